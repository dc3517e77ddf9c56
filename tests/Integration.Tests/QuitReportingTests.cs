using QuovanGM;
using Stallvik.Engine;
using Stallvik.Engine.Storage;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Integration.Tests;

/// <summary>
/// The quit notice sends what is pending (the last level's records, the session's last seconds) and the engine's
/// quit grace waits for the answers; what gets no answer stays stored for the next run.
/// </summary>
[Collection("Engine")]
public sealed class QuitReportingTests
{
    // Loopback answers take milliseconds; a grace this long only bounds a test that would otherwise hang.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void The_last_level_and_the_last_seconds_reach_the_tracker_within_the_grace_and_leave_nothing_stored()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        bed.Progress.StartProgress(1);
        bed.Host.RunFor(20);
        bed.WaitForQuiet();

        bed.Progress.StopProgress(1, 1); // its send would go out a frame later, and no frame follows
        bed.Host.Engine.NotifyQuit();
        Assert.True(bed.Host.Engine.WaitForQuitWork(Patience), bed.LogText());

        var level = Assert.Single(bed.Tracker.Store.Progress(), r => r.StepName == "L001");
        Assert.Equal((1, 1, 20), (level.Status, level.StepCount, level.StepDuration));
        Assert.InRange(Assert.Single(bed.Tracker.Store.SessionData()).Duration, 19, 22);
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
        Assert.Equal((QuoGmSessionReporting.EmptyJson, 0), (QuoGmSessionReporting.SentSessionData, QuoGmSessionReporting.Duration));
    }

    [Fact]
    public void What_a_silent_tracker_does_not_answer_at_quit_stays_stored_and_the_next_run_delivers_it_once()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        bed.Progress.StartProgress(1);
        bed.Host.RunFor(5);
        bed.WaitForQuiet();
        var silent = Fault.Slow(TimeSpan.FromHours(1));
        bed.Tracker.Faults.Set(TrackerEndpoints.UpdatePlayerProgress, silent);
        bed.Tracker.Faults.Set(TrackerEndpoints.UpdateSessionData, silent);

        bed.Progress.StopProgress(1, 1);
        bed.Host.Engine.NotifyQuit();
        Assert.False(bed.Host.Engine.WaitForQuitWork(TimeSpan.FromMilliseconds(300)));
        Assert.Contains("L001", PlainPrefs.GetString(QuoGmPlayerProgress.PlayerProgressKey), StringComparison.Ordinal);

        bed.Kill();
        bed.Tracker.Faults.ClearAll();
        bed.Restart();
        bed.StartOnline();
        bed.PumpUntil(() => bed.Tracker.Store.Progress().Any(r => r.StepName == "L001") && bed.Tracker.Store.SessionData().Count == 1, "the stored reports");
        bed.WaitForQuiet();

        Assert.Equal(5, Assert.Single(bed.Tracker.Store.Progress(), r => r.StepName == "L001").StepDuration);
        Assert.InRange(Assert.Single(bed.Tracker.Store.SessionData()).Duration, 4, 7);
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
    }

    [Fact]
    public void Offline_the_quit_stores_the_session_seconds_and_holds_nothing()
    {
        using var bed = IntegrationBed.New();
        bed.Start(offline: true);
        bed.Host.RunFor(40);
        bed.Host.Engine.NotifyQuit();

        Assert.True(bed.Host.Engine.WaitForQuitWork(TimeSpan.Zero));
        Assert.InRange(QuoGmSessionReporting.Duration, 39, 41); // stored for the run that gets through
    }
}
