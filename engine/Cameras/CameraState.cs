using System.Numerics;

namespace Stallvik.Engine.Cameras;

/// <summary>A camera pose in world space and its lens: what a virtual camera asks for and what a blend mixes.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, LensSettings Lens)
{
    /// <summary>The state <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (t in 0..1).</summary>
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        LensSettings.Lerp(a.Lens, b.Lens, t));
}
