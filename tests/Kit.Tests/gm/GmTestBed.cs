using QuovanGM;
using QuovanLog;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;

namespace Stallvik.Kit.Tests.gm;

/// <summary>
/// A fresh engine over a temporary data folder, a fake tracker the client points at, the kit's log captured, and
/// a network route reported. Real HTTP is pumped with 1 ms frames, so the engine's clock, on which the retries wait,
/// never runs ahead of the wall clock, on which a request in flight times out.
/// </summary>
public sealed class GmTestBed : IDisposable
{
    public const int GameId = 7;
    public const string SecretKey = "test-secret";

    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-gm-").FullName;

    public GmTestBed(Func<FakeRequest, FakeReply>? script = null)
    {
        Tracker = new FakeTracker(script ?? (_ => FakeReply.Accepted()));
        (Host, Log) = NewEngine();
    }

    public HeadlessHost Host { get; private set; }

    public FakeTracker Tracker { get; }

    public CapturingLogSink Log { get; private set; }

    public string Folder => _folder;

    /// <summary>Makes the client's statics and starts it with the test game's profile.</summary>
    public void StartClient(QuoGmGameSettings? settings = null)
    {
        _ = new QuoGm(settings ?? new QuoGmGameSettings());
        _ = QuoGm.RemoteSettings;
        QuoGm.Initialize(new QuoGmConfig(GameId, SecretKey));
    }

    /// <summary>Pumps 1 ms frames until <paramref name="condition"/> holds (fails after 5 s of wall-clock time).</summary>
    public void PumpUntil(Func<bool> condition, string what)
    {
        Assert.True(Host.PumpUntil(condition, 5, 0.001), "Timed out waiting for " + what);
    }

    /// <summary>A fresh engine over the same folder and tracker: a restart of the application.</summary>
    public void Restart()
    {
        Host.Dispose();
        (Host, Log) = NewEngine();
    }

    private (HeadlessHost, CapturingLogSink) NewEngine()
    {
        var host = new HeadlessHost();
        DataFolder.Override(_folder);
        QuoLog.IsDebugModeOn = true;
        var log = new CapturingLogSink();
        EngineLog.ClearSinks();
        EngineLog.AddSink(log);
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);
        QuoGm.QuoGmTrackerUrl = Tracker.BaseUrl;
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
