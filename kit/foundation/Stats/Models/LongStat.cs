/*
 * Holds a long that changes only through the generic setter, which checks the type, clamps, and
 * calls the base setter only when the clamped value differs.
 */
namespace Plugins.VelStats.Models;

/// <summary>A 64-bit integer stat clamped into [<see cref="Min"/>, <see cref="Max"/>].</summary>
public sealed class LongStat : BaseStat, INumericStat
{
    /// <summary>A stat at <paramref name="min"/>.</summary>
    public LongStat(long min, long max)
        : this(min, max, min)
    {
    }

    /// <summary>A stat at <paramref name="current"/>, taken as is.</summary>
    public LongStat(long min, long max, long current)
    {
        // Math.Clamp throws when min exceeds max, so this check keeps later sets from failing;
        // equal bounds are allowed.
        if (min > max) throw new ArgumentException($"The minimum {min} is above the maximum {max}.", nameof(min));
        Min = min;
        Max = max;
        Current = current;
    }

    public long Min { get; }

    public long Max { get; }

    public long Current { get; private set; }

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
        // Unboxing needs exactly a long; a boxed int would not convert.
        var clamped = Math.Clamp((long)(object)value!, Min, Max);
        // With bounds 0 to 10 and Current 10, setting 25 clamps to 10 and returns false.
        if (clamped == Current) return false;
        Current = clamped;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(long);
}
