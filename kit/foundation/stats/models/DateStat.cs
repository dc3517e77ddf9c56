namespace Plugins.VelStats.Models;

/// <summary>A date stat kept as a tick count (100-ns ticks since year 1).</summary>
public sealed class DateStat : BaseStat, INumericStat
{
    /// <summary>A stat at the smallest date.</summary>
    public DateStat()
        : this(DateTime.MinValue.Ticks)
    {
    }

    /// <summary>A stat at <paramref name="current"/> ticks, brought into the range of dates.</summary>
    public DateStat(long current) => Current = Math.Clamp(current, Min, Max);

    public long Min => DateTime.MinValue.Ticks;

    public long Max => DateTime.MaxValue.Ticks;

    /// <summary>The date as a tick count.</summary>
    public long Current { get; private set; }

    object INumericStat.MinValue => Min;

    object INumericStat.MaxValue => Max;

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)new DateTime(Current);
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var ticks = Math.Clamp(((DateTime)(object)value!).Ticks, Min, Max);
        if (ticks == Current) return false;
        Current = ticks;
        return base.Set(value);
    }

    public override Type GetStatType() => typeof(DateTime);
}
