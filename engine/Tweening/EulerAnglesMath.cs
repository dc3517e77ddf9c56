using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// Euler angles in degrees. An absolute end is reached the short way round on each axis (350 to 10 turns
/// through 0); a relative change is taken as given, so +360 spins once.
/// </summary>
internal sealed class EulerAnglesMath : Vector3Math
{
    public static new readonly EulerAnglesMath Instance = new();

    public override Vector3 ResolveAbsoluteEnd(Vector3 start, Vector3 end) => start + new Vector3(
        MathUtil.DeltaAngle(start.X, end.X), MathUtil.DeltaAngle(start.Y, end.Y), MathUtil.DeltaAngle(start.Z, end.Z));
}
