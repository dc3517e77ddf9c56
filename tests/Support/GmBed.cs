using System.Globalization;
using QuovanGames;
using QuovanGM;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Net;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Tracker;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Received;
using GmGameSettings = QuovanGM.GameSettings;
using TrackerGame = Stallvik.Tracker.Configuration.GameConfig;

namespace Stallvik.Tests.Support;

/// <summary>
/// The GM client in a fresh headless engine over a temporary data folder, against the real tracker in-process on a
/// free loopback port (its database in memory, or a file in that folder so that a tracker with other options can
/// take over the same port and records), with the kit's log captured and the network reachable. Faults come from
/// the tracker's switches (<see cref="TrackerServer.Faults"/>), what the client sent from <see cref="Forms"/>.
/// <see cref="Kill"/> ends the engine without the quit notices, <see cref="Restart"/> is the next run over the same
/// folder. Real HTTP is pumped in 1 ms frames, so the engine's clock, on which the retries wait, never runs ahead of
/// the wall clock, on which a request in flight times out.
/// </summary>
public sealed class GmBed : IDisposable
{
    public const int GameId = 7;
    public const string SecretKey = "test-secret";

    /// <summary>Game settings with every switch off.</summary>
    public const string NoSettings = "{}";

    public const string ProgressOn = """{"trackProgress":true}""";

    private const double PumpFrameSeconds = 0.001;

    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-gm-").FullName;
    private readonly double _timeoutScale;
    private readonly TimeProvider _trackerClock;
    private readonly string _databasePath;
    private HeadlessHost? _host;
    private CapturingLogSink _log = new();

    /// <param name="game">What the tracker serves; the test game without settings by default.</param>
    /// <param name="timeoutScale">Scale of the client's request time-outs (loopback answers take milliseconds).</param>
    /// <param name="trackerClock">The tracker's clock, which its answers' server time follows.</param>
    /// <param name="databaseOnDisk">Keeps the tracker's records in a file, so that <see cref="ReplaceTracker"/> can hand them on.</param>
    /// <param name="database">The tracker's database instead (a PostgreSQL one, say).</param>
    public GmBed(TrackerGame? game = null, double timeoutScale = 1, TimeProvider? trackerClock = null, bool databaseOnDisk = false,
        string? database = null)
    {
        _timeoutScale = timeoutScale;
        _trackerClock = trackerClock ?? TimeProvider.System;
        _databasePath = database ?? (databaseOnDisk ? Path.Combine(_folder, "tracker.db") : ":memory:");
        ServedGame = game ?? Game();
        Tracker = Sync(() => TrackerServer.StartNewAsync(Options("http://127.0.0.1:0", ServedGame)));
        NewEngine();
    }

    public TrackerServer Tracker { get; private set; }

    /// <summary>What the tracker currently serves for the game.</summary>
    public TrackerGame ServedGame { get; private set; }

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("The application is not running (killed and not restarted).");

    public CapturingLogSink Log => _log;

    public string DataFolder => _folder;

    public QuoGmController? Controller { get; private set; }

    public QuoGmPlayerProgress Progress => QuoGm.PlayerProgress ?? throw new InvalidOperationException("The client was not built.");

    public QuoGmReporting Reporting => QuoGm.Reporting ?? throw new InvalidOperationException("The client was not built.");

    public QuoGmSessionReporting Sessions => Reporting.SessionReporting;

    /// <summary>The id the tracker gave this installation.</summary>
    public long RegisteredPlayerId => Tracker.Store.Players(GameId).Single().PlayerId;

    /// <summary>The id the tracker gave this installation, as the forms carry it.</summary>
    public string PlayerIdText => RegisteredPlayerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A bed for the reporting tests: progress tracking on unless <paramref name="gameSettings"/> say otherwise, the
    /// reporting time-outs shrunk twentyfold (progress waits 1.5 s, the others 0.5 s), and the tracker's clock stopped
    /// at <paramref name="serverTimeMs"/> (Unix milliseconds) when given.
    /// </summary>
    public static GmBed ForReporting(string gameSettings = ProgressOn, long? serverTimeMs = null) =>
        new(Game(gameSettings: gameSettings), 0.05, serverTimeMs is long ms ? new StoppedClock(DateTimeOffset.FromUnixTimeMilliseconds(ms)) : null);

    /// <summary>The test game with these game settings and remote settings (none by default).</summary>
    public static TrackerGame Game(string? remoteSettings = null, string gameSettings = NoSettings) =>
        new(GameId, SecretKey) { GameSettingsJson = gameSettings, RemoteSettingsJson = remoteSettings };

    /// <summary>Makes the client's statics and starts it with the test game's profile, without a controller.</summary>
    public void StartClient(QuoGmGameSettings? settings = null)
    {
        _ = new QuoGm(settings ?? new QuoGmGameSettings());
        _ = QuoGm.RemoteSettings;
        QuoGm.Initialize(new QuoGmConfig(GameId, SecretKey));
    }

    /// <summary>Puts the GM controller in the scene (its creation builds the client) and runs its first frame.</summary>
    public QuoGmController StartController(bool persistentProgress = false, bool online = true) =>
        StartController(() =>
        {
            Application.SimulateReachability(online ? InternetReachability.ViaLocalAreaNetwork : InternetReachability.NotReachable);
            // Built the way a scene is: the options are set before the component wakes.
            return GameEngine.Current.World.Build(() =>
            {
                var controller = new GameObject("GM").AddComponent<QuoGmController>();
                controller.GameId = GameId;
                controller.SecretKey = SecretKey;
                controller.Settings = new GmGameSettings { PersistentProgressEnabled = persistentProgress };
                return controller;
            });
        });

    /// <summary>Builds the GM controller the way <paramref name="build"/> does (a start-up composition) and runs its first frame.</summary>
    public QuoGmController StartController(Func<QuoGmController> build)
    {
        Controller = build();
        Host.Step(PumpFrameSeconds);
        return Controller;
    }

    /// <summary>Starts the controller online and waits until the tracker accepted the initialization.</summary>
    public QuoGmController StartInitialized(bool persistentProgress = false) => StartInitialized(() => StartController(persistentProgress));

    /// <summary>Starts the way <paramref name="start"/> does and waits until the tracker accepted the initialization and the gate opened.</summary>
    public QuoGmController StartInitialized(Func<QuoGmController> start)
    {
        var controller = start();
        PumpUntil(() => QuoGm.IsInitialized && QuoGmControllerBase.IsInitialized, "the initialization");
        // Past the controller's first frame, after which pause and focus are forwarded.
        Host.RunFor(0.05, 0.01);
        return controller;
    }

    /// <summary>Has the tracker answer every initialization with <paramref name="body"/> (status 200) instead of its own answer.</summary>
    public void AnswerInitialize(string body) => Tracker.Faults.Set(TrackerEndpoints.Initialize, Fault.Answer(200, body));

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

    /// <summary>The forms the client sent to <paramref name="endpoint"/> (such as "updateSessionData"), in arrival order.</summary>
    public IReadOnlyList<ReceivedForm> Forms(string endpoint) => Tracker.Received.To(endpoint);

    public int FormCount(string endpoint) => Tracker.Received.CountTo(endpoint);

    /// <summary>Every form the client sent, in arrival order.</summary>
    public IReadOnlyList<ReceivedForm> AllForms => Tracker.Received.All;

    /// <summary>Pumps until <paramref name="count"/> forms reached <paramref name="endpoint"/>, answered yet or not.</summary>
    public void WaitForForms(string endpoint, int count) =>
        PumpUntil(() => Tracker.Received.CountTo(endpoint) >= count, $"{count} form(s) to {endpoint}");

    /// <summary>Pumps until the tracker has logged <paramref name="count"/> requests to <paramref name="endpoint"/> (answered or given up on).</summary>
    public void WaitForRequests(string endpoint, int count) =>
        PumpUntil(() => Requests(endpoint) >= count, $"{count} request(s) to {endpoint}");

    /// <summary>Requests to <paramref name="endpoint"/> the tracker has answered or given up on (its request log).</summary>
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
        if (_databasePath == ":memory:") throw new InvalidOperationException("A replaced tracker keeps the records only when the bed keeps them on disk.");
        var port = Tracker.Port;
        Sync(() => Tracker.DisposeAsync().AsTask());
        ServedGame = game;
        Tracker = Sync(() => TrackerServer.StartNewAsync(Options("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), game)));
    }

    /// <summary>The process dies: the engine ends without pause or quit notices; what was stored on disk stays.</summary>
    public void Kill()
    {
        _host?.Dispose();
        _host = null;
        Controller = null;
    }

    /// <summary>The next run of the application over the same data folder and tracker (the current one is killed first).</summary>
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

    private TrackerOptions Options(string url, TrackerGame game) =>
        new() { Url = url, Games = [game], Database = _databasePath, Clock = _trackerClock };

    private void NewEngine()
    {
        _host = new HeadlessHost();
        Stallvik.Engine.Storage.DataFolder.Override(_folder);
        QuoLog.IsDebugModeOn = true;
        _log = new CapturingLogSink();
        EngineLog.ClearSinks();
        EngineLog.AddSink(_log);
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        QuoGm.QuoGmTrackerUrl = Tracker.BaseUrl;
        QuoGmRequestTimeouts.Scale = _timeoutScale;
    }
}
