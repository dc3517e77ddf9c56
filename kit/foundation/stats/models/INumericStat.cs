namespace Plugins.VelStats.Models;

/// <summary>A stat with numeric bounds, read by the store's GetMin and GetMax.</summary>
public interface INumericStat
{
    /// <summary>The smallest value the stat takes.</summary>
    object MinValue { get; }

    /// <summary>The largest value the stat takes.</summary>
    object MaxValue { get; }
}
