/*
 * Supplies whole-number arithmetic for value tweens, widening where a result could leave the int
 * range.
 */
namespace Stallvik.Engine.Tweening;

/// <summary>Integers are interpolated in double precision and rounded to the nearest whole number.</summary>
internal sealed class IntMath : ValueMath<int>
{
    public static readonly IntMath Instance = new();

    /// <summary>
    /// Clamping before the cast keeps an overshoot within int; halves round outward, so 2.5 becomes
    /// 3.
    /// </summary>
    public override int Lerp(int from, int to, float t) =>
        (int)Math.Clamp(Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);

    public override int Add(int value, int change) => unchecked(value + change);

    /// <summary>
    /// May wrap, but Add wraps back to the same end.
    /// </summary>
    public override int Difference(int from, int to) => unchecked(to - from);

    public override int AddRepeated(int value, int change, int times) =>
        (int)Math.Clamp(value + (long)change * times, int.MinValue, int.MaxValue);
}
