/*
 * Checks how QuoGmLiveTune picks a quality setting from 1 to 10 out of measured frame rates,
 * stores it and reports it to a test tracker. StartTuning brings up a client on a GmBed, Applied
 * records the settings the tuner raises, and the bed's host then runs simulated frames whose
 * length, from FrameOf, stands for the speed of the device. Preferences and tracker answers have
 * to be in place before StartTuning, because the first setting is chosen right after
 * initialization. A stored setting, a server setting or quick tuning decides the start;
 * alternating TakeSnapshot and ApplyResult calls then drive the search to its end.
 */
using System.Globalization;
using QuovanGM;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using static QuovanGM.QuoGmLiveTune;
using TrackerGame = Stallvik.Tracker.Configuration.GameConfig;

namespace Stallvik.Kit.Tests.Gm;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that, since QuoGm,
/// PlainPrefs, Application and Screen are static state they would otherwise change under each
/// other.
/// </summary>
[Collection("Engine")]
public sealed class QuoGmLiveTuneTests
{
    private const string Enabled = "{\"liveTuneEnabled\":true}";

    [Theory]
    [InlineData(30f, 60f, 6)] // round(5.5) = 6, halves to even
    [InlineData(10f, 60f, 2)] // round(2.5) = 2
    [InlineData(50f, 60f, 8)] // round(8.5) = 8
    [InlineData(45f, 60f, 8)] // round(7.75)
    [InlineData(18f, 30f, 6)] // round(6.4)
    [InlineData(0f, 60f, 1)]
    [InlineData(200f, 60f, 10)]
    [InlineData(float.NaN, 60f, 1)]
    public void The_calculated_setting_is_the_rounded_and_clamped_share_of_the_target(float fps, float target, int expected)
    {
        // The rows agree with 1 + 9 * fps / target, rounded and then held within 1 to 10: 18 of 30
        // gives 6.4 and so 6, while 200 of 60 gives 31 and is cut to 10. NaN ends on the lowest
        // setting.
        Assert.Equal(expected, CalculateQualitySetting(fps, target));
    }

    // Quick tuning samples 30 frames at 15 per second; over 0.75 of the 60 FPS target nothing changes.
    [Theory]
    [InlineData(60, null)]
    [InlineData(46, null)]
    [InlineData(45, 8)] // exactly 0.75 tunes
    [InlineData(32, 6)]
    [InlineData(16, 3)]
    public void Quick_tuning_lowers_the_setting_of_a_slow_device_without_storing_it(int fps, int? expected)
    {
        // No server setting and no stored one, so quick tuning has to decide. At 32 FPS the share
        // is 1 + 9 * 32 / 60 = 5.8, which rounds to 6.
        using var bed = new GmBed(Tuning());
        var tune = StartTuning(bed);
        var applied = Applied(tune);

        // Thirty samples at 15 per second take about 2 seconds, so the limit of 5 leaves room. The
        // sample is recorded even when the setting stays as it is.
        Assert.True(bed.Host.RunUntil(() => tune.PreviousSamples.Count == 1, 5, FrameOf(fps)));

        Assert.Equal(expected is int setting ? new[] { setting } : Array.Empty<int>(), applied);
        Assert.Equal(expected ?? 10, tune.CurrentSetting);
        // InitialFps keeps its -1 unless quick tuning lowers the setting; a device that is fast
        // enough leaves it unset here.
        Assert.Equal(expected is null ? -1 : fps, tune.InitialFps);
        Assert.False(tune.IsTuningCompleted);
        // A stored setting would complete tuning on the next start, so a quick result must stay
        // out of the preferences while the snapshot search is still open.
        Assert.False(PlainPrefs.HasKey(QualitySettingKey));
        if (expected is not null)
        {
            Assert.Equal(60, Application.TargetFrameRate);
            Assert.Equal(0, Application.VSyncCount);
        }
        bed.Host.RunFor(1);
        Assert.Empty(bed.Forms(TrackerEndpoints.Performance));
    }

    [Fact]
    public void A_stored_setting_completes_tuning_at_once_and_outranks_the_server()
    {
        // The server offers 9 and the device holds 4, so the applied value tells which of the two
        // won.
        using var bed = new GmBed(Tuning(qualitySetting: 9));
        PlainPrefs.SetInt(QualitySettingKey, 4);
        var tune = StartTuning(bed);
        var applied = Applied(tune);

        // Three seconds at 16 FPS are enough for quick tuning to finish and lower the setting to
        // 3. The single 4 below therefore shows that it did not run.
        bed.Host.RunFor(3, FrameOf(16));

        Assert.Equal(new[] { 4 }, applied);
        Assert.True(tune.IsTuningCompleted);
        Assert.Equal(LiveTuneSource.None, tune.Source);
        Assert.Empty(tune.PreviousSamples);
        Assert.True(bed.Log.Contains("Local Config will be applied. QualitySetting: 4"));

        // A completed device never measures again.
        tune.TakeSnapshot(1);
        Assert.False(tune.Sampler.IsSampling);
        Assert.True(bed.Log.Contains("Tuning is already completed"));
    }

    [Fact]
    public void The_server_setting_is_applied_but_leaves_tuning_open()
    {
        using var bed = new GmBed(Tuning(qualitySetting: 7));
        var tune = StartTuning(bed);
        var applied = Applied(tune);

        bed.Host.RunFor(3, FrameOf(16));

        Assert.Equal(new[] { 7 }, applied);
        // Source tells a server setting (Remote) from a stored one, which leaves it at None. Only
        // the stored one closes tuning, so snapshots may still refine a server setting.
        Assert.Equal(LiveTuneSource.Remote, tune.Source);
        Assert.False(tune.IsTuningCompleted);
        Assert.Empty(tune.PreviousSamples); // no quick tuning
        Assert.False(PlainPrefs.HasKey(QualitySettingKey));
    }

    [Fact]
    public void A_malformed_server_setting_is_reported_and_quick_tuning_takes_over()
    {
        using var bed = new GmBed(Tuning());
        // Replaces the initialize answer with one whose setting is text instead of a number. It
        // must be set before StartTuning, which waits for that answer.
        bed.AnswerInitialize(TrackerAnswers.Accepted(1, Enabled, new Dictionary<string, object?> { [QualitySettingKey] = "high" }));
        var tune = StartTuning(bed);
        var applied = Applied(tune);

        Assert.True(bed.Host.RunUntil(() => tune.PreviousSamples.Count == 1, 5, FrameOf(32)));

        Assert.True(bed.Log.Contains("Server returned MALFORMED QualitySetting"));
        Assert.Equal(new[] { 6 }, applied);
        Assert.Equal(LiveTuneSource.None, tune.Source);
    }

    /// <summary>
    /// A device switch of -1 is this test's own mark for leaving the preference unset. The second
    /// row has the server allow tuning and the device forbid it, so either side alone is enough to
    /// switch it off.
    /// </summary>
    [Theory]
    [InlineData("{\"liveTuneEnabled\":false}", -1)]
    [InlineData(Enabled, 0)]
    public void Tuning_stays_off_when_the_server_or_the_device_switch_disables_it(string gameSettings, int deviceSwitch)
    {
        using var bed = new GmBed(Tuning(gameSettings));
        if (deviceSwitch >= 0) PlainPrefs.SetInt(LiveTuneEnabledKey, deviceSwitch);
        var tune = StartTuning(bed);
        var applied = Applied(tune);

        bed.Host.RunFor(3, FrameOf(16));

        Assert.False(tune.IsLiveTuneEnabled);
        Assert.Empty(applied);
        Assert.Empty(tune.PreviousSamples);
        Assert.Equal(0, tune.InitialWidth);
        // The automatic start was skipped above; a direct call has to be refused as well.
        tune.QuickTune();
        Assert.False(tune.Sampler.IsSampling);
        Assert.True(bed.Log.Contains("LiveTune is DISABLED"));
    }

    /// <summary>
    /// In the first column "10:46" means that the device reaches 46 FPS at setting 10. The applied
    /// settings leave out the starting 10. In the weak device's row the first 4 comes from quick
    /// tuning, as 1 + 9 * 18 / 60 = 3.7; in the other rows 46 FPS lies above the threshold of 45,
    /// so the first change comes from a snapshot.
    /// </summary>
    public static TheoryData<string, string, string, int, int, int, int> Searches => new()
    {
        // Frames per second by setting; settings applied in turn; final setting, FPS reached, initial FPS, target.
        // A strong device: two better tries, then the target is reached.
        { "10:46,8:50,7:58", "8,7", "Target FPS is reached", 7, 58, 46, 60 },
        // A weak device: 18 FPS lowers the target to 30 for good; a jump too big returns to a measured setting,
        // which ends the search on the best measured one.
        { "10:18,4:18,3:29", "4,3,3", "We are in a loop, choose best sample and continue", 3, 29, 18, 30 },
        // Much worse at 8: try between; then a measured setting again ends on the best.
        { "10:46,8:30,9:45", "8,9,10", "Gone too bad, try lower value", 10, 46, 46, 60 },
        // The same FPS at 9 as at 10: the loop keeps the setting measured first.
        { "10:46,8:30,9:46", "8,9,10", "## BEST SAMPLE: QualitySetting: 10, FPS: 46", 10, 46, 46, 60 },
        // A little worse at 8: back to 10 and stay, finalized once.
        { "10:46,8:40", "8,10", "Gone a little bad, go back and stay", 10, 46, 46, 60 },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_snapshot_search_ends_on_a_stored_setting_a_fixed_frame_rate_and_one_report(
        string fpsBySetting, string appliedSettings, string logged, int finalSetting, int finalFps, int initialFps, int targetFps)
    {
        using var bed = new GmBed(Tuning());
        var fps = fpsBySetting.Split(',').Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0], CultureInfo.InvariantCulture), p => int.Parse(p[1], CultureInfo.InvariantCulture));
        var tune = StartTuning(bed);
        var applied = Applied(tune);
        var completed = new List<(int, int, LiveTuneSource)>();
        tune.TuningCompleted += (s, f, source) => completed.Add((s, f, source));
        // The quick tuning sample must exist before the first snapshot, because ApplyResult
        // compares a snapshot with an earlier sample and without one would only wait for the next.
        Assert.True(bed.Host.RunUntil(() => tune.PreviousSamples.Count == 1, 5, FrameOf(fps[10])));

        // The cap of ten rounds makes a search that does not settle fail on the assertions below
        // instead of looping on.
        for (var round = 0; round < 10 && !tune.IsTuningCompleted; round++)
        {
            tune.TakeSnapshot(1);
            // The frame length is worked out once per round from the setting in force, so the
            // simulated device answers every change of setting with its listed speed.
            Assert.True(bed.Host.RunUntil(() => !tune.Sampler.IsSampling, 5, FrameOf(fps[tune.CurrentSetting])));
            tune.ApplyResult();
        }

        Assert.Equal(appliedSettings, string.Join(",", applied));
        Assert.True(bed.Log.Contains(logged));
        Assert.Equal(new[] { (finalSetting, finalFps, LiveTuneSource.Runtime) }, completed);
        Assert.Equal(finalSetting, PlainPrefs.GetInt(QualitySettingKey, -1));
        // The frame rate is fixed at what the device reached, not at the target: 58 in the first
        // row, where TargetFps stays 60.
        Assert.Equal(finalFps, Application.TargetFrameRate);
        Assert.Equal(targetFps, tune.TargetFps);

        bed.PumpUntil(() => bed.FormCount(TrackerEndpoints.Performance) > 0, "the performance report");
        // The answer comes in real time; simulated frames alone may end before it does.
        bed.PumpUntil(() => bed.Log.Contains("Performance report is sent!"), "the answer to the performance report");
        // The extra frames give a second report the chance to show up before the forms are
        // counted.
        bed.Host.RunFor(0.5, 0.001);
        var report = Assert.Single(bed.Forms(TrackerEndpoints.Performance));
        Assert.Equal(new[] { "clientApiVersion", "secretKey", "gameId", "deviceModel", "deviceOs", "qualitySetting", "initialFps", "finalFps" }, report.Names);
        Assert.Equal(Device.Model, report["deviceModel"]);
        Assert.Equal(finalSetting.ToString(CultureInfo.InvariantCulture), report["qualitySetting"]);
        Assert.Equal(initialFps.ToString(CultureInfo.InvariantCulture), report["initialFps"]);
        Assert.Equal(finalFps.ToString(CultureInfo.InvariantCulture), report["finalFps"]);
        Assert.True(bed.Log.Contains("Performance report is sent!"));
    }

    [Fact]
    public void Results_out_of_turn_are_refused_and_a_snapshot_waits_for_its_result()
    {
        using var bed = new GmBed(Tuning(qualitySetting: 10));
        var tune = StartTuning(bed);
        // A server setting of 10 keeps quick tuning from adding a sample, and this short run lets
        // that setting be applied first.
        bed.Host.RunFor(0.1, FrameOf(60));

        tune.ApplyResult();
        Assert.True(bed.Log.Contains("No Snapshot to Apply"));

        tune.TakeSnapshot(1);
        // Runs past the one-second snapshot, so its result is ready but not yet applied when the
        // next one is asked for.
        bed.Host.RunFor(1.2, FrameOf(60));
        tune.TakeSnapshot(1);
        Assert.False(tune.Sampler.IsSampling);
        Assert.True(bed.Log.Contains("There is unapplied results. Snapshot will NOT be taken"));

        // The server's setting was applied, so a first snapshot has nothing to compare with.
        tune.ApplyResult();
        Assert.True(bed.Log.Contains("Config applied but previous snapshot is NOT available. Wait for next capture."));
        Assert.False(tune.IsTuningCompleted);
        // The earlier result has been used up by now, so this refusal comes from the duration
        // alone.
        tune.TakeSnapshot(0);
        Assert.True(bed.Log.Contains("Snapshot duration must be at least 1 second"));
    }

    [Fact]
    public void Setting_the_same_value_twice_keeps_the_previous_setting()
    {
        using var bed = new GmBed(Tuning(qualitySetting: 10));
        var tune = StartTuning(bed);
        var applied = Applied(tune);
        bed.Host.RunFor(0.1);

        // PreviousSetting moves only when the value changes: 10 to 7 sets it to 10, the second 7
        // leaves it, and 40, cut to 10, sets it to 7. The event is raised for the repeated 7 all
        // the same.
        tune.SetQualitySetting(7);
        tune.SetQualitySetting(7);
        Assert.Equal(10, tune.PreviousSetting);
        tune.SetQualitySetting(40);

        Assert.Equal(new[] { 10, 7, 7, 10 }, applied); // the server's 10 first
        Assert.Equal(7, tune.PreviousSetting);
        Assert.Equal(10, tune.CurrentSetting);
    }

    [Fact]
    public void A_rejected_performance_report_is_logged_and_not_retried()
    {
        using var bed = new GmBed(Tuning());
        // The fault has no request limit, so a retry would meet it too and be counted as a second
        // form.
        bed.Tracker.Faults.Set(TrackerEndpoints.Performance, Fault.Answer(500, "database is down"));
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "initialization");

        QuoGm.LiveTune!.ReportPerformance(5, 20, 30);
        bed.PumpUntil(() => bed.Log.Contains("Performance report REJECTED! responseCode: 500 errorCode: database is down"), "the rejection");
        bed.Host.RunFor(15, 0.1);

        Assert.Single(bed.Forms(TrackerEndpoints.Performance));
    }

    [Fact]
    public void Without_an_initialized_client_nothing_is_tuned_or_reported()
    {
        using var bed = new GmBed();
        // With this answer the client stays uninitialized. StartTuning would wait in vain for
        // IsInitialized, so the client is started directly.
        bed.AnswerInitialize(TrackerAnswers.Code(3));
        bed.StartClient();
        var tune = QuoGm.LiveTune!;
        bed.Host.RunFor(3);

        Assert.Empty(tune.PreviousSamples);
        tune.ReportPerformance(5, 20, 30);
        bed.Host.RunFor(0.1);
        Assert.True(bed.Log.Contains("QuoGm is NOT Initialized yet!"));
        Assert.Empty(bed.Forms(TrackerEndpoints.Performance));
    }

    [Fact]
    public void The_GM_controller_scales_the_screen_by_the_quick_tuned_setting()
    {
        using var bed = new GmBed(Tuning());
        // The controller starts the client by itself once frames run, so its game id and key are
        // set before the first pump and bed.StartClient is not called.
        var controller = new GameObject("GM").AddComponent<QuovanGames.QuoGmController>();
        controller.GameId = GmBed.GameId;
        controller.SecretKey = GmBed.SecretKey;
        bed.PumpUntil(() => QuoGm.IsInitialized, "initialization");

        Assert.True(bed.Host.RunUntil(() => QuoGm.LiveTune!.PreviousSamples.Count == 1, 5, FrameOf(32)));

        // Setting 6: the scene renders at 14/18 of 1080 x 1920; the screen, the UI and input keep the full size.
        Assert.Equal(14f / 18f, Screen.RenderScale, 3);
        Assert.Equal((1080, 1920), (Screen.Width, Screen.Height));
    }

    private static double FrameOf(int fps) => 1.0 / fps;

    /// <summary>
    /// Returns the list while its handler is still attached, so it goes on growing as frames run.
    /// Subscribe before running frames, or the first setting is missed.
    /// </summary>
    private static List<int> Applied(QuoGmLiveTune tune)
    {
        var applied = new List<int>();
        tune.QualitySettingsApplied += applied.Add;
        return applied;
    }

    /// <summary>The test game with these game settings, its initializations carrying <paramref name="qualitySetting"/> when given.</summary>
    private static TrackerGame Tuning(string gameSettings = Enabled, int? qualitySetting = null) =>
        GmBed.Game(gameSettings: gameSettings) with { QualitySetting = qualitySetting };

    /// <summary>
    /// Returns as soon as the client is initialized, when the first setting has not been raised
    /// yet; callers can still attach Applied in time.
    /// </summary>
    private static QuoGmLiveTune StartTuning(GmBed bed)
    {
        bed.StartClient();
        bed.PumpUntil(() => QuoGm.IsInitialized, "initialization");
        return QuoGm.LiveTune!;
    }
}
