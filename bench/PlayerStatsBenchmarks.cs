using BenchmarkDotNet.Attributes;
using Game.Scripts.Models;
using Plugins.VelStats;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Storage;

namespace Stallvik.Bench;

/// <summary>One save pass of the game's ten stats, all dirty, including the encrypted file's atomic write.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PlayerStatsBenchmarks
{
    private HeadlessHost? _host;
    private string _folder = "";
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("stallvik-bench-stats-").FullName;
        _host = new HeadlessHost();
        DataFolder.Override(_folder);
        SecurePrefs.Configure("benchmark key material");
        PlayerStats.Initialize(PlayerData.Stats);
        foreach (var slot in new[] { "1", "2", "3", "4" }) PlayerData.Instance.UnlockedSlots.Add(slot);
        PlayerData.Instance.UnlockedQueues.Add("1");
        PlayerStats.SaveDirtyStats();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SaveDirtyStatsAllTenDirty()
    {
        // A new coin count makes the stored content differ, so every pass really writes the file.
        PlayerData.Instance.CurrencyAmount = ++_coins & 0xFFFF;
        foreach (var stat in PlayerData.Stats.Values) stat.IsDirty = true;
        PlayerStats.SaveDirtyStats();
    }
}
