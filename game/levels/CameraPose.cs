using System.Numerics;
using Stallvik.Engine.Maths;

namespace Game.Scripts.Levels;

/// <summary>Where a level camera stands (metres, world space) and how it is turned (Euler degrees).</summary>
public sealed record CameraPose(Vector3 Position, Vector3 EulerAngles)
{
    /// <summary>The pose's rotation as a quaternion.</summary>
    public Quaternion Rotation => Stallvik.Engine.Maths.Rotation.Euler(EulerAngles.X, EulerAngles.Y, EulerAngles.Z);
}
