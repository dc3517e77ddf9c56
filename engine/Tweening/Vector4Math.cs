/*
 * Four-component arithmetic for value tweens; FillDense turns Vector4 down, so these tweens step
 * through Lerp here.
 */
using System.Numerics;

namespace Stallvik.Engine.Tweening;

internal sealed class Vector4Math : ValueMath<Vector4>
{
    public static readonly Vector4Math Instance = new();

    public override Vector4 Lerp(Vector4 from, Vector4 to, float t) => from + (to - from) * t;

    public override Vector4 Add(Vector4 value, Vector4 change) => value + change;

    public override Vector4 Difference(Vector4 from, Vector4 to) => to - from;

    /// <summary>
    /// An axis at 1 with change 2 gives 7 for three times; zero times leaves 1.
    /// </summary>
    public override Vector4 AddRepeated(Vector4 value, Vector4 change, int times) => value + change * times;

    public override Vector4 Snap(Vector4 value) => new(Round(value.X), Round(value.Y), Round(value.Z), Round(value.W));
}
