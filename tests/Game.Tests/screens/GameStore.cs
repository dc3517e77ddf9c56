using Game.Scripts.Models;
using Plugins.VelStats;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Storage;

namespace Stallvik.Game.Tests.screens;

/// <summary>A temporary data folder for the game's stores; each engine made through it loads the player data from there.</summary>
internal sealed class GameStore : IDisposable
{
    private const string KeyMaterial = "screens tests";

    public string Path { get; } = Directory.CreateTempSubdirectory("stallvik-screens-").FullName;

    /// <summary>A fresh engine over this folder with the player data loaded.</summary>
    public HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        DataFolder.Override(Path);
        SecurePrefs.Configure(KeyMaterial);
        PlayerStats.Initialize(PlayerData.Stats);
        return host;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
