using System.Numerics;

namespace Plugins.VelStats.Models;

/// <summary>A number stat clamped into [<see cref="Min"/>, <see cref="Max"/>]; the int, 64-bit and float stats share it.</summary>
public abstract class NumericStat<TValue> : BaseStat, INumericStat
    where TValue : struct, INumber<TValue>
{
    /// <summary>A stat at <paramref name="current"/>, taken as is (a loaded value may lie outside the bounds until the next set).</summary>
    protected NumericStat(TValue min, TValue max, TValue current)
    {
        if (!(min <= max)) throw new ArgumentException($"The minimum {min} is not at or below the maximum {max}.", nameof(min));
        Min = min;
        Max = max;
        Current = current;
    }

    public TValue Min { get; }

    public TValue Max { get; }

    public TValue Current { get; private set; }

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
        var clamped = TValue.Clamp((TValue)(object)value!, Min, Max);
        if (!Differs(clamped, Current)) return false;
        Current = clamped;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(TValue);

    /// <summary>Whether <paramref name="next"/> counts as a change from <paramref name="current"/>.</summary>
    protected virtual bool Differs(TValue next, TValue current) => next != current;
}
