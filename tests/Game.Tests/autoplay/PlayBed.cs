using Game.Scripts;
using Game.Scripts.Autoplay;
using Game.Scripts.Flow;
using Game.Scripts.Levels;
using Game.Scripts.Levels.Building;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>The shipped game built headless and offline in a temporary data folder, optionally with the automatic player.</summary>
internal sealed class PlayBed : IDisposable
{
    private readonly string _folder;

    public PlayBed(bool autoplay = true, string? folder = null, int? seed = 7)
    {
        _folder = folder ?? Directory.CreateTempSubdirectory("stallvik-play-").FullName;
        OwnsFolder = folder is null;
        Host = new HeadlessHost(seed);
        EngineLog.ClearSinks();
        LevelBuilder.Install();
        Scene = StartScene.Build(Settings(), offline: true, LevelCatalog.Names);
        if (!autoplay) return;
        var player = new GameObject("Autoplay");
        Player = player.AddComponent<AutoPlayer>();
        Recorder = player.AddComponent<AutoplayRecorder>();
    }

    public HeadlessHost Host { get; }

    public StartScene Scene { get; }

    public AutoPlayer? Player { get; }

    public AutoplayRecorder? Recorder { get; }

    public string Folder => _folder;

    private bool OwnsFolder { get; }

    /// <summary>False ends the bed like a killed process: without the quit notice, so only what was saved already is kept.</summary>
    public bool QuitsOnDispose { get; set; } = true;

    public void Dispose()
    {
        if (QuitsOnDispose) Host.Engine.NotifyQuit();
        Host.Dispose();
        if (OwnsFolder) Directory.Delete(_folder, recursive: true);
    }

    private LaunchSettings Settings()
    {
        var path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, """{"gmGameId":1,"gmSecretKey":"play","prefsEncryptionKey":"autoplay tests"}""");
        return LaunchSettings.Load(path, dataDir: Path.Combine(_folder, "data"), environment: _ => null);
    }
}
