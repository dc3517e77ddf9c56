using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using QuovanGames;
using QuovanGM;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Net;
using Stallvik.Engine.Platform;
using Stallvik.Tracker;
using GmGameSettings = QuovanGM.GameSettings;
using TrackerGame = Stallvik.Tracker.Configuration.GameConfig;

namespace Stallvik.Integration.Tests;

/// <summary>
/// The real tracker in-process on a free loopback port (its database a file, so a tracker with other options can
/// take over the same port and records), and the game's start-up composition (<see cref="GmBootstrap"/>) in a
/// headless engine over a temporary data folder, with the kit's log captured. <see cref="Kill"/> ends the engine
/// without the quit notices, <see cref="Restart"/> is the next run of the application over the same folder.
/// Real HTTP is pumped in 1 ms frames so the engine's clock, on which the retries wait, never runs ahead of the wall
/// clock, on which a request in flight times out.
/// </summary>
public sealed class IntegrationBed : IDisposable
{
    public const int GameId = 1;
    public const string SecretKey = "integration-secret-key";

    /// <summary>
    /// Shrinks the GM time-outs fivefold: the initialization waits 1 s (2 s once an attempt failed), progress 6 s, the
    /// other reports 2 s (loopback answers take milliseconds).
    /// </summary>
    public const double TimeoutScale = 0.2;

    private const double PumpFrameSeconds = 0.001;

    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-integration-").FullName;
    private HeadlessHost? _host;
    private CapturingLogSink _log = new();

    public IntegrationBed(TrackerGame? game = null)
    {
        Game = game ?? Games.Default();
        Tracker = Sync(() => TrackerServer.StartNewAsync(new TrackerOptions { Games = [Game], DatabasePath = DatabasePath }));
        NewEngine();
    }

    public TrackerServer Tracker { get; private set; }

    /// <summary>What the tracker currently serves for the game.</summary>
    public TrackerGame Game { get; private set; }

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("The application is not running (killed and not restarted).");

    public CapturingLogSink Log => _log;

    public string DataFolder => _folder;

    public QuoGmController? Controller { get; private set; }

    public QuoGmPlayerProgress Progress => QuoGm.PlayerProgress ?? throw new InvalidOperationException("The GM controller was not built.");

    public QuoGmReporting Reporting => QuoGm.Reporting ?? throw new InvalidOperationException("The GM controller was not built.");

    public QuoGmSessionReporting Sessions => Reporting.SessionReporting;

    private string DatabasePath => Path.Combine(_folder, "tracker.db");

    /// <summary>
    /// Starts the application the way the game does: the launch settings (a settings file naming this tracker and
    /// <paramref name="gameId"/> and <paramref name="secretKey"/>, the data folder as the override) go through
    /// <see cref="GmBootstrap.Build"/>, and the controller's first frame runs.
    /// </summary>
    public QuoGmController Start(bool offline = false, bool persistentProgress = false, int gameId = GameId, string secretKey = SecretKey,
        string? conversionData = null)
    {
        if (!offline) Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        var settings = LaunchSettings.Load(WriteSettings(gameId, secretKey, conversionData), dataDir: _folder, environment: _ => null);
        Assert.Empty(settings.Problems);
        Controller = GmBootstrap.Build(settings, offline, new GmGameSettings { PersistentProgressEnabled = persistentProgress });
        Host.Step(PumpFrameSeconds);
        return Controller;
    }

    /// <summary>Starts online and waits until the tracker accepted the initialization and the gate opened.</summary>
    public QuoGmController StartOnline(bool persistentProgress = false, string? conversionData = null)
    {
        var controller = Start(persistentProgress: persistentProgress, conversionData: conversionData);
        PumpUntil(() => QuoGm.IsInitialized && QuoGmControllerBase.IsInitialized, "the initialization");
        // Past the controller's first frame, after which pause and focus are forwarded.
        Host.RunFor(0.05, 0.01);
        return controller;
    }

    /// <summary>Pumps 1 ms frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of wall-clock time.</summary>
    public void PumpUntil(Func<bool> condition, string what, double seconds = 10)
    {
        Assert.True(Host.PumpUntil(condition, seconds, PumpFrameSeconds), "Timed out waiting for " + what + "\n" + LogText());
    }

    /// <summary>Pumps until no request of the engine is out any more and the answers have been handled.</summary>
    public void WaitForQuiet()
    {
        PumpUntil(() => HttpForm.PendingCount == 0, "the requests to end");
        // An answer reaches its routine or task at the start of the next frame.
        Host.Step(PumpFrameSeconds);
        Host.Step(PumpFrameSeconds);
    }

    /// <summary>Pumps until the tracker has logged <paramref name="count"/> requests to <paramref name="endpoint"/>.</summary>
    public void WaitForRequests(string endpoint, int count) =>
        PumpUntil(() => Tracker.Store.Requests(endpoint).Count >= count, $"{count} request(s) to {endpoint}");

    public int Requests(string endpoint) => Tracker.Store.Requests(endpoint).Count;

    public int Accepted(string endpoint) => Tracker.Store.Requests(endpoint).Count(r => r.StatusCode == 200 && r.ReturnCode == 0);

    public void GoOnline() => Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);

    public void GoOffline() => Application.SimulateReachability(InternetReachability.NotReachable);

    /// <summary>The tracker goes away: connections are refused until <see cref="StartTracker"/>.</summary>
    public void StopTracker() => Sync(Tracker.StopAsync);

    public void StartTracker() => Sync(() => Tracker.StartAsync());

    /// <summary>A tracker serving <paramref name="game"/> takes over the same port and database (a server-side change).</summary>
    public void ReplaceTracker(TrackerGame game)
    {
        var port = Tracker.Port;
        Sync(() => Tracker.DisposeAsync().AsTask());
        Game = game;
        Tracker = Sync(() => TrackerServer.StartNewAsync(new TrackerOptions
        {
            Url = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
            Games = [game],
            DatabasePath = DatabasePath,
        }));
    }

    /// <summary>The process dies: the engine ends without pause or quit notices; what was stored on disk stays.</summary>
    public void Kill()
    {
        _host?.Dispose();
        _host = null;
        Controller = null;
    }

    /// <summary>The next run of the application over the same data folder (the current one is killed first).</summary>
    public void Restart()
    {
        Kill();
        NewEngine();
    }

    public bool Logged(string fragment) => _log.Contains(fragment);

    public int LogCount(string fragment) => _log.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public string LogText() => string.Join('\n', _log.Lines.Select(l => l.Level + ": " + l.Message));

    public void Dispose()
    {
        _host?.Dispose();
        Sync(() => Tracker.DisposeAsync().AsTask());
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // The tracker's tasks run on the thread pool: the engine's main-thread context only runs while frames are pumped.
    private static void Sync(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    private static T Sync<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    private void NewEngine()
    {
        _host = new HeadlessHost();
        _log = new CapturingLogSink();
        EngineLog.ClearSinks();
        EngineLog.AddSink(_log);
        QuoGmRequestTimeouts.Scale = TimeoutScale;
    }

    private string WriteSettings(int gameId, string secretKey, string? conversionData)
    {
        var path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            [LaunchSettings.AppsFlyerConversionDataField] = conversionData is null ? null : JsonNode.Parse(conversionData),
            [LaunchSettings.TrackerUrlField] = Tracker.BaseUrl,
            [LaunchSettings.GmGameIdField] = gameId,
            [LaunchSettings.GmSecretKeyField] = secretKey,
            [LaunchSettings.AppsFlyerDevKeyField] = "integration-dev-token",
            [LaunchSettings.PrefsEncryptionKeyField] = "integration-prefs-key",
            [LaunchSettings.DebugLogField] = true,
        }));
        return path;
    }
}
