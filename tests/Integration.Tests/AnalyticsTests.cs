/*
 * Follows an analytics event from a report made offline to its delivery once the tracker has
 * answered. The test starts offline, reports, goes online and pumps until initialization
 * completes, then reads the calls recorded by both analytics services. A restart at the end checks
 * that the first-open event does not repeat.
 */
using QuovanAnalytics;
using QuovanAnalytics.Sdk;
using QuovanGM;

namespace Stallvik.Integration.Tests;

[Collection("Engine")]
public sealed class AnalyticsTests
{
    [Fact]
    public void Events_wait_for_the_tracker_and_then_reach_game_analytics_under_their_ids_with_the_player_id()
    {
        using var bed = IntegrationBed.New();
        bed.Start(offline: true);
        bed.Host.RunFor(0.5);
        QuoAnalyticsController.Report("ATTCustomOverlay", null, new Dictionary<string, object?>
        {
            ["AbTestId"] = 0, ["AbTestGroup"] = 0, ["Result"] = "Allow", ["AtStart"] = true, ["IsInitial"] = true, ["Count"] = 1,
        });

        // The engine's service hears everything at once; GameAnalytics waits for the tracker's player id.
        var custom = Assert.Single(OstrelAnalyticsService.Recorder.CallsOf("CustomEvent"));
        Assert.Equal(6, ((IReadOnlyDictionary<string, object?>)custom["eventData"]!).Count);
        Assert.Empty(GameAnalyticsSdk.Recorder.CallsOf("NewDesignEvent"));

        bed.GoOnline();
        bed.Host.Step(1.1);
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");

        Assert.Equal(QuoGm.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture), GameAnalyticsSdk.CustomId);
        // The id joins the event name and the first four parameters as key_value with colons,
        // which makes five parts, the most a GameAnalytics design event allows. IsInitial and
        // Count are therefore absent, though the engine's service received all six.
        Assert.Equal(new[] { "FirstOpen", "ATTCustomOverlay:AbTestId_0:AbTestGroup_0:Result_Allow:AtStart_True" },
            GameAnalyticsSdk.Recorder.CallsOf("NewDesignEvent").Select(c => (string)c["eventId"]!));
        Assert.All(GameAnalyticsSdk.Recorder.CallsOf("NewDesignEvent"), c => Assert.Equal(true, c["initialized"]));

        bed.Restart();
        bed.StartOnline();
        Assert.Empty(GameAnalyticsSdk.Recorder.CallsOf("NewDesignEvent")); // "FirstOpen" belongs to the first session only
    }
}
