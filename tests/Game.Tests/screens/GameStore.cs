using Game.Scripts.Models;
using Plugins.VelStats;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Storage;

namespace Stallvik.Game.Tests.Screens;

/// <summary>A temporary data folder; each host made through it loads the player's stats from there.</summary>
public sealed class GameStore : IDisposable
{
    private const string KeyMaterial = "screen tests";

    public string Path { get; } = Directory.CreateTempSubdirectory("stallvik-screens-").FullName;

    /// <summary>A fresh engine (all statics reset) with the player's stats loaded from this folder.</summary>
    public HeadlessHost NewHost(int seed = 7)
    {
        var host = new HeadlessHost(seed);
        DataFolder.Override(Path);
        LoadStats();
        return host;
    }

    /// <summary>Loads the player's stats from the engine's data folder (that of another bed, such as the GM bed).</summary>
    public static void LoadStats()
    {
        SecurePrefs.Configure(KeyMaterial);
        PlayerStats.Initialize(PlayerData.Stats);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
