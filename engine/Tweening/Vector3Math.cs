/*
 * Three-component arithmetic for value tweens, in an unsealed class whose exact type
 * ValueTweenerCore checks before it fills a dense tween.
 */
using System.Numerics;

namespace Stallvik.Engine.Tweening;

internal class Vector3Math : ValueMath<Vector3>
{
    public static readonly Vector3Math Instance = new();

    /// <summary>
    /// The runner repeats this sum for dense tweens, so both must change together.
    /// </summary>
    public override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public override Vector3 Add(Vector3 value, Vector3 change) => value + change;

    public override Vector3 Difference(Vector3 from, Vector3 to) => to - from;

    public override Vector3 AddRepeated(Vector3 value, Vector3 change, int times) => value + change * times;

    public override Vector3 Snap(Vector3 value) => SnapVector(value);

    internal static Vector3 SnapVector(Vector3 value) => new(Round(value.X), Round(value.Y), Round(value.Z));
}
