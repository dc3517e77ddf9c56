using QuovanUtils.SerializableDictionary;
using Stallvik.Engine.Cameras;

namespace Game.Scripts.Controllers;

/// <summary>The level's virtual cameras by type, filled in the scene.</summary>
public sealed class CameraTypes : SerializableDictionary<CameraType, VirtualCamera>
{
}
