/*
 * Supplies plain float arithmetic for value tweens through one stateless shared instance.
 */
namespace Stallvik.Engine.Tweening;

internal sealed class FloatMath : ValueMath<float>
{
    public static readonly FloatMath Instance = new();

    /// <summary>
    /// Leaves t unclamped, so overshooting eases pass the ends: 0 to 10 at 1.1 gives 11.
    /// </summary>
    public override float Lerp(float from, float to, float t) => from + (to - from) * t;

    public override float Add(float value, float change) => value + change;

    public override float Difference(float from, float to) => to - from;

    public override float AddRepeated(float value, float change, int times) => value + change * times;

    public override float Snap(float value) => Round(value);
}
