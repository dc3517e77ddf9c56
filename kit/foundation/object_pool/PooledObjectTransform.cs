using System.Numerics;

namespace Plugins.VelObjectPool;

/// <summary>A template's local placement when its pool was made. Kept for inspection; nothing applies it.</summary>
public readonly record struct PooledObjectTransform(Vector3 DefaultPosition, Quaternion DefaultRotation, Vector3 DefaultScale);
