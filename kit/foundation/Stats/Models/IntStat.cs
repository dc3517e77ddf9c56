namespace Plugins.VelStats.Models;

/// <summary>A 32-bit integer stat clamped into [<see cref="Min"/>, <see cref="Max"/>].</summary>
public sealed class IntStat : BaseStat, INumericStat
{
    /// <summary>A stat at <paramref name="min"/>.</summary>
    public IntStat(int min, int max)
        : this(min, max, min)
    {
    }

    /// <summary>A stat at <paramref name="current"/>, taken as is (a loaded value may lie outside the bounds until the next set).</summary>
    public IntStat(int min, int max, int current)
    {
        if (min > max) throw new ArgumentException($"The minimum {min} is above the maximum {max}.", nameof(min));
        Min = min;
        Max = max;
        Current = current;
    }

    public int Min { get; }

    public int Max { get; }

    public int Current { get; private set; }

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
        var clamped = Math.Clamp((int)(object)value!, Min, Max);
        if (clamped == Current) return false;
        Current = clamped;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(int);
}
