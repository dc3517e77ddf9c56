/*
 * Checks how the live tuning picks a quality setting and reports it, with the device's speed
 * simulated by the length of the frames the bed runs. The setting either comes from the tracker
 * or, without one, from a quick measurement at the start. In both cases two rounds of
 * TakeSnapshot, enough frames and ApplyResult complete the tuning, and one performance report goes
 * out. The event handlers must be in place before the start, since the first resolution change
 * happens during it.
 */
using QuovanGM;
using Stallvik.Engine.Storage;
using Stallvik.Tracker.Protocol;
using Stallvik.Tests.Support;

namespace Stallvik.Integration.Tests;

[Collection("Engine")]
public sealed class LiveTuningTests
{
    private const string TuningOn = """{"trackProgress":true,"liveTuneEnabled":true}""";

    // Frame lengths a float holds exactly, so the measured rates are whole numbers.
    private const double FastFrame = 1.0 / 64;
    private const double SlowFrame = 1.0 / 32;

    [Fact]
    public void The_trackers_setting_is_refined_by_snapshots_reported_once_and_kept_for_the_next_run()
    {
        // Setting 7 comes with the tracker's game configuration, so no quick tune is needed.
        using var bed = IntegrationBed.New(IntegrationBed.Game(gameSettings: TuningOn) with { QualitySetting = 7 });
        var resolutions = new List<(int, int)>();
        QuoGmControllerBase.ResolutionChanged += (w, h) => resolutions.Add((w, h));
        bed.StartOnline();
        bed.Host.RunFor(0.1, FastFrame);
        var tune = QuoGm.LiveTune!;
        Assert.Equal((QuoGmLiveTune.LiveTuneSource.Remote, 7), (tune.Source, tune.CurrentSetting));
        Assert.Equal(new[] { (900, 1600) }, resolutions); // 1080 x 1920 scaled by (7 + 8) / 18

        // A snapshot measures for 2 s; the 2.5 s of frames let it finish before ApplyResult reads
        // it. At 1/64 s a frame it measures 64 frames a second.
        for (var snapshot = 0; snapshot < 2; snapshot++)
        {
            tune.TakeSnapshot(2);
            bed.Host.RunFor(2.5, FastFrame);
            tune.ApplyResult();
        }
        Assert.True(tune.IsTuningCompleted);
        bed.PumpUntil(() => bed.Tracker.Store.PerformanceReports().Count == 1, "the performance report");
        var report = Assert.Single(bed.Tracker.Store.PerformanceReports());
        Assert.Equal((QuoGm.Config!.DeviceModel, QuoGm.Config.DeviceOs, 7, 64, 64),
            (report.DeviceModel, report.DeviceOs, report.QualitySetting, report.InitialFps, report.FinalFps));
        Assert.Equal(7, PlainPrefs.GetInt(QuoGmLiveTune.QualitySettingKey));

        bed.Restart();
        // The handler is added again because the restart drops the old one. If both were alive,
        // each change would be listed twice and the check below would fail.
        resolutions.Clear();
        QuoGmControllerBase.ResolutionChanged += (w, h) => resolutions.Add((w, h));
        bed.StartOnline();
        bed.Host.RunFor(0.1, FastFrame);
        Assert.True(QuoGm.LiveTune!.IsTuningCompleted); // the stored setting is final
        Assert.Equal(new[] { (900, 1600) }, resolutions);
        // A snapshot after completion must not lead to a second report, so the count is read only
        // once the traffic has settled.
        QuoGm.LiveTune.TakeSnapshot(2);
        bed.Host.RunFor(2.5, FastFrame);
        bed.WaitForQuiet();
        Assert.Single(bed.Tracker.Store.PerformanceReports());
    }

    [Fact]
    public void Without_a_setting_from_the_tracker_a_slow_device_is_quick_tuned_and_the_search_reports_its_end()
    {
        using var bed = IntegrationBed.New(IntegrationBed.Game(gameSettings: TuningOn));
        var resolutions = new List<(int, int)>();
        QuoGmControllerBase.ResolutionChanged += (w, h) => resolutions.Add((w, h));
        bed.Start();
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");
        bed.Host.RunFor(3, SlowFrame); // the quick tune measures 32 frames a second against a target of 60

        var tune = QuoGm.LiveTune!;
        Assert.Equal((6, 32), (tune.CurrentSetting, tune.InitialFps));
        // Setting 6 scales by (6 + 8) / 18: 1080 becomes 840 and 1920 becomes 1493.3, cut to 1493.
        Assert.Equal(new[] { (840, 1493) }, resolutions);
        Assert.False(tune.IsTuningCompleted);
        Assert.Equal(0, bed.Requests(TrackerEndpoints.Performance)); // a quick tune is not reported

        for (var snapshot = 0; snapshot < 2; snapshot++)
        {
            tune.TakeSnapshot(2);
            bed.Host.RunFor(2.5, SlowFrame);
            tune.ApplyResult();
        }
        Assert.True(tune.IsTuningCompleted);
        Assert.Equal((QuoGmLiveTune.LiveTuneSource.Runtime, 30), (tune.Source, tune.TargetFps)); // a weak device aims at 30
        bed.PumpUntil(() => bed.Tracker.Store.PerformanceReports().Count == 1, "the performance report");
        var report = Assert.Single(bed.Tracker.Store.PerformanceReports());
        // The search ends at 5, one below the quick tune's 6, with the measured 32 frames a second
        // above the target of 30.
        Assert.Equal((5, 32, 32), (report.QualitySetting, report.InitialFps, report.FinalFps));
    }
}
