using Plugins.VelStats.Models;
using QuovanLog;
using Stallvik.Engine;

namespace Plugins.VelStats;

/// <summary>Stats that live for one run only: the same reads, writes and bounds as <see cref="PlayerStats"/>, never stored.</summary>
public static class TempStats
{
    private static Dictionary<string, BaseStat>? _stats;

    static TempStats() => StaticState.Register(() => _stats = null);

    public static QuoLog Log { get; } = new("PlayerStats", DebugLevels.Info);

    /// <summary>Takes the dictionary of stats; later reads and writes go to it.</summary>
    public static void Initialize(Dictionary<string, BaseStat> stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        _stats = stats;
    }

    public static T Get<T>(string key) => Stat(key).Get<T>();

    public static void Set<T>(string key, T value) => Stat(key).Set(value);

    public static T GetMin<T>(string key) => StatBounds.Min<T>(Stat(key));

    public static T GetMax<T>(string key) => StatBounds.Max<T>(Stat(key));

    private static BaseStat Stat(string key) =>
        (_stats ?? throw new InvalidOperationException("TempStats.Initialize has not been called."))[key];
}
