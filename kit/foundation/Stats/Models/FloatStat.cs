namespace Plugins.VelStats.Models;

/// <summary>A 32-bit float stat clamped into [<see cref="Min"/>, <see cref="Max"/>]; NaN is never stored.</summary>
public sealed class FloatStat : BaseStat, INumericStat
{
    /// <summary>A stat at <paramref name="min"/>.</summary>
    public FloatStat(float min, float max)
        : this(min, max, min)
    {
    }

    /// <summary>A stat at <paramref name="current"/>, taken as is.</summary>
    public FloatStat(float min, float max, float current)
    {
        if (!(min <= max)) throw new ArgumentException($"The minimum {min} is not at or below the maximum {max}.", nameof(min));
        Min = min;
        Max = max;
        Current = current;
    }

    public float Min { get; }

    public float Max { get; }

    public float Current { get; private set; }

    object INumericStat.MinValue => Min;

    object INumericStat.MaxValue => Max;

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var clamped = Math.Clamp((float)(object)value!, Min, Max);
        // A NaN difference fails this test too, so NaN is dropped rather than stored.
        if (!(MathF.Abs(clamped - Current) >= float.Epsilon)) return false;
        Current = clamped;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(float);
}
