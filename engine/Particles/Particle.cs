using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Particles;

/// <summary>One live particle, as the desktop draws it. Position and velocity are in the effect's simulation space.</summary>
public struct Particle
{
    /// <summary>Position in metres, in the effect's simulation space.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Velocity in metres per second, in the effect's simulation space.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Current size (diameter) in metres.</summary>
    public float Size { get; internal set; }

    /// <summary>Current colour, after colour over lifetime.</summary>
    public Color Color { get; internal set; }

    /// <summary>Rotation about the view axis, in degrees.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Spin in degrees per second.</summary>
    public float AngularVelocity { get; internal set; }

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;

    internal float StartSize;
    internal Color StartColor;
}
