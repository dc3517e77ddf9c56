namespace Plugins.VelStats.Models;

/// <summary>A 64-bit integer stat clamped into [<see cref="NumericStat{TValue}.Min"/>, <see cref="NumericStat{TValue}.Max"/>].</summary>
public sealed class LongStat : NumericStat<long>
{
    /// <summary>A stat at <paramref name="min"/>.</summary>
    public LongStat(long min, long max)
        : base(min, max, min)
    {
    }

    public LongStat(long min, long max, long current)
        : base(min, max, current)
    {
    }
}
