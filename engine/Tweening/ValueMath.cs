namespace Stallvik.Engine.Tweening;

/// <summary>
/// The arithmetic a value tween needs for one value type. One shared instance per type, so tweens of any type
/// step without boxing or delegate garbage.
/// </summary>
internal abstract class ValueMath<T> where T : struct
{
    /// <summary>The value at eased progress <paramref name="t"/> (may lie outside 0..1 for overshooting eases).</summary>
    public abstract T Lerp(T from, T to, float t);

    /// <summary>The value after applying a relative change to <paramref name="value"/>.</summary>
    public abstract T Add(T value, T change);

    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    public abstract T Difference(T from, T to);

    /// <summary>The value with <paramref name="change"/> applied <paramref name="times"/> times (incremental loops).</summary>
    public abstract T AddRepeated(T value, T change, int times);

    /// <summary>The value rounded to whole units; types without units return it as it is.</summary>
    public virtual T Snap(T value) => value;

    /// <summary>The end actually tweened to from <paramref name="start"/> for an absolute end value.</summary>
    public virtual T ResolveAbsoluteEnd(T start, T end) => end;

    protected static float Round(float v) => MathF.Round(v, MidpointRounding.AwayFromZero);
}
