/*
 * Checks how QuoGmPlayerProgress times steps, gathers finished attempts and delivers them to a
 * test tracker as JSON in one form field. A step runs between StartProgress and StopProgress, then
 * waits as a finalized record, also kept in PlainPrefs, until a send is answered. Records finished
 * during a send wait for the next form, and a failed send schedules a retry. The tests steer this
 * through GmBed, which runs simulated time, stops or disturbs the tracker and restarts the client.
 * They usually wait first for a form to arrive and then for WaitForDelivery, since the tracker
 * sees a form before the client has handled the answer.
 */
using System.Text.Json;
using QuovanCoroutine;
using QuovanGM;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Received;
using TrackerFault = Stallvik.Tracker.Faults.Fault;

namespace Stallvik.Kit.Tests.Gm;

/// <summary>
/// Shares its collection with the other engine tests so that they run one at a time; the client,
/// the coroutines and the preferences are static.
/// </summary>
[Collection("Engine")]
public sealed class QuoGmPlayerProgressTests
{
    private const string Endpoint = "updatePlayerProgress";

    /// <summary>
    /// A record, so that a whole delivered entry can be compared by value in one assertion.
    /// </summary>
    private sealed record Sent(string StepName, int StepCount, int StepDuration, int Status);

    /// <summary>
    /// Reads the records in the order they were sent. A form without the progress field yields an
    /// empty text, which fails to parse and so fails the test. The list is built before the
    /// document is disposed, because its elements cannot be read afterwards.
    /// </summary>
    private static List<Sent> ProgressOf(ReceivedForm request)
    {
        using var document = JsonDocument.Parse(request["progress"] ?? "");
        return document.RootElement.EnumerateArray().Select(e => new Sent(
            e.GetProperty("stepName").GetString()!, e.GetProperty("stepCount").GetInt32(),
            e.GetProperty("stepDuration").GetInt32(), e.GetProperty("status").GetInt32())).ToList();
    }

    /// <summary>
    /// The retry and the send are coroutines under fixed keys, so whether one is running is the
    /// state these tests observe.
    /// </summary>
    private static bool RetryPending => CoroutineController.IsCoroutineRunning(QuoGmPlayerProgress.RetryCoroutineKey);

    private static bool SendRunning => CoroutineController.IsCoroutineRunning(QuoGmPlayerProgress.SendCoroutineKey);

    /// <summary>
    /// Both collections must be empty as well as the send over: records from WaitingProgress move
    /// to FinalizedProgress after a send and start another one, so a finished send alone does not
    /// mean that everything is delivered.
    /// </summary>
    private static void WaitForDelivery(GmBed bed) =>
        bed.PumpUntil(() => !SendRunning && bed.Progress.FinalizedProgress.Count == 0 && bed.Progress.WaitingProgress.Count == 0, "the delivery");

    [Fact]
    public void Attempts_finished_while_the_tracker_is_down_are_aggregated_and_delivered_in_one_form()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        bed.StopTracker();
        var progress = bed.Progress;

        progress.StartProgress(4);
        // Three failed attempts of 2, 3 and 4 seconds. The restart at the end of the last round
        // begins the attempt that succeeds after 5 more seconds.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            bed.Host.RunFor(2 + attempt);
            progress.StopProgress(4, 0);
            progress.StartProgress(4);
        }
        bed.Host.RunFor(5);
        progress.StopProgress(4, 1);
        bed.WaitForQuiet();
        // A scheduled retry with no send running is the settled state after a failure. Starting
        // the tracker earlier could let a send still under way succeed.
        bed.PumpUntil(() => RetryPending && !SendRunning, "the retry to be scheduled");
        Assert.True(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));

        bed.StartTracker();
        // Goes just past the interval, so the waiting retry fires now that the tracker is back.
        bed.Host.RunFor(QuoGmPlayerProgress.RetryInterval + 0.1);
        bed.WaitForForms(Endpoint, 1);
        WaitForDelivery(bed);

        var request = Assert.Single(bed.Forms(Endpoint));
        Assert.Equal(new[] { "clientApiVersion", "secretKey", "gameId", "playerId", "progress" }, request.Names);
        Assert.Equal("1.2", request["clientApiVersion"]);
        Assert.Equal(GmBed.SecretKey, request["secretKey"]);
        Assert.Equal("7", request["gameId"]);
        Assert.Equal(bed.PlayerIdText, request["playerId"]);
        // Without these headers the form goes out as a plain body, neither chunked nor held back
        // for a go-ahead from the server.
        Assert.Null(request.Header("Expect"));
        Assert.Null(request.Header("Transfer-Encoding"));
        // Compares the raw text, since the parsed records below would not show a change in the
        // order or the names of the JSON properties.
        Assert.StartsWith("[{\"stepName\":\"GameStart\",\"stepCount\":1,\"stepDuration\":", request["progress"], StringComparison.Ordinal);

        var sent = ProgressOf(request);
        Assert.Equal(3, sent.Count);
        Assert.Equal(("GameStart", 1, 1), (sent[0].StepName, sent[0].StepCount, sent[0].Status));
        // Attempts of one step are added up per status: the failures become one record with count
        // 3 and 9 seconds, and the success stays a record of its own.
        Assert.Equal(new Sent("L004", 3, 2 + 3 + 4, 0), sent[1]);
        Assert.Equal(new Sent("L004", 1, 5, 1), sent[2]);

        // GameStart never advances the stored level; the one success does.
        Assert.Equal(2, QuoGmPlayerProgress.StoredLevel);
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
        Assert.False(RetryPending);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter. It hides the tracker's own
    /// Fault inside this class, which is why that one is used through the alias TrackerFault.
    /// </summary>
    public enum Fault
    {
        TrackerDown,
        ServerErrorWithUnreadableBody,
        UnreadableBodyWithStatus200,
        RetryCode,
        DatabaseAway,
        AnswerAfterTheTimeOut,
    }

    [Theory]
    [InlineData(Fault.TrackerDown)]
    [InlineData(Fault.ServerErrorWithUnreadableBody)]
    [InlineData(Fault.UnreadableBodyWithStatus200)]
    [InlineData(Fault.RetryCode)]
    [InlineData(Fault.DatabaseAway)]
    [InlineData(Fault.AnswerAfterTheTimeOut)]
    public void A_failed_delivery_is_kept_and_retried_after_ten_seconds_of_real_time(Fault fault)
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        // ForNext(1) spoils only the first request, so the retry gets a normal answer. A stopped
        // tracker stays down until StartTracker below.
        switch (fault)
        {
            case Fault.TrackerDown: bed.StopTracker(); break;
            case Fault.ServerErrorWithUnreadableBody: bed.Tracker.Faults.Set(Endpoint, TrackerFault.ServerError().ForNext(1)); break;
            case Fault.UnreadableBodyWithStatus200: bed.Tracker.Faults.Set(Endpoint, TrackerFault.Answer(200, TrackerFault.ServerErrorBody).ForNext(1)); break;
            case Fault.RetryCode: bed.Tracker.Faults.Set(Endpoint, TrackerFault.Answer(200, TrackerAnswers.Code(-1)).ForNext(1)); break;
            // What the tracker answers while its database is away.
            case Fault.DatabaseAway: bed.Tracker.Faults.Set(Endpoint, TrackerFault.Answer(503, TrackerAnswers.Code(-1)).ForNext(1)); break;
            case Fault.AnswerAfterTheTimeOut: bed.Tracker.Faults.Set(Endpoint, TrackerFault.Slow(TimeSpan.FromSeconds(3)).ForNext(1)); break;
        }

        // These 3 seconds are the duration the GameStart record must still carry after the retry.
        bed.Host.RunFor(3);
        bed.Progress.StopProgress(QuoGmPlayerProgress.GameStartStepName, 1);
        bed.PumpUntil(() => RetryPending && !SendRunning, "the retry to be scheduled");
        Assert.True(bed.Logged("UpdatePlayerProgress REJECTED! responseCode: "));
        Assert.Contains("GameStart", PlainPrefs.GetString(QuoGmPlayerProgress.PlayerProgressKey), StringComparison.Ordinal);
        // Taken as a base because the count differs by fault: a stopped tracker has received
        // nothing, while one that answers badly has counted the failed form.
        var faultyRequests = bed.FormCount(Endpoint);

        bed.StartTracker();
        // The two runs enclose the interval: at 0.2 seconds before its end the retry must still be
        // waiting, and 0.1 seconds after it must have fired.
        bed.Host.RunFor(QuoGmPlayerProgress.RetryInterval - 0.2);
        Assert.True(RetryPending);
        Assert.False(SendRunning);
        bed.Host.RunFor(0.3);
        Assert.False(RetryPending);
        bed.WaitForForms(Endpoint, faultyRequests + 1);
        WaitForDelivery(bed);

        // One record with count 1 shows that the failed send neither doubled the record nor added
        // to its count.
        var delivered = Assert.Single(ProgressOf(bed.Forms(Endpoint)[^1]));
        Assert.Equal(new Sent("GameStart", 1, 3, 1), delivered);
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
        Assert.False(RetryPending);
    }

    /// <summary>
    /// What counts is whether the body can be read and which code it holds, not the HTTP status: a
    /// 500 with readable JSON ends the delivery, while a code of -1 is retried even with status
    /// 200. The status only decides whether the rejection is logged.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ServerReturnCode\":3}", false)]
    [InlineData(404, "{\"ServerReturnCode\":0}", true)]
    [InlineData(500, "{\"error\":\"bad form\"}", true)]
    public void Any_other_readable_answer_ends_the_delivery(int status, string body, bool logsRejected)
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        bed.Tracker.Faults.Set(Endpoint, TrackerFault.Answer(status, body));

        bed.Progress.StopProgress(QuoGmPlayerProgress.GameStartStepName, 1);
        bed.WaitForForms(Endpoint, 1);
        WaitForDelivery(bed);
        // Longer than two retry intervals of ten seconds, so a retry would have shown up as a
        // second form.
        bed.Host.RunFor(25);

        Assert.Equal(1, bed.FormCount(Endpoint));
        Assert.False(RetryPending);
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
        Assert.Equal(logsRejected, bed.Logged("UpdatePlayerProgress REJECTED!"));
    }

    [Fact]
    public void Undelivered_records_survive_a_restart_and_are_delivered_by_the_next_run()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        bed.StopTracker();
        // Starting a level closes the running GameStart step, which is why two records are left
        // undelivered although only one step is stopped here.
        bed.Progress.StartProgress(1);
        bed.Host.RunFor(5);
        bed.Progress.StopProgress(1, 1);
        bed.WaitForQuiet();
        bed.PumpUntil(() => RetryPending && !SendRunning, "the retry to be scheduled");

        // Ends the first run with its retry still waiting. From here on only what PlainPrefs holds
        // can bring the records back.
        bed.Restart();
        bed.StartTracker();
        bed.StartInitialized();
        bed.WaitForForms(Endpoint, 1);
        WaitForDelivery(bed);

        var sent = ProgressOf(Assert.Single(bed.Forms(Endpoint)));
        Assert.Equal(new[] { "GameStart", "L001" }, sent.Select(s => s.StepName));
        Assert.Equal(new Sent("L001", 1, 5, 1), sent[1]);
        // GameStart was closed in the first run, so the second starts no new one.
        Assert.Empty(bed.Progress.NonFinalizedProgress);
        Assert.Equal(2, QuoGmPlayerProgress.StoredLevel);
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
    }

    [Fact]
    public void Records_of_a_send_cut_short_by_the_end_of_the_process_are_sent_again()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        // The delayed answer leaves time to restart after the tracker has counted the form but
        // before the client learns of it.
        bed.Tracker.Faults.Set(Endpoint, TrackerFault.Slow(TimeSpan.FromSeconds(1)));
        bed.Progress.StopProgress(QuoGmPlayerProgress.GameStartStepName, 1);
        bed.WaitForForms(Endpoint, 1);

        bed.Restart();
        bed.Tracker.Faults.Clear(Endpoint);
        bed.StartInitialized();
        bed.WaitForForms(Endpoint, 2);
        WaitForDelivery(bed);

        // The same record arrives twice, because it is dropped from storage only once an answer is
        // handled. The receiving side has to expect such repeats.
        Assert.Equal("GameStart", Assert.Single(ProgressOf(bed.Forms(Endpoint)[1])).StepName);
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
    }

    [Fact]
    public void Records_finished_during_a_send_wait_and_follow_in_the_next_form()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        // Holds the first answer back in real time, so the simulated 2 seconds of the Tutorial
        // step pass while that send is still open.
        bed.Tracker.Faults.Set(Endpoint, TrackerFault.Slow(TimeSpan.FromSeconds(0.5)).ForNext(1));
        var progress = bed.Progress;

        progress.StopProgress(QuoGmPlayerProgress.GameStartStepName, 1);
        bed.WaitForForms(Endpoint, 1);
        progress.StartProgress("Tutorial");
        bed.Host.RunFor(2);
        progress.StopProgress("Tutorial", 1);
        Assert.Equal("Tutorial1", Assert.Single(progress.WaitingProgress).Key);
        // Waiting records are stored too, so the end of the process during a send would not lose
        // them.
        Assert.Contains("Tutorial", PlainPrefs.GetString(QuoGmPlayerProgress.PlayerProgressKey), StringComparison.Ordinal);

        bed.WaitForForms(Endpoint, 2);
        WaitForDelivery(bed);

        var requests = bed.Forms(Endpoint);
        Assert.Equal(2, requests.Count);
        Assert.Equal("GameStart", Assert.Single(ProgressOf(requests[0])).StepName);
        Assert.Equal(new Sent("Tutorial", 1, 2, 1), Assert.Single(ProgressOf(requests[1])));
        Assert.True(bed.Logged("Adding Waiting Progress: Tutorial1 to Finalized Dictionary"));
        // "Tutorial" holds no capital L, so the stored level stays.
        Assert.Equal(1, QuoGmPlayerProgress.StoredLevel);
    }

    [Fact]
    public void Refused_calls_log_their_message_and_change_nothing()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        var progress = bed.Progress;
        progress.StartProgress(1);
        bed.WaitForForms(Endpoint, 1);
        WaitForDelivery(bed);
        // Clears what the setup logged, so that the messages looked for and counted below come
        // from the refused calls.
        bed.Log.Clear();

        progress.StopProgress(1, 3);
        Assert.True(bed.Logged("Stop progress could not be initiated. Please send one of the following options as status parameter:\n- 0: Player failed the level."));
        progress.StopProgress(0, 1);
        progress.StartProgress(0);
        // Both calls with level 0 are refused, the stop and the start, hence two messages.
        Assert.Equal(2, bed.LogCount("Level can NOT be lower than 1!"));
        progress.StopProgress("Never", 1);
        Assert.True(bed.Logged("[GetNonFinalizedProgress]: Player progress with key Never does NOT exist!"));
        Assert.True(bed.Logged("[StopProgress]: Player progress with key Never does NOT exist!"));
        progress.StartProgress(1);
        Assert.True(bed.Logged("Same progress with key: L001is ALREADY being tracked!"));

        bed.Host.RunFor(1);
        Assert.Equal(1, bed.FormCount(Endpoint));
        // The step started in the setup is still running after the refused stop and the repeated
        // start.
        Assert.Equal(new[] { "L001" }, progress.NonFinalizedProgress.Keys);
        Assert.Equal(1, QuoGmPlayerProgress.StoredLevel);
    }

    /// <summary>
    /// The stored level starts at 1. A stop status of 2 is reported as 0 like a failure, yet raises
    /// the level like a success. A capital L in the step name is enough for the level to count, so
    /// "Lap" raises it and "Bonus" does not.
    /// </summary>
    [Theory]
    [InlineData("L002", 2, 0, 2)]
    [InlineData("L002", 1, 1, 2)]
    [InlineData("L002", 0, 0, 1)]
    [InlineData("Lap", 1, 1, 2)]
    [InlineData("Bonus", 1, 1, 1)]
    public void The_reported_status_and_the_stored_level_follow_the_stop_status(string stepName, int stopStatus, int reportedStatus, int storedLevel)
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        // Closes and delivers GameStart beforehand, so that the second form holds the tested step
        // alone.
        bed.Progress.StopProgress(QuoGmPlayerProgress.GameStartStepName, 1);
        bed.WaitForForms(Endpoint, 1);
        WaitForDelivery(bed);

        bed.Progress.StartProgress(stepName);
        bed.Host.RunFor(1);
        bed.Progress.StopProgress(stepName, stopStatus);
        bed.WaitForForms(Endpoint, 2);
        WaitForDelivery(bed);

        Assert.Equal(new Sent(stepName, 1, 1, reportedStatus), Assert.Single(ProgressOf(bed.Forms(Endpoint)[1])));
        Assert.Equal(storedLevel, QuoGmPlayerProgress.StoredLevel);
    }

    [Fact]
    public void Progress_tracking_switched_off_on_the_server_discards_everything()
    {
        using var bed = GmBed.ForReporting("{\"trackProgress\":false}");
        bed.StartInitialized();
        bed.Progress.StartProgress(1);
        bed.Progress.StartProgress("Side");
        // The running steps are L001 and Side; GameStart was closed by the first start and is
        // already waiting to be sent.
        Assert.Equal(2, bed.Progress.NonFinalizedProgress.Count);
        bed.Host.Step();

        // The send of the closed GameStart step finds tracking off: every record goes, the running ones too.
        Assert.True(bed.Logged("Player Progress is disabled in GM. Please enable it."));
        Assert.Empty(bed.Progress.FinalizedProgress);
        Assert.Empty(bed.Progress.NonFinalizedProgress);
        Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));
        // Outlasts the retry interval, so a retry left behind would have sent its form by now.
        bed.Host.RunFor(15);
        Assert.Equal(0, bed.FormCount(Endpoint));
    }

    [Fact]
    public void Records_finished_before_the_client_initializes_are_sent_once_it_does()
    {
        using var bed = GmBed.ForReporting();
        // Steps can be timed and stopped without a connection; only the send needs an initialized
        // client.
        bed.StartController(online: false);
        bed.Host.RunFor(2);
        bed.Progress.StopProgress(QuoGmPlayerProgress.GameStartStepName, 1);
        bed.Progress.StartProgress("Side");
        bed.Host.RunFor(1);
        bed.Progress.StopProgress("Side", 0);

        Assert.True(bed.Logged("QuoGm is NOT Initialized yet!"));
        // The send was refused, but its records stay in memory and in the preferences until the
        // client can deliver them.
        Assert.Equal(2, bed.Progress.FinalizedProgress.Count);
        Assert.True(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey));

        bed.GoOnline();
        bed.PumpUntil(() => QuoGm.IsInitialized, "the initialization");
        bed.WaitForForms(Endpoint, 1);
        WaitForDelivery(bed);
        bed.Host.RunFor(1);

        var sent = ProgressOf(Assert.Single(bed.Forms(Endpoint)));
        Assert.Equal(new[] { "GameStart", "Side" }, sent.Select(s => s.StepName));
        Assert.Equal(new Sent("GameStart", 1, 2, 1), sent[0]);
    }

    [Fact]
    public void In_persistent_mode_running_steps_keep_their_seconds_across_a_restart()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized(persistentProgress: true);
        bed.Progress.StartProgress(1);
        bed.WaitForForms(Endpoint, 1);
        WaitForDelivery(bed);
        bed.Host.RunFor(4);
        // The pause stops the running step and writes it to the preferences with the seconds
        // gained so far. Its count is still 0, as an attempt is counted when it is stopped.
        bed.Host.Engine.NotifyPause(true);

        Assert.False(bed.Progress.NonFinalizedProgress["L001"].IsRunning);
        Assert.Contains("\"stepName\":\"L001\",\"stepCount\":0,\"stepDuration\":4", PlainPrefs.GetString(QuoGmPlayerProgress.NonFinalizedPlayerProgressKey), StringComparison.Ordinal);

        bed.Restart();
        bed.StartInitialized(persistentProgress: true);
        var restored = bed.Progress.NonFinalizedProgress["L001"];
        Assert.Equal(4, restored.stepDuration);
        Assert.False(restored.IsRunning);

        // A restored step is not running, so starting it continues the same object instead of
        // being refused as already tracked. Its 4 stored seconds and the 3 that follow make the 7
        // sent below.
        bed.Progress.StartProgress(1);
        Assert.Same(restored, bed.Progress.NonFinalizedProgress["L001"]);
        Assert.True(restored.IsRunning);
        bed.Host.RunFor(3);
        bed.Progress.StopProgress(1, 1);
        bed.WaitForForms(Endpoint, 2);
        WaitForDelivery(bed);

        Assert.Equal(new Sent("L001", 1, 7, 1), Assert.Single(ProgressOf(bed.Forms(Endpoint)[1])));
        // The stopped step is gone from the stored running steps, so a third run does not bring it back.
        Assert.DoesNotContain("L001", PlainPrefs.GetString(QuoGmPlayerProgress.NonFinalizedPlayerProgressKey), StringComparison.Ordinal);
    }

    [Fact]
    public void Pause_and_focus_stop_and_restart_the_running_attempt()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        bed.Progress.StopProgress(QuoGmPlayerProgress.GameStartStepName, 1);
        bed.WaitForForms(Endpoint, 1);
        WaitForDelivery(bed);

        bed.Progress.StartProgress("Shift");
        bed.Host.RunFor(2);
        bed.Host.Engine.NotifyFocus(false);
        bed.Host.RunFor(30);
        bed.Host.Engine.NotifyFocus(true);
        bed.Host.RunFor(1);
        bed.Host.Engine.NotifyPause(true);
        bed.Host.RunFor(60);
        bed.Host.Engine.NotifyPause(false);
        bed.Host.RunFor(1);
        bed.Progress.StopProgress("Shift", 1);
        bed.WaitForForms(Endpoint, 2);

        // Only the time in the foreground counts: 2 + 1 + 1 = 4 seconds, without the 30 out of
        // focus and the 60 paused. The count of 1 shows that coming back continues the attempt and
        // does not begin another.
        Assert.Equal(new Sent("Shift", 1, 4, 1), Assert.Single(ProgressOf(bed.Forms(Endpoint)[1])));
    }
}
