/*
 * Follows level attempts from StartProgress and StopProgress through the client's stored records
 * to the tracker's store, while the tracker answers, fails, stays silent or is gone. Records stay
 * under PlayerProgressKey in PlainPrefs until the tracker has accepted or finally refused them, so
 * a missing key means that nothing is left to deliver. Most checks therefore look at both ends:
 * the stored key and the records that arrived. The first StartProgress of a new install also
 * closes a "GameStart" step, which is why that record turns up beside the levels. WaitForQuiet
 * comes before the final counts so that a late duplicate would still be seen.
 */
using QuovanGM;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Storage;
using TrackerGame = Stallvik.Tracker.Configuration.GameConfig;
using Stallvik.Tests.Support;

namespace Stallvik.Integration.Tests;

[Collection("Engine")]
public sealed class ProgressReportingTests
{
    private const string Progress = TrackerEndpoints.UpdatePlayerProgress;

    /// <summary>
    /// The second argument of StopProgress arrives as the record's status, so the same level can
    /// have one total for status 1 and another for status 0.
    /// </summary>
    [Fact]
    public void Level_attempts_reach_the_tracker_per_step_and_outcome_with_their_seconds()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();

        bed.Progress.StartProgress(1); // closes the step from the first launch
        bed.Host.RunFor(12);
        bed.Progress.StopProgress(1, 1);
        for (var attempt = 0; attempt < 2; attempt++)
        {
            bed.Progress.StartProgress(2);
            // The two attempts last 4 s and 6 s, which gives the 10 seconds expected for L002.
            bed.Host.RunFor(4 + attempt * 2);
            bed.Progress.StopProgress(2, 0);
        }

        // Four attempts in all: GameStart once, L001 once and L002 twice. The sum is awaited
        // because they may arrive in several reports.
        bed.PumpUntil(() => bed.Tracker.Store.ProgressSteps().Sum(s => s.Attempts) == 4, "every attempt at the tracker");
        bed.WaitForQuiet();
        Assert.Equal(new[] { ("GameStart", 1, 1L), ("L001", 1, 1L), ("L002", 0, 2L) },
            bed.Tracker.Store.ProgressSteps().Select(s => (s.StepName, s.Status, s.Attempts)).OrderBy(s => s.StepName));
        Assert.Equal(12, Step(bed, "L001", 1).Seconds);
        Assert.Equal(10, Step(bed, "L002", 0).Seconds);
        Assert.All(bed.Tracker.Store.Progress(), r => Assert.Equal(QuoGm.PlayerId, r.PlayerId));
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey)); // nothing left to deliver
    }

    /// <summary>
    /// Attempts with the same step and status are merged on the client before sending, so the
    /// tracker gets one record with a count and not three.
    /// </summary>
    [Fact]
    public void While_the_tracker_is_away_attempts_are_kept_aggregated_and_delivered_together_when_it_is_back()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        bed.StopTracker();

        bed.Progress.StartProgress(4);
        // Each pass ends one attempt of 5 s and opens the next; the attempt opened by the last
        // pass is the one that ends with status 1 after 7 s.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            bed.Host.RunFor(5);
            bed.Progress.StopProgress(4, 0);
            bed.Progress.StartProgress(4);
        }
        bed.Host.RunFor(7);
        bed.Progress.StopProgress(4, 1);
        bed.WaitForQuiet();

        Assert.True(bed.Logged("UpdatePlayerProgress REJECTED! responseCode: 0"));
        Assert.Contains("L004", PlainPrefs.GetString(QuoGmPlayerProgress.PlayerProgressKey), StringComparison.Ordinal);
        Assert.Empty(bed.Tracker.Store.Progress());

        bed.StartTracker();
        bed.Host.RunFor(QuoGmPlayerProgress.RetryInterval + 0.2);
        bed.PumpUntil(() => bed.Accepted(Progress) == 1, "the delivery");
        bed.WaitForQuiet();

        // Columns are step, status, count and seconds. The three attempts with status 0 became one
        // record of 3 x 5 = 15 s, apart from the one with status 1.
        Assert.Equal(new[] { ("GameStart", 1, 1, 0), ("L004", 0, 3, 15), ("L004", 1, 1, 7) },
            bed.Tracker.Store.Progress().Select(r => (r.StepName, r.Status, r.StepCount, r.StepDuration)).OrderBy(r => r.StepName).ThenBy(r => r.Status));
        Assert.Equal(1, bed.Accepted(Progress)); // all in one report
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
    }

    /// <summary>
    /// A 500 counts as temporary: the records stay stored and go out again after each interval,
    /// here twice refused and then accepted.
    /// </summary>
    [Fact]
    public void An_unreadable_server_error_keeps_the_records_and_they_are_sent_again_every_ten_seconds_of_real_time()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        bed.Tracker.Faults.Set(Progress, Fault.ServerError().ForNext(2));
        // With the game's time stopped, only a timer on real time can trigger the retries.
        Time.TimeScale = 0f;

        bed.Progress.StartProgress(1);
        bed.PumpUntil(() => bed.LogCount("UpdatePlayerProgress REJECTED! responseCode: 500") == 1, "the first refusal");
        Assert.Contains("GameStart", PlainPrefs.GetString(QuoGmPlayerProgress.PlayerProgressKey), StringComparison.Ordinal);
        // 9.8 s is still short of the interval and 10.1 s is past it, so the retry is pinned
        // between the two.
        bed.Host.RunFor(9.8);
        Assert.Equal(1, bed.Requests(Progress));
        bed.Host.RunFor(0.3);
        bed.PumpUntil(() => bed.LogCount("UpdatePlayerProgress REJECTED! responseCode: 500") == 2, "the second refusal");
        bed.Host.RunFor(QuoGmPlayerProgress.RetryInterval + 0.1);
        bed.PumpUntil(() => bed.Accepted(Progress) == 1, "the delivery");
        bed.WaitForQuiet();

        var delivered = Assert.Single(bed.Tracker.Store.Progress());
        Assert.Equal(("GameStart", 1, 1), (delivered.StepName, delivered.Status, delivered.StepCount));
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
    }

    [Fact]
    public void An_answer_slower_than_the_time_out_is_given_up_on_and_the_records_arrive_once_with_the_retry()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        // The answer would take 20 s, well beyond the 6 s that a progress report waits in this
        // bed.
        bed.Tracker.Faults.Set(Progress, Fault.Slow(TimeSpan.FromSeconds(20)).ForNext(1));

        bed.Progress.StartProgress(1);
        bed.Host.RunFor(3);
        bed.Progress.StopProgress(1, 1);
        bed.PumpUntil(() => bed.Logged("UpdatePlayerProgress REJECTED! responseCode: 0"), "the time-out");
        bed.Host.RunFor(QuoGmPlayerProgress.RetryInterval + 0.2);
        bed.PumpUntil(() => bed.Accepted(Progress) == 1, "the delivery");
        bed.WaitForQuiet();

        // A count of 1 on each step shows that giving up and sending again did not double the
        // records.
        Assert.Equal(new[] { ("GameStart", 1), ("L001", 1) },
            bed.Tracker.Store.Progress().Select(r => (r.StepName, r.StepCount)).OrderBy(r => r.StepName));
    }

    /// <summary>
    /// Here the tracker has stored the records but the client cannot know it, so it must send them
    /// again and the tracker must recognise them.
    /// </summary>
    [Fact]
    public void Records_stored_by_the_tracker_whose_answer_was_lost_are_sent_again_and_stored_once()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        bed.Tracker.Faults.Set(Progress, Fault.DropAnswer().ForNext(2));

        bed.Progress.StartProgress(1); // closes the step from the first launch: stored, the answer lost
        // The first report has to fail before the level ends; that way the second one carries the
        // old record together with the new one.
        bed.PumpUntil(() => bed.LogCount("UpdatePlayerProgress REJECTED! responseCode: 0") == 1, "the first lost answer");
        bed.Host.RunFor(3);
        bed.Progress.StopProgress(1, 1); // sent with the first record again: stored, the answer lost
        bed.PumpUntil(() => bed.LogCount("UpdatePlayerProgress REJECTED! responseCode: 0") == 2, "the second lost answer");
        bed.Host.RunFor(QuoGmPlayerProgress.RetryInterval + 0.2);
        bed.PumpUntil(() => bed.Accepted(Progress) == 1, "the retry");
        bed.WaitForQuiet();

        // Three requests carried GameStart three times and L001 twice, yet the store below holds
        // each of them once with a count of 1.
        Assert.Equal(3, bed.Requests(Progress));
        Assert.Equal(new[] { ("GameStart", 1, 1, 0), ("L001", 1, 1, 3) },
            bed.Tracker.Store.Progress().Select(r => (r.StepName, r.Status, r.StepCount, r.StepDuration)).OrderBy(r => r.StepName));
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
    }

    /// <summary>
    /// Unlike a refused initialization, which is tried again, a progress report refused for its key
    /// is not repeated and its records are deleted.
    /// </summary>
    [Fact]
    public void A_refusal_other_than_try_again_is_final_and_the_records_are_dropped()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        // The game's key was changed on the tracker while this install was running.
        bed.ReplaceTracker(new TrackerGame(GmBed.GameId, "rotated-key") { GameSettingsJson = GmBed.ProgressOn });

        bed.Progress.StartProgress(1);
        bed.PumpUntil(() => bed.Logged("UpdatePlayerProgress REJECTED! responseCode: 403"), "the refusal");
        // Three retry intervals, so a repeated report would show up as a second request.
        bed.Host.RunFor(30);
        bed.WaitForQuiet();

        var refused = Assert.Single(bed.Tracker.Store.Requests(Progress));
        Assert.Equal(TrackerReturnCode.WrongSecretKey, refused.ReturnCode);
        Assert.Empty(bed.Tracker.Store.Progress());
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
    }

    /// <summary>
    /// The records outlive the process only through PlainPrefs. The tracker is back before the
    /// restart, so the next run can initialize and then deliver them.
    /// </summary>
    [Fact]
    public void Records_waiting_when_the_process_is_killed_are_delivered_by_the_next_run()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        bed.StopTracker();
        bed.Progress.StartProgress(1);
        bed.Host.RunFor(3);
        bed.Progress.StopProgress(1, 1);
        bed.Progress.StartProgress(2);
        bed.Host.RunFor(4);
        bed.Progress.StopProgress(2, 0);
        bed.WaitForQuiet();

        bed.Kill();
        bed.StartTracker();
        bed.Restart();
        bed.StartOnline();
        bed.PumpUntil(() => bed.Accepted(Progress) == 1, "the delivery of the stored records");
        bed.WaitForQuiet();

        // All three steps keep the seconds measured in the killed run: 3 for L001 and 4 for L002.
        Assert.Equal(new[] { ("GameStart", 1, 1, 0), ("L001", 1, 1, 3), ("L002", 0, 1, 4) },
            bed.Tracker.Store.Progress().Select(r => (r.StepName, r.Status, r.StepCount, r.StepDuration)).OrderBy(r => r.StepName));
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
    }

    /// <summary>
    /// The pause is what stores the open attempt. The next StartProgress for the same level picks
    /// it up, so the time adds up across the runs: 20 s + 5 s = 25 s in a single attempt.
    /// </summary>
    [Fact]
    public void With_persistent_progress_a_level_under_way_when_the_process_is_killed_goes_on_in_the_next_run()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline(persistentProgress: true);
        bed.Progress.StartProgress(3);
        bed.Host.RunFor(20);
        bed.Host.Engine.NotifyPause(true); // the application goes to the background; then it is killed there
        bed.WaitForQuiet();

        bed.Restart();
        bed.StartOnline(persistentProgress: true);
        bed.Progress.StartProgress(3); // the stored attempt goes on
        bed.Host.RunFor(5);
        bed.Progress.StopProgress(3, 1);
        // Waits for the level itself, because the GameStart record may arrive earlier in a report
        // of its own.
        bed.PumpUntil(() => bed.Tracker.Store.Progress().Any(r => r.StepName == "L003"), "the level's report");

        var level = Assert.Single(bed.Tracker.Store.Progress(), r => r.StepName == "L003");
        Assert.Equal((1, 1, 25), (level.Status, level.StepCount, level.StepDuration));
    }

    /// <summary>
    /// Finds the tracker's total for one step and status, and fails the test unless exactly one
    /// matches. The status is needed because a step has a separate total for each outcome.
    /// </summary>
    private static StepSummary Step(GmBed bed, string name, int status) =>
        Assert.Single(bed.Tracker.Store.ProgressSteps(), s => s.StepName == name && s.Status == status);
}
