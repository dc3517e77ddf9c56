/*
 * Tests the overlay that asks the player for tracking consent, from the request that opens it to
 * the report of the player's decision. Most cases run the common views alone in a CommonViewScene
 * and step its host until animations have settled. The last two start a GM client in a GmBed and
 * build the navigation root themselves, because a decision is reported only when that client is
 * up. The controllers, the analytics event and the stored show count are static state, so a test
 * subscribes or seeds a value before the action it wants to observe.
 */
using System.Globalization;
using QuovanAnalytics;
using QuovanAnalytics.Sdk;
using QuovanGM;
using QuovanGM.Models;
using QuovanLog;
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Configuration;

namespace Stallvik.Kit.Tests.CommonViews;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, as they drive
/// static controllers and stored preferences that a parallel test would disturb.
/// </summary>
[Collection("Engine")]
public sealed class TrackingOverlayTests
{
    private sealed record Report(string Name, float? Value, Dictionary<string, object?>? Parameters);

    /// <summary>
    /// Subscribes to the static analytics event and returns a live list that grows as reports are
    /// sent. Call it before the step under test, since earlier reports are not replayed.
    /// </summary>
    private static List<Report> FollowAnalytics()
    {
        var reports = new List<Report>();
        QuoAnalyticsController.ReportSent += (name, value, parameters) => reports.Add(new Report(name, value, parameters));
        return reports;
    }

    /// <summary>
    /// Finds the overlay by its content type whether or not it is open, so a test can read its
    /// resting state before the first opening.
    /// </summary>
    private static IDFAAuthorizationOverlay Tracking(CommonViewScene scene) =>
        scene.Overlay<IDFAAuthorizationOverlay>(CommonContentTypes.IDFAAuthorizationOverlay);

    [Fact]
    public void A_request_with_the_layer_idle_opens_the_overlay_at_once_with_the_request_flags()
    {
        using var scene = new CommonViewScene();

        // No frame is run between the request and the checks, so the overlay must become the
        // active view within this call.
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(openedAtStart: true, isInitial: false);

        var overlay = Tracking(scene);
        Assert.Same(overlay, scene.Nav.Overlays.ActiveView);
        Assert.Equal((true, false), (overlay.TrackingParams!.OpenedAtStart, overlay.TrackingParams.IsInitial));
        Assert.True(overlay.TrackingParams.AnimationEnabled);
        Assert.True(overlay.TrackingParams.ShowBackgroundImage);
        Assert.False(overlay.TrackingParams.IgnoreCloseButton);
    }

    /// <summary>
    /// A request made while the layer is busy is held rather than stacked on top. A second one
    /// updates the held request, so its flags win and there is still one opening.
    /// </summary>
    [Fact]
    public void A_request_while_another_overlay_shows_opens_the_overlay_right_after_that_one_closed_with_the_last_flags()
    {
        using var scene = new CommonViewScene();
        var overlays = scene.Nav.Overlays;
        overlays.Open(CommonContentTypes.LoadingOverlay);
        scene.Settle();

        // The two requests carry opposite flags, which makes it visible below which of them
        // survived.
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(false, false);
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(true, true);
        scene.Settle();
        Assert.True(overlays.CompareActiveContentType(CommonContentTypes.LoadingOverlay));
        // The count is still 0 because it follows openings, not requests.
        Assert.Equal(0, IDFAAuthorizationOverlay.TotalShowCount);

        overlays.Close();
        scene.Settle();

        var overlay = Tracking(scene);
        Assert.Same(overlay, overlays.ActiveView);
        Assert.Equal((true, true), (overlay.TrackingParams!.OpenedAtStart, overlay.TrackingParams.IsInitial));
        Assert.Equal(1, IDFAAuthorizationOverlay.TotalShowCount); // one opening for both requests
        Assert.True(scene.Nav.Root.DimmingImage.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Every_opening_adds_one_to_the_stored_show_count()
    {
        using var scene = new CommonViewScene();
        // Starting from 4 rather than 0 shows that openings add to the stored value: 4 plus three
        // openings gives 7.
        PlainPrefs.SetInt(IDFAAuthorizationOverlay.TotalShowCountKey, 4);

        for (var i = 0; i < 3; i++)
        {
            scene.Nav.Overlays.Open(new IDFAAuthorizationOverlayParams());
            scene.Settle();
            scene.Nav.Overlays.Close();
            // The closing must finish before the next turn of the loop, or the next request would
            // meet a busy layer.
            scene.Settle();
        }

        Assert.Equal(7, IDFAAuthorizationOverlay.TotalShowCount);
        // The key is spelled out on purpose. Renaming the constant's value would orphan counts
        // already stored on devices, and this line would then fail.
        Assert.Equal(7, PlainPrefs.GetInt("attOverlayTotalShowCountKey"));
        Assert.False(PlainPrefs.File.IsDirty); // written through to disk
    }

    [Fact]
    public void The_glow_pulses_to_transparent_in_six_tenths_of_a_second_and_back_and_rests_opaque_after_closing()
    {
        using var scene = new CommonViewScene();
        var overlay = Tracking(scene);
        // Taken before the opening, because the pulse starts changing the alpha as soon as the
        // overlay shows.
        var initial = overlay.GlowImage!.Color;
        scene.Nav.Overlays.Open(new IDFAAuthorizationOverlayParams());

        scene.Nav.Host.RunFor(0.3);
        // Halfway through the 0.6 s fade the alpha only has to lie somewhere in the middle, which
        // leaves the easing curve free.
        Assert.InRange(overlay.GlowImage.Color.A, 0.2f, 0.8f);
        scene.Nav.Host.RunFor(0.3);
        Assert.Equal(0f, overlay.GlowImage.Color.A, 1);
        scene.Nav.Host.RunFor(0.6);
        Assert.Equal(initial.A, overlay.GlowImage.Color.A, 1); // and back, for ever

        scene.Nav.Overlays.Close();
        scene.Settle();
        // Closing restores full alpha and leaves red, green and blue as they were, wherever the
        // pulse stood at that moment.
        Assert.Equal(initial.WithAlpha(1f), overlay.GlowImage.Color);
    }

    [Fact]
    public void Later_reports_later_and_closes_the_overlay()
    {
        using var scene = new CommonViewScene();
        var reports = FollowAnalytics();
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(true, false);
        scene.Settle();
        var overlay = Tracking(scene);

        scene.Nav.Host.TapUi(overlay.LaterButton!);
        // Both buttons are locked by the tap itself, before any settling, so a second tap during
        // the closing animation cannot add another decision.
        Assert.False(overlay.LaterButton!.Interactable);
        Assert.False(overlay.AllowButton!.Interactable);
        scene.Settle();

        Assert.Null(scene.Nav.Overlays.ActiveView);
        Assert.Empty(reports); // the report waits for the GM client
    }

    [Fact]
    public void Allow_asks_the_system_and_leaves_the_overlay_open_until_the_status_changes()
    {
        using var scene = new CommonViewScene();
        QuoGmIDFAController.Initialize();
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(false, true);
        scene.Settle();
        var overlay = Tracking(scene);

        scene.Nav.Host.TapUi(overlay.AllowButton!);
        // Two seconds is far longer than the overlay needs to close, so finding it still active
        // shows that the tap alone does not close it.
        scene.Nav.Host.RunFor(2);
        Assert.True(QuoGmIDFAController.IDFAAuthorizationRequested);
        Assert.Same(overlay, scene.Nav.Overlays.ActiveView);
        Assert.Equal(1f, overlay.GlowImage!.Color.A); // the pulse stops at full glow

        // The answer of the system arrives as a status change, and that is what closes the
        // overlay.
        QuoGmIDFAController.SimulateAuthorizationStatus(IDFAAuthorizationStatus.Authorized);
        scene.Settle();
        Assert.Null(scene.Nav.Overlays.ActiveView);

        // Closed, the overlay no longer follows the status.
        scene.Nav.Overlays.Open(CommonContentTypes.LoadingOverlay);
        QuoGmIDFAController.SimulateAuthorizationStatus(IDFAAuthorizationStatus.Denied);
        scene.Settle();
        Assert.True(scene.Nav.Overlays.CompareActiveContentType(CommonContentTypes.LoadingOverlay));
    }

    /// <summary>
    /// Covers the whole path: remote settings choose the custom overlay and its texts, the tap on
    /// Allow records the decision, and the report goes to analytics, the log and AppsFlyer.
    /// </summary>
    [Fact]
    public void With_the_custom_ui_setting_the_tracking_controller_opens_the_overlay_and_each_decision_is_reported_once_the_client_is_up()
    {
        using var bed = new GmBed(GmBed.Game(
            """{"idfaAuthorizationWithCustomUi":true,"idfaAuthorizationHeader":"<b>Please</b> allow","idfaAuthorizationDesc":"It helps us."}""")
            with { AbTest = new AbTestAssignment(12, 3) });
        var root = NavigationRootBuilder.Build();
        CommonViewSet.AddTo(root);
        var reports = FollowAnalytics();
        QuoGmIDFAController.Initialize();
        bed.StartClient();
        // Both conditions matter: the header, the description and the choice of the custom overlay
        // come from the remote settings, which have to be in before the request is triggered.
        bed.PumpUntil(() => QuoGm.IsInitialized && QuoGm.RemoteSettings.IsRemoteSettingsReceived, "the client");

        QuoGmIDFAController.TriggerRequestAuthorization(atStart: true, isInitial: true);
        bed.Host.RunFor(0.4);
        var overlay = (IDFAAuthorizationOverlay)root.Overlays.ActiveView!;
        Assert.Equal("<b>Please</b> allow", overlay.HeaderText!.Text);
        Assert.Equal("It helps us.", overlay.DescriptionText!.Text);

        bed.Host.TapUi(overlay.AllowButton!);

        // No frames run after the tap, so with the client up the report has to be sent at once,
        // and only one time.
        var report = Assert.Single(reports);
        Assert.Equal("ATTCustomOverlay", report.Name);
        Assert.Null(report.Value);
        // Analytics gets the test ids and the count as integers, but the two flags as the strings
        // "True" or "False".
        Assert.Equal(new Dictionary<string, object?>
        {
            ["AbTestId"] = 12, ["AbTestGroup"] = 3, ["Result"] = "Allow", ["AtStart"] = "True", ["IsInitial"] = "True", ["Count"] = 1,
        }, report.Parameters);
        // The log line names the count "ShowCount" while the event parameter is called "Count", so
        // the two cannot be built from one list of names.
        const string text = "ATTCustomOverlay event Reported!\nAbTestId: 12\nAbTestGroup: 3\nResult: Allow\nAtStart: True\nIsInitial: True\nShowCount: 1";
        Assert.True(bed.Log.Contains(text));
        Assert.True(bed.Log.Contains("AppsFlyer - " + text));
        var attribution = Assert.Single(AppsFlyerSdk.Recorder.CallsOf("SendEvent"), c => (string?)c["eventName"] == "ATTCustomOverlay");
        // AppsFlyer receives the same six entries with every value turned into a string, 12
        // becoming "12".
        Assert.Equal(new Dictionary<string, string>
        {
            ["AbTestId"] = "12", ["AbTestGroup"] = "3", ["Result"] = "Allow", ["AtStart"] = "True", ["IsInitial"] = "True", ["Count"] = "1",
        }, attribution["eventValues"]);
    }

    /// <summary>
    /// A decision made too early is kept and sent once the client initializes, with the values that
    /// belonged to its opening.
    /// </summary>
    [Fact]
    public void A_decision_taken_before_the_client_is_up_is_reported_when_it_initializes_with_the_count_of_that_opening()
    {
        using var bed = new GmBed();
        var root = NavigationRootBuilder.Build();
        CommonViewSet.AddTo(root);
        var reports = FollowAnalytics();
        // Two earlier openings are stored, so the opening below is the third and the late report
        // must carry 3.
        PlainPrefs.SetInt(IDFAAuthorizationOverlay.TotalShowCountKey, 2);
        CommonUiController.OnIDFACustomUiAuthorizationInitiated(false, false);
        bed.Host.RunFor(0.4);
        bed.Host.TapUi(((IDFAAuthorizationOverlay)root.Overlays.ActiveView!).LaterButton!);
        Assert.Empty(reports);

        bed.StartClient();
        bed.PumpUntil(() => reports.Count > 0, "the report");

        var report = Assert.Single(reports);
        Assert.Equal("Later", report.Parameters!["Result"]);
        Assert.Equal(3, report.Parameters["Count"]);
        Assert.Equal(("False", "False"), (report.Parameters["AtStart"], report.Parameters["IsInitial"]));
        // This bed is given no test assignment, and the report then carries 0 for both the test id
        // and the group.
        Assert.Equal((0, 0), (report.Parameters["AbTestId"], report.Parameters["AbTestGroup"]));
    }
}
