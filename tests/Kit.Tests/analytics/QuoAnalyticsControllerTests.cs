/*
 * Checks how QuoAnalyticsController passes reports to its two connectors, GameAnalytics and the
 * engine's own analytics service. Report is static and works through the controller that exists at
 * the time of the call. The engine service receives an event at once, while the GameAnalytics side
 * holds events back until QuoGm is initialized, then sets the player id, initializes the SDK and
 * sends them. The tests read the outcome from each SDK's Recorder.
 */
using QuovanAnalytics;
using QuovanAnalytics.Sdk;
using QuovanGM;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Storage;
using Stallvik.Kit.Tests.Gm;
using Stallvik.Tests.Support;

namespace Stallvik.Kit.Tests.Analytics;

/// <summary>
/// The recorders, QuoGm and PlainPrefs are static, so tests running side by side would see each
/// other's calls.
/// </summary>
[Collection("Engine")]
public sealed class QuoAnalyticsControllerTests
{
    private static QuoAnalyticsController CreateController() => new GameObject("Analytics").AddComponent<QuoAnalyticsController>();

    /// <summary>
    /// Flattens the recorded calls to one text each, such as "design Second" or "id " with the
    /// player id, so a single array comparison checks both content and order.
    /// </summary>
    private static string[] DesignEvents() =>
        GameAnalyticsSdk.Recorder.Calls.Select(c => c.Method == "NewDesignEvent" ? "design " + c["eventId"] : c.Method == "SetCustomId" ? "id " + c["customId"] : c.Method).ToArray();

    private static string[] CustomEvents() => OstrelAnalyticsService.Recorder.CallsOf("CustomEvent").Select(c => (string)c["eventName"]!).ToArray();

    [Fact]
    public void GameAnalytics_waits_for_the_client_then_starts_with_the_player_id_and_sends_what_waited_in_order()
    {
        using var bed = new GmBed();
        var controller = CreateController();
        Assert.True(controller.Connectors[SupportedAnalyticsTools.GameAnalytics].IsListening);

        QuoAnalyticsController.Report("Early", 3f, new Dictionary<string, object?> { ["a"] = 1, ["b"] = "x" });
        QuoAnalyticsController.Report("Second");
        Assert.Equal(new[] { "Early", "Second" }, CustomEvents());
        Assert.Empty(GameAnalyticsSdk.Recorder.Calls);

        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "initialization");

        // FirstOpen goes ahead of the events that waited, although they were reported earlier.
        Assert.Equal(new[] { "id " + bed.PlayerIdText, "Initialize", "design FirstOpen", "design Early:a_1:b_x", "design Second" }, DesignEvents());
        Assert.All(GameAnalyticsSdk.Recorder.CallsOf("NewDesignEvent"), c => Assert.Equal(true, c["initialized"]));
        // Here FirstOpen comes last, because this service had already received the other two when
        // the client initialized.
        Assert.Equal(new[] { "Early", "Second", "FirstOpen" }, CustomEvents());
        // The engine's service gets the parameters unchanged.
        var early = (IReadOnlyDictionary<string, object?>)OstrelAnalyticsService.Recorder.Calls[0]["eventData"]!;
        Assert.Equal(new object?[] { 1, "x" }, early.Values);
    }

    [Fact]
    public void Five_parameters_reach_GameAnalytics_as_four_and_the_engine_service_whole()
    {
        using var bed = new GmBed();
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "initialization");
        CreateController();

        QuoAnalyticsController.Report("Five", null, new Dictionary<string, object?> { ["a"] = 1, ["b"] = 2, ["c"] = 3, ["d"] = 4, ["e"] = 5 });

        // The last call is taken, since FirstOpen was sent when the controller was made. The fifth
        // parameter, e, falls away in the event id.
        Assert.Equal("design Five:a_1:b_2:c_3:d_4", DesignEvents()[^1]);
        var data = (IReadOnlyDictionary<string, object?>)OstrelAnalyticsService.Recorder.CallsOf("CustomEvent").Last()["eventData"]!;
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, data.Keys);
    }

    [Fact]
    public void A_controller_made_after_the_client_initialized_still_reports_the_first_open_to_both_services()
    {
        using var bed = new GmBed();
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "initialization");

        // Initialization is already over, so the controller has to look at the current state and
        // cannot rely on being told about it later.
        CreateController();

        Assert.Equal(new[] { "id " + bed.PlayerIdText, "Initialize", "design FirstOpen" }, DesignEvents());
        Assert.Equal(new[] { "FirstOpen" }, CustomEvents());
    }

    [Fact]
    public void A_later_session_reports_no_first_open()
    {
        using var bed = new GmBed();
        _ = new QuoGmConfig(GmBed.GameId, GmBed.SecretKey); // the first run of the install
        // Saved before the restart, so the second run finds the install already known and does not
        // count as a first open.
        PlainPrefs.Save();
        bed.Restart();
        CreateController();

        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "initialization");

        Assert.Equal(new[] { "id " + bed.PlayerIdText, "Initialize" }, DesignEvents());
        Assert.Empty(CustomEvents());
    }

    [Fact]
    public void With_the_engine_service_disabled_it_says_so_once_and_hears_nothing()
    {
        using var bed = new GmBed();
        // Must be set before the controller is made, since the connector is already expected not
        // to listen after that.
        OstrelAnalyticsService.Enabled = false;
        var controller = CreateController();

        QuoAnalyticsController.Report("One");
        QuoAnalyticsController.Report("Two");

        Assert.False(controller.Connectors[SupportedAnalyticsTools.OstrelAnalytics].IsListening);
        // Two reports but one line: the notice must not be repeated for each event.
        Assert.Single(bed.Log.Lines, l => l.Message.Contains("OSTREL ANALYTICS IS DISABLED! ENABLE IT!", StringComparison.Ordinal));
        Assert.Empty(OstrelAnalyticsService.Recorder.Calls);
        Assert.True(controller.Connectors[SupportedAnalyticsTools.GameAnalytics].IsListening);
    }

    [Fact]
    public void The_first_level_is_reported_once_per_install()
    {
        using var bed = new GmBed();
        CreateController();

        QuoAnalyticsController.ReportFirstLevelCompleted();
        QuoAnalyticsController.ReportFirstLevelCompleted();
        Assert.Equal(new[] { "FirstLevelCompleted" }, CustomEvents());
        // The flag in the preferences is what stops the second report, and it outlasts the restart
        // below.
        Assert.Equal(1, PlainPrefs.GetInt("gmFirstLevelCompleted"));

        bed.Restart();
        CreateController();
        QuoAnalyticsController.ReportFirstLevelCompleted();
        // The restart also cleared the recorder, so the first run's event is no longer in it.
        Assert.Empty(CustomEvents());

        // A reinstall starts with empty preferences.
        PlainPrefs.DeleteAll();
        // The controller is the same as before the deletion, so the flag must be read from the
        // preferences on each call and not remembered.
        QuoAnalyticsController.ReportFirstLevelCompleted();
        Assert.Equal(new[] { "FirstLevelCompleted" }, CustomEvents());
    }

    [Fact]
    public void An_install_that_completed_it_under_the_older_key_never_reports_it()
    {
        using var bed = new GmBed();
        // An install with this key has passed the first level already. The old key must count as
        // the new one, or the event would be sent a second time.
        PlainPrefs.SetInt("facebookFirstLevelCompleted", 1);
        CreateController();

        QuoAnalyticsController.ReportFirstLevelCompleted();

        Assert.Empty(CustomEvents());
        Assert.True(bed.Log.Contains("Replacing facebook level completed key."));
    }

    [Fact]
    public void Reports_reach_no_one_before_a_controller_exists()
    {
        using var bed = new GmBed();
        // Dropped and not queued: the queue belongs to a controller's connector, and there is none
        // yet.
        QuoAnalyticsController.Report("Lost");
        CreateController();

        Assert.Empty(CustomEvents());
    }
}
