/*
 * Checks the component that starts the client in a scene and opens a gate,
 * QuoGmControllerBase.IsInitialized, once start-up has succeeded or been given up for now. A test
 * prepares the platform, network or tracker, adds the controller, then steps the engine until the
 * gate opens or a set time has passed. The gate is separate from QuoGm.IsInitialized: it also
 * opens offline and after a rejected start. Other tests cover the update check, the forwarding of
 * pause, focus and quit, and the scaling of the screen resolution. Listeners are attached to
 * static events, so they need no controller to exist yet.
 */
using System.Globalization;
using QuovanGames;
using QuovanGM;
using Stallvik.Engine;
using Stallvik.Engine.Net;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Status = QuovanGM.QuoGm.InitializationStatus;

namespace Stallvik.Kit.Tests.Gm;

/// <summary>
/// The client, the controller's events and the engine are static, so these tests must not run
/// beside others that use them.
/// </summary>
[Collection("Engine")]
public sealed class QuoGmControllerTests
{
    // Built the way a scene is: the options are set before the component wakes.
    private static QuoGmController AddController(GameSettings? settings = null) =>
        GameEngine.Current.World.Build(() =>
        {
            var controller = new GameObject("GM").AddComponent<QuoGmController>();
            controller.GameId = GmBed.GameId;
            controller.SecretKey = GmBed.SecretKey;
            if (settings is not null) controller.Settings = settings;
            return controller;
        });

    [Fact]
    public void Creation_builds_the_client_installs_the_certificate_check_and_keeps_the_object_across_loads()
    {
        using var bed = new GmBed();
        // Set before the component is added, because waking it builds the client and reads the
        // bundle id.
        Application.Identifier = "com.test.bundle";
        var controller = new GameObject("GM").AddComponent<QuoGmController>();

        Assert.NotNull(QuoGm.Reporting);
        Assert.NotNull(QuoGm.LiveTune);
        Assert.NotNull(QuoGm.PlayerProgress);
        Assert.Equal("com.test.bundle", QuoGm.GameSettings.AppStoreId); // the desktop is known by its bundle id
        Assert.NotNull(HttpForm.CertificateValidator);
        Assert.True(controller.GameObject.IsPersistent);
        Assert.True(controller.IsFirstFrame);
        Assert.Equal(Status.NotStarted, QuoGm.Status); // nothing is sent before the first frame
    }

    [Fact]
    public void On_iOS_the_store_id_comes_from_the_controller_settings_and_the_flags_are_carried_over()
    {
        using var bed = new GmBed();
        // The platform decides where the store id comes from, so it has to be chosen before the
        // controller wakes.
        Application.Platform = RuntimePlatform.IPhone;
        AddController(new GameSettings { AppStoreId = "123456", PersistentProgressEnabled = true, LegacyMarketingEnabled = true });

        Assert.Equal("123456", QuoGm.GameSettings.AppStoreId);
        Assert.True(QuoGm.GameSettings.PersistentProgressEnabled);
        Assert.True(QuoGm.GameSettings.LegacyMarketingEnabled);
    }

    [Fact]
    public void Online_the_gate_opens_after_the_server_accepted_and_the_remote_settings_completed()
    {
        using var bed = new GmBed(GmBed.Game("""{"idfaAuthenticationOnInitialize":false}""", """{"minClientVersion":0}"""));
        var controller = AddController();
        var runs = new List<bool>();
        // Registered while the gate is still closed. The callback records the client's state at
        // the moment it runs, so a single true proves that it ran once and not too early.
        QuoGmControllerBase.DoAfterInitialized(() => runs.Add(QuoGm.IsInitialized));

        bed.PumpUntil(() => QuoGmControllerBase.IsInitialized, "the gate");

        Assert.Equal(new[] { true }, runs);
        Assert.Equal(bed.RegisteredPlayerId, QuoGm.PlayerId);
        Assert.False(controller.IdfaAuthenticationOnInitialize);
        Assert.Equal(false, controller.IsUpdateRequired());
        var late = 0;
        // With the gate already open the callback runs inside the call itself, without another
        // frame.
        QuoGmControllerBase.DoAfterInitialized(() => late++);
        Assert.Equal(1, late);
        // A further second of frames shows that a callback is not repeated.
        bed.Host.RunFor(1);
        Assert.Equal(new[] { true }, runs);
    }

    [Fact]
    public void Offline_the_gate_opens_a_fixed_step_after_the_client_waits_and_the_update_check_finds_it_not_initialized()
    {
        using var bed = new GmBed();
        // The network is taken away before the controller exists, so the client never gets to send
        // anything.
        Application.SimulateReachability(InternetReachability.NotReachable);
        var updates = 0;
        QuoGmControllerBase.UpdateRequired += () => updates++;
        AddController();

        // One frame brings the client to its waiting state while the gate is still closed. The
        // short run after it includes the fixed step that opens the gate.
        bed.Host.Step();
        Assert.Equal(Status.WaitingToConnectInternet, QuoGm.Status);
        Assert.False(QuoGmControllerBase.IsInitialized);
        bed.Host.RunFor(0.05);

        Assert.True(QuoGmControllerBase.IsInitialized);
        Assert.False(QuoGm.IsInitialized);
        // Without server settings the update check has nothing to compare, so it logs this and
        // raises no event.
        Assert.True(bed.Log.Contains("Quovan GM is not initialized yet!"));
        Assert.Equal(0, updates);
        Assert.Empty(bed.AllForms);
    }

    [Fact]
    public void A_rejected_start_opens_the_gate_offline_and_a_later_success_does_not_open_it_again()
    {
        using var bed = new GmBed();
        // Only the next initialization is rejected. The one after it gets the tracker's normal
        // answer.
        bed.Tracker.Faults.Set(TrackerEndpoints.Initialize, Fault.Answer(200, TrackerAnswers.Code(3)).ForNext(1));
        var raised = 0;
        QuoGmControllerBase.Initialized += () => raised++;
        AddController();

        bed.PumpUntil(() => QuoGmControllerBase.IsInitialized, "the gate");
        // The gate is open although the client has failed, so a game waiting on it is not held up
        // by the server.
        Assert.Equal(Status.Failed, QuoGm.Status);
        // Moves the engine's clock past the wait before the retry. The retry is a real request, so
        // its answer is then pumped for separately.
        bed.Host.RunFor(10.1);
        bed.PumpUntil(() => QuoGm.IsInitialized, "the retry");
        bed.Host.RunFor(0.1);

        // The later success must not raise the event a second time, or start-up work hooked to it
        // would run twice.
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(1.0f, false)]
    [InlineData(0f, false)]
    public void The_update_is_required_when_the_server_minimum_is_above_this_version(float minimum, bool required)
    {
        // Formatted with the invariant culture so that 2.5 is written with a point and stays valid
        // JSON on any machine.
        var settings = "{\"minClientVersion\":" + minimum.ToString(CultureInfo.InvariantCulture) + "}";
        using var bed = new GmBed(GmBed.Game(gameSettings: settings));
        var updates = 0;
        QuoGmControllerBase.UpdateRequired += () => updates++;
        AddController();

        bed.PumpUntil(() => QuoGmControllerBase.IsInitialized, "the gate");

        // The client's version is 1, so a minimum of 2.5 requires an update, while 1.0 does not
        // because the minimum must be above the version, not equal to it.
        Assert.Equal(required ? 1 : 0, updates);
        Assert.Equal(required, bed.Log.Contains("Min Client Version requirement does NOT satisfied!"));
        Assert.True(bed.Log.Contains("MinClientVersion: " + minimum.ToString("G", CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Pause_and_focus_are_forwarded_only_after_the_first_fixed_step_and_a_pause_stores_the_last_active_date()
    {
        using var bed = new GmBed();
        Application.SimulateReachability(InternetReachability.NotReachable);
        var pauses = new List<bool>();
        var focuses = new List<bool>();
        QuoGmControllerBase.PauseStateChanged += pauses.Add;
        QuoGmControllerBase.FocusStateChanged += focuses.Add;
        var controller = AddController();
        // One millisecond is enough to create the configuration but too short for a fixed step, so
        // the controller still counts as being on its first frame.
        bed.Host.Step(0.001);
        Assert.NotNull(QuoGm.Config);

        // Both signals arrive too early: no listener hears them and no date is stored, only the
        // log shows them.
        Application.SetPaused(true);
        Application.SetFocused(false);
        Assert.Empty(pauses);
        Assert.Empty(focuses);
        Assert.False(PlainPrefs.HasKey(QuoGmConfig.LastActiveAtKey));
        Assert.True(bed.Log.Contains("On first frame. Will not fire Pause event."));
        Assert.True(bed.Log.Contains("On first frame. Will not fire Focus event."));

        // Long enough for a fixed step, which ends the first frame and lets signals through from
        // here on.
        bed.Host.RunFor(0.05);
        Assert.False(controller.IsFirstFrame);
        Assert.True(bed.Log.Contains("First frame finished!"));

        // The application was already set to paused above, yet this call is delivered, so the
        // early signal was dropped and not queued.
        Application.SetPaused(true);
        Assert.Equal(new[] { true }, pauses);
        Assert.Equal(DateTime.UtcNow.ToString("D", new CultureInfo("en-GB")), PlainPrefs.GetString(QuoGmConfig.LastActiveAtKey));
        // Removed so that the last check can show that resuming does not write the date; only
        // pausing does.
        PlainPrefs.DeleteKey(QuoGmConfig.LastActiveAtKey);
        Application.SetPaused(false);
        Application.SetFocused(true);
        Assert.Equal(new[] { true, false }, pauses);
        Assert.Equal(new[] { true }, focuses);
        Assert.False(PlainPrefs.HasKey(QuoGmConfig.LastActiveAtKey));
    }

    [Fact]
    public void Quitting_stores_the_last_active_date_and_is_announced()
    {
        using var bed = new GmBed();
        var quits = 0;
        QuoGmControllerBase.ApplicationQuit += () => quits++;
        AddController();
        bed.Host.Step();
        // Starting up stores no date, so the one found at the end must come from quitting.
        Assert.False(PlainPrefs.HasKey(QuoGmConfig.LastActiveAtKey));

        bed.Host.Engine.NotifyQuit();

        Assert.Equal(1, quits);
        Assert.True(PlainPrefs.HasKey(QuoGmConfig.LastActiveAtKey));
    }

    /// <summary>
    /// Setting 10 gives 18/18, the full size. Setting 5 gives 13/18: 1920 becomes 1386.67 and
    /// rounds to 1387. The last row shows the halves: at 9/18, 3 becomes 1.5 and 5 becomes 2.5, and
    /// both round to the even number 2.
    /// </summary>
    [Theory]
    [InlineData(10, 1080, 1920, 1080, 1920)]
    [InlineData(1, 1080, 1920, 540, 960)]
    [InlineData(5, 1080, 1920, 780, 1387)]
    [InlineData(4, 9, 9, 6, 6)]
    [InlineData(1, 3, 5, 2, 2)]
    public void The_resolution_scales_by_setting_plus_eight_over_eighteen_rounded_half_to_even(int setting, int width, int height, int scaledWidth, int scaledHeight)
    {
        Assert.Equal((scaledWidth, scaledHeight), QuoGmControllerBase.ScaledResolution(setting, width, height));
    }

    [Fact]
    public void A_quality_setting_before_tuning_recorded_the_initial_resolution_leaves_the_screen_alone()
    {
        using var bed = new GmBed();
        var changes = 0;
        QuoGmControllerBase.ResolutionChanged += (_, _) => changes++;
        var controller = new GameObject("GM").AddComponent<QualityProbe>();

        // No tuning has run, so there is no initial resolution to scale from. The call must only
        // log that, because scaling from an unknown size would change the screen wrongly.
        controller.Apply(1);

        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
        Assert.Equal(1f, Screen.RenderScale);
        Assert.Equal(0, changes);
        Assert.True(bed.Log.Contains("The initial resolution is not known"));
    }

    /// <summary>
    /// Opens the protected handler to the test, so that a quality setting can be applied without
    /// running the client.
    /// </summary>
    private sealed class QualityProbe : QuoGmControllerBase
    {
        public void Apply(int setting) => OnQualitySettingsApplied(setting);
    }
}
