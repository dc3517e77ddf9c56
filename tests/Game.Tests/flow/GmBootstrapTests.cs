/*
 * Builds the GM controllers from a settings file and checks where each value ends up and how the
 * gate opens. Load writes the JSON and parses it, GmBootstrap.Build applies it, and a second of
 * host time lets initialization finish before status and gate are read. One test uses complete
 * settings offline, the other faulty settings with a simulated network.
 */
using Game.Scripts.Flow;
using QuovanAnalytics;
using QuovanAnalytics.Sdk;
using QuovanGM;
using QuovanGMAppsFlyer;
using QuovanLog;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;

namespace Stallvik.Game.Tests.Flow;

/// <summary>
/// Build sets static state such as DataFolder, SecurePrefs and QuoGm, so these tests can't run
/// beside other engine tests.
/// </summary>
[Collection("Engine")]
public sealed class GmBootstrapTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder, and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-bootstrap-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_settings_reach_the_engine_and_the_kit_and_the_controllers_wake_configured()
    {
        using var host = new HeadlessHost();
        var settings = Load("""
            {"trackerUrl":"http://127.0.0.1:1","gmGameId":12,"gmSecretKey":"file-secret","appsFlyerDevKey":"file-token",
             "prefsEncryptionKey":"file-prefs-key","debugLog":true,"appsFlyerConversionData":{"af_status":"Organic"}}
            """);

        var controller = GmBootstrap.Build(settings, offline: true);

        Assert.Equal(Path.Combine(_folder, "data"), DataFolder.Path);
        Assert.True(SecurePrefs.IsConfigured);
        Assert.True(QuoLog.IsDebugModeOn);
        Assert.Equal("http://127.0.0.1:1", QuoGm.QuoGmTrackerUrl);
        Assert.Equal("file-token", QuoGMAppsFlyerController.DevToken);
        // The nested JSON object is handed over as text, not as parsed fields.
        Assert.Equal("""{"af_status":"Organic"}""", AppsFlyerSdk.SimulatedConversionData);
        Assert.Equal(InternetReachability.NotReachable, Application.InternetReachability);
        Assert.Equal((12, "file-secret"), (controller.GameId, controller.SecretKey));
        Assert.NotNull(QuoGm.Reporting); // the controller woke inside the build
        Assert.NotNull(host.Engine.World.FindObjectOfType<QuoAnalyticsController>());
        Assert.NotNull(host.Engine.World.FindObjectOfType<QuoGMAppsFlyerController>());

        host.RunFor(1);
        Assert.True(QuoGmControllerBase.IsInitialized);
        // Being offline leaves the client waiting for a connection, yet the gate still opens, so
        // the game can start without a network.
        Assert.Equal(QuoGm.InitializationStatus.WaitingToConnectInternet, QuoGm.Status);
        Assert.Equal("gm-gate open offline playerId 0", GmBootstrap.DescribeGate());
    }

    [Fact]
    public void Each_settings_problem_is_logged_without_its_value_and_a_game_without_an_id_still_opens_its_gate()
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        EngineLog.ClearSinks();
        // The sink must be in place before Build, which is where the settings problems are logged.
        EngineLog.AddSink(log);
        var settings = Load("""{"gmGameId":"twelve","gmSecretKey":"top-secret","appsFlyerDevKey":42,"colour":"blue"}""");
        // The three are a game id that is text, a key that is a number and the unknown name
        // colour. Absent settings are not counted here; they get their own log lines.
        Assert.Equal(3, settings.Problems.Count);
        // A reachable network shows that the client stays unstarted because of the game id and not
        // for lack of a connection.
        Application.SimulateReachability(InternetReachability.ViaLocalAreaNetwork);

        GmBootstrap.Build(settings);
        host.RunFor(1);

        var warnings = log.Messages(LogLevel.Warning).ToList();
        Assert.All(settings.Problems, p => Assert.Contains("[Settings] " + p, warnings));
        Assert.Contains(warnings, w => w.Contains("\"gmGameId\" is not set", StringComparison.Ordinal));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("\"prefsEncryptionKey\" is not set", StringComparison.Ordinal));
        Assert.False(log.Contains("top-secret"));
        Assert.False(SecurePrefs.IsConfigured);
        Assert.Equal(QuoGm.InitializationStatus.NotStarted, QuoGm.Status); // the client refuses game id 0 and sends nothing
        Assert.True(QuoGmControllerBase.IsInitialized);
        Assert.Equal("gm-gate open offline playerId 0", GmBootstrap.DescribeGate());
    }

    /// <summary>
    /// The environment lookup returns null for each name, so variables set on the machine can't
    /// fill in or replace what the JSON leaves out.
    /// </summary>
    private LaunchSettings Load(string json)
    {
        var path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, json);
        return LaunchSettings.Load(path, dataDir: Path.Combine(_folder, "data"), environment: _ => null);
    }
}
