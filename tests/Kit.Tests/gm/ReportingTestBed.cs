using QuovanGames;
using QuovanGM;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Storage;

namespace Stallvik.Kit.Tests.Gm;

/// <summary>
/// The GM controller in a fresh engine over a temporary data folder, pointed at a <see cref="ReportingTracker"/>,
/// with the kit's log captured and the request time-outs shrunk twentyfold. <see cref="Restart"/> is a new run of
/// the application over the same folder. Real HTTP is pumped in 1 ms frames, so the engine's clock, on which the
/// retries wait, never runs ahead of the wall clock, on which a request in flight times out.
/// </summary>
public sealed class ReportingTestBed : IDisposable
{
    public const int GameId = 7;
    public const string SecretKey = "test-secret";
    public const long PlayerId = 42;

    /// <summary>Scale of the reporting time-outs: progress waits 1.5 s, the others 0.5 s.</summary>
    public const double TimeoutScale = 0.05;

    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-gmreport-").FullName;

    public ReportingTestBed(string gameSettings = "{\"trackProgress\":true}", long? serverTimeMs = null)
    {
        Tracker = new ReportingTracker();
        Tracker.Script("initialize", TrackerAnswer.Ok(ReportingTracker.InitializeAnswer(PlayerId, gameSettings, serverTimeMs)));
        (Host, Log) = NewEngine();
    }

    public HeadlessHost Host { get; private set; }

    public ReportingTracker Tracker { get; }

    public CapturingLogSink Log { get; private set; }

    public QuoGmController? Controller { get; private set; }

    public QuoGmPlayerProgress Progress => QuoGm.PlayerProgress ?? throw new InvalidOperationException("The client was not started.");

    public QuoGmReporting Reporting => QuoGm.Reporting ?? throw new InvalidOperationException("The client was not started.");

    public QuoGmSessionReporting Sessions => Reporting.SessionReporting;

    /// <summary>Puts the GM controller in the scene (its creation builds the client) and runs its first frame.</summary>
    public void StartController(bool persistentProgress = false, bool online = true)
    {
        Application.SimulateReachability(online ? InternetReachability.ViaLocalAreaNetwork : InternetReachability.NotReachable);
        Controller = GameEngine.Current.World.Build(() =>
        {
            var gameObject = new GameObject("GM");
            var controller = gameObject.AddComponent<QuoGmController>();
            controller.GameId = GameId;
            controller.SecretKey = SecretKey;
            controller.Settings = new GameSettings { PersistentProgressEnabled = persistentProgress };
            return controller;
        });
        Host.Step(0.001);
    }

    /// <summary>Starts the controller online and waits until the tracker accepted the initialization.</summary>
    public void StartInitialized(bool persistentProgress = false)
    {
        StartController(persistentProgress);
        PumpUntil(() => QuoGm.IsInitialized && QuoGmControllerBase.IsInitialized, "the initialization");
        // Past the controller's first frame, after which pause and focus are forwarded.
        Host.RunFor(0.05, 0.01);
    }

    public void GoOnline() => Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);

    /// <summary>Pumps 1 ms frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of wall-clock time.</summary>
    public void PumpUntil(Func<bool> condition, string what, double seconds = 5)
    {
        Assert.True(Host.PumpUntil(condition, seconds, 0.001), "Timed out waiting for " + what);
    }

    /// <summary>Pumps until <paramref name="count"/> requests reached <paramref name="endpoint"/>.</summary>
    public void WaitForRequests(string endpoint, int count) => PumpUntil(() => Tracker.CountOf(endpoint) >= count, $"{count} request(s) to {endpoint}");

    /// <summary>Pumps until no request of the engine is out any more.</summary>
    public void WaitForQuiet() => PumpUntil(() => Stallvik.Engine.Net.HttpForm.PendingCount == 0, "the requests to end");

    /// <summary>A new run of the application over the same data folder and tracker (the old engine simply ends).</summary>
    public void Restart()
    {
        Host.Dispose();
        Controller = null;
        (Host, Log) = NewEngine();
    }

    public bool Logged(string fragment) => Log.Contains(fragment);

    public int LogCount(string fragment) => Log.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    private (HeadlessHost, CapturingLogSink) NewEngine()
    {
        var host = new HeadlessHost();
        DataFolder.Override(_folder);
        QuoLog.IsDebugModeOn = true;
        var log = new CapturingLogSink();
        EngineLog.ClearSinks();
        EngineLog.AddSink(log);
        QuoGm.QuoGmTrackerUrl = Tracker.BaseUrl;
        QuoGmRequestTimeouts.Scale = TimeoutScale;
        return (host, log);
    }

    public void Dispose()
    {
        Host.Dispose();
        Tracker.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
