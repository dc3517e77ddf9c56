namespace Plugins.VelStats.Models;

/// <summary>A 32-bit integer stat clamped into [<see cref="NumericStat{TValue}.Min"/>, <see cref="NumericStat{TValue}.Max"/>].</summary>
public sealed class IntStat : NumericStat<int>
{
    /// <summary>A stat at <paramref name="min"/>.</summary>
    public IntStat(int min, int max)
        : base(min, max, min)
    {
    }

    public IntStat(int min, int max, int current)
        : base(min, max, current)
    {
    }
}
