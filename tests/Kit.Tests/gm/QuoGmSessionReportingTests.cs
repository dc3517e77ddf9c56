/*
 * Follows played seconds and watched ads from the timer to the tracker's confirmation. Seconds
 * gather in Duration, a report packs them into a keyed entry in SentSessionData, and a delivered
 * entry leaves its key in UpdatedSessionDataKeyString until a second request confirms it. Failed
 * sends and failed confirmations are each repeated by a ten-second coroutine, and whatever is
 * still stored is finished by the next run. With legacy marketing enabled, a single form per
 * report replaces this exchange. Tests advance the host clock, raise pause or focus events, and
 * compare the received forms with the stored values.
 */
using System.Text.Json;
using QuovanCoroutine;
using QuovanGM;
using QuovanGM.Models;
using QuovanGM.Models.UpdateSession;
using QuovanUtils.Models;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Received;

namespace Stallvik.Kit.Tests.Gm;

/// <summary>
/// The stored session values, the coroutine controller and the timeout scale are static, so these
/// tests must not run beside others that use the engine.
/// </summary>
[Collection("Engine")]
public sealed class QuoGmSessionReportingTests
{
    private const string DataEndpoint = "updateSessionData";
    private const string SuccessEndpoint = "updateSessionDataSuccess";
    private const string LegacyEndpoint = "updateSession";
    /// <summary>
    /// In milliseconds, while entry keys carry whole seconds: 1 700 000 000 000 ms becomes 1 700
    /// 000 000.
    /// </summary>
    private const long ServerTimeMs = 1_700_000_000_000;
    private const string LegacySettings = "{\"trackProgress\":true,\"legacyMarketingEnabled\":true}";

    /// <summary>
    /// Being a record, it compares by value, so whole lists of stored and delivered entries can be
    /// checked with one Assert.Equal.
    /// </summary>
    private sealed record Entry(string Key, int Duration, string Impressions);

    /// <summary>
    /// Reads the stored and the sent form of the data alike. GetProperty throws when the list is
    /// absent, so the "{}" of an emptied store cannot be passed here. The i property is itself JSON
    /// held in a string and is kept unparsed.
    /// </summary>
    private static List<Entry> EntriesOf(string sessionData)
    {
        using var document = JsonDocument.Parse(sessionData);
        return document.RootElement.GetProperty("impressionDataList").EnumerateArray()
            .Select(e => new Entry(e.GetProperty("k").GetString()!, e.GetProperty("d").GetInt32(), e.GetProperty("i").GetString()!)).ToList();
    }

    private static List<Entry> SentEntries(ReceivedForm request) => EntriesOf(request["sessionData"] ?? "");

    /// <summary>
    /// The retry is visible only as a named coroutine. It is running during the ten-second wait and
    /// gone once the resend begins, so tests use its end as the start of the next attempt.
    /// </summary>
    private static bool DataRetryPending => CoroutineController.IsCoroutineRunning("RetrySessionData");

    private static bool SuccessRetryPending => CoroutineController.IsCoroutineRunning("RetrySessionSuccess");

    /// <summary>
    /// An empty key string alone proves nothing, since it is also empty before anything is sent;
    /// hence the check for a received confirmation. From the second report on that count is already
    /// above zero, so callers first wait for the new data form, and the in-progress flag then
    /// covers the gap until its key is stored.
    /// </summary>
    private static void WaitForConfirmation(GmBed bed) =>
        bed.PumpUntil(() => !bed.Sessions.IsReportInProgress && QuoGmSessionReporting.UpdatedSessionDataKeyString.Length == 0 && bed.FormCount(SuccessEndpoint) > 0,
            "the keys to be confirmed");

    [Fact]
    public void With_nothing_stored_the_first_entry_goes_out_after_thirty_seconds_and_is_confirmed_by_its_key()
    {
        using var bed = GmBed.ForReporting(serverTimeMs: ServerTimeMs);
        bed.StartInitialized();
        Assert.False(bed.Sessions.IsReportInProgress);
        Assert.True(bed.Sessions.IsIntervalRunning);

        // 29 s and then 1.1 s bracket the thirty-second interval: no report at 29 s, one by 30.1
        // s.
        bed.Host.RunFor(29);
        Assert.False(bed.Sessions.IsReportInProgress);
        bed.Host.RunFor(1.1);
        bed.WaitForForms(DataEndpoint, 1);
        WaitForConfirmation(bed);

        var request = Assert.Single(bed.Forms(DataEndpoint));
        Assert.Equal(new[] { "clientApiVersion", "secretKey", "gameId", "playerId", "sessionData" }, request.Names);
        Assert.Equal(bed.PlayerIdText, request["playerId"]);
        // Without an Expect header the client sends the body at once and does not wait for an
        // interim 100 Continue answer.
        Assert.Null(request.Header("Expect"));
        var entry = Assert.Single(SentEntries(request));
        Assert.Equal(30, entry.Duration);
        Assert.Equal("{}", entry.Impressions);
        // The key carries the server's clock (Unix seconds), which the answer set to 1 700 000 000 s.
        Assert.StartsWith(bed.PlayerIdText + "_", entry.Key, StringComparison.Ordinal);
        // Skips the player id and the underscore: with id "42", the key "42_1700000030" is cut
        // from index 3 and gives 1700000030. The 300 s of room allow for time that passes during
        // the test.
        Assert.InRange(long.Parse(entry.Key[(bed.PlayerIdText.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture), 1_700_000_000, 1_700_000_300);

        var confirmation = Assert.Single(bed.Forms(SuccessEndpoint));
        // The confirmation has no playerId field; the player is still identifiable because each
        // key begins with the id.
        Assert.Equal(new[] { "clientApiVersion", "secretKey", "gameId", "keys" }, confirmation.Names);
        Assert.Equal(entry.Key, confirmation["keys"]);
        // Confirmed entries are removed, and "{}" is how the emptied store reads.
        Assert.Equal("{}", QuoGmSessionReporting.SentSessionData);
        Assert.Equal(0, QuoGmSessionReporting.Duration);
        Assert.True(bed.Sessions.IsIntervalRunning);
    }

    [Fact]
    public void A_pause_reports_at_once_and_the_timer_counts_again_from_zero_on_resume()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        bed.Host.RunFor(12);
        bed.Host.Engine.NotifyPause(true);
        bed.WaitForForms(DataEndpoint, 1);
        WaitForConfirmation(bed);

        // While paused the interval passes several times; the seconds already reported are not counted again.
        bed.Host.RunFor(100);
        bed.Host.Engine.NotifyPause(false);
        bed.Host.RunFor(5);
        bed.Host.Engine.NotifyPause(true);
        bed.WaitForForms(DataEndpoint, 2);
        WaitForConfirmation(bed);

        var requests = bed.Forms(DataEndpoint);
        Assert.Equal(2, requests.Count);
        // The durations are 12 and 5, not 12 and 17 or 105: a report takes its seconds out of the
        // counter, and paused time adds none.
        Assert.Equal(12, Assert.Single(SentEntries(requests[0])).Duration);
        Assert.Equal(5, Assert.Single(SentEntries(requests[1])).Duration);
    }

    [Fact]
    public void While_the_tracker_is_down_every_entry_is_resent_with_each_retry_and_all_keys_are_confirmed_together()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        bed.StopTracker();

        bed.Host.RunFor(10);
        // Losing focus triggers a report just as a pause does.
        bed.Host.Engine.NotifyFocus(false);
        bed.PumpUntil(() => DataRetryPending && !bed.Sessions.IsReportInProgress, "the first failure");
        // Response code 0 means that no HTTP answer arrived at all, unlike the refusals with a
        // status tested further down.
        Assert.True(bed.Logged("ReportSessionForNewMarketing FAILED!\nresponseCode: 0\nerror: "));
        // The thirty-second interval rests while a retry is pending and runs again once the
        // entries are confirmed, as the last assertion checks.
        Assert.False(bed.Sessions.IsIntervalRunning);

        bed.Host.Engine.NotifyFocus(true);
        bed.Host.RunFor(4);
        bed.Host.Engine.NotifyFocus(false);
        // The retry from the first failure may still be pending here, so its coroutine cannot
        // signal the second failure; the end of the report does.
        bed.PumpUntil(() => !bed.Sessions.IsReportInProgress, "the second failure");
        var stored = EntriesOf(QuoGmSessionReporting.SentSessionData);
        // A new report appends its entry behind the undelivered one. The two are not merged into a
        // single entry of 14 seconds.
        Assert.Equal(new[] { 10, 4 }, stored.Select(e => e.Duration));
        Assert.NotEqual(stored[0].Key, stored[1].Key);

        // One more failed retry, then the tracker is back.
        Assert.True(bed.Host.RunUntil(() => !DataRetryPending, 11));
        bed.PumpUntil(() => DataRetryPending && !bed.Sessions.IsReportInProgress, "the retry to fail");
        bed.StartTracker();
        // Eleven seconds leave a margin over the ten-second delay. RunUntil returns false if the
        // retry has not started by then.
        Assert.True(bed.Host.RunUntil(() => !DataRetryPending, 11));
        bed.WaitForForms(DataEndpoint, 1);
        WaitForConfirmation(bed);

        var delivered = SentEntries(Assert.Single(bed.Forms(DataEndpoint)));
        // Keys, durations and order survive every failed attempt unchanged. The stopped tracker
        // received none of those attempts, so a single data form exists.
        Assert.Equal(stored, delivered);
        Assert.Equal(stored[0].Key + "," + stored[1].Key, Assert.Single(bed.Forms(SuccessEndpoint))["keys"]);
        Assert.Equal("{}", QuoGmSessionReporting.SentSessionData);
        Assert.True(bed.Sessions.IsIntervalRunning);
    }

    /// <summary>
    /// A 404 is retried just like the server errors. In the slow row the status is not used: the
    /// answer simply comes later than the request timeout allows.
    /// </summary>
    [Theory]
    [InlineData(500, false)]
    [InlineData(503, false)]
    [InlineData(404, false)]
    [InlineData(200, true)]
    public void A_failed_session_send_is_retried_ten_seconds_later(int status, bool slow)
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        bed.Tracker.Faults.Set(DataEndpoint, (slow ? Fault.Slow(TimeSpan.FromSeconds(2)) : Fault.Answer(status, Fault.ServerErrorBody)).ForNext(1));

        bed.Host.RunFor(7);
        bed.Host.Engine.NotifyPause(true);
        bed.PumpUntil(() => DataRetryPending && !bed.Sessions.IsReportInProgress, "the failure");
        Assert.Equal(7, Assert.Single(EntriesOf(QuoGmSessionReporting.SentSessionData)).Duration);

        bed.Host.RunFor(9.8);
        Assert.True(DataRetryPending);
        // The failed attempt did reach the tracker and is counted, so the retry is form number
        // two.
        Assert.Equal(1, bed.FormCount(DataEndpoint));
        bed.Host.RunFor(0.3);
        bed.WaitForForms(DataEndpoint, 2);
        WaitForConfirmation(bed);

        var requests = bed.Forms(DataEndpoint);
        // The retry repeats the entry under its original key, so a tracker that did receive the
        // first attempt sees the same key again and not a new session.
        Assert.Equal(SentEntries(requests[0]), SentEntries(requests[1]));
        Assert.Equal(SentEntries(requests[1])[0].Key, Assert.Single(bed.Forms(SuccessEndpoint))["keys"]);
    }

    [Fact]
    public void A_failed_confirmation_keeps_the_keys_and_is_retried_ten_seconds_later()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        // Only the confirmation is refused. The data request before it succeeds, which puts the
        // client in the state where the entry is delivered but its key is still open.
        bed.Tracker.Faults.Set(SuccessEndpoint, Fault.ServerError().ForNext(1));

        bed.Host.RunFor(5);
        bed.Host.Engine.NotifyPause(true);
        bed.WaitForForms(SuccessEndpoint, 1);
        bed.PumpUntil(() => SuccessRetryPending, "the confirmation to fail");
        var key = Assert.Single(SentEntries(bed.Forms(DataEndpoint)[0])).Key;
        Assert.Equal(key, QuoGmSessionReporting.UpdatedSessionDataKeyString);
        Assert.True(bed.Logged("NotifyServer FAILED!\nresponseCode: 500"));

        bed.Host.RunFor(9.8);
        Assert.True(SuccessRetryPending);
        bed.Host.RunFor(0.3);
        bed.WaitForForms(SuccessEndpoint, 2);
        WaitForConfirmation(bed);

        Assert.All(bed.Forms(SuccessEndpoint), r => Assert.Equal(key, r["keys"]));
        // The retry repeats the confirmation alone; the delivered entry is not sent a second time.
        Assert.Equal(1, bed.FormCount(DataEndpoint));
    }

    /// <summary>
    /// The three places where a session can rest when the app ends, in the order it passes through
    /// them: the Duration counter, the SentSessionData entries and the UpdatedSessionDataKeyString
    /// keys.
    /// </summary>
    public enum Stage
    {
        SecondsNotYetPackaged,
        EntriesNotDelivered,
        KeysNotConfirmed,
    }

    [Theory]
    [InlineData(Stage.SecondsNotYetPackaged)]
    [InlineData(Stage.EntriesNotDelivered)]
    [InlineData(Stage.KeysNotConfirmed)]
    public void Every_stored_stage_is_completed_by_the_next_run(Stage stage)
    {
        using var bed = GmBed.ForReporting();
        switch (stage)
        {
            case Stage.SecondsNotYetPackaged:
                bed.StartController(online: false);
                // IsInitialized turns true even without a connection, and the seconds are counted
                // from there.
                bed.PumpUntil(() => QuoGmControllerBase.IsInitialized, "the offline gate");
                bed.Host.RunFor(8);
                bed.Host.Engine.NotifyPause(true);
                // Offline, the pause stores the seconds but makes no entry of them, so the next
                // run has to package them itself.
                Assert.Equal(8, QuoGmSessionReporting.Duration);
                break;
            case Stage.EntriesNotDelivered:
                bed.StartInitialized();
                bed.StopTracker();
                bed.Host.RunFor(8);
                bed.Host.Engine.NotifyPause(true);
                bed.PumpUntil(() => DataRetryPending && !bed.Sessions.IsReportInProgress, "the failure");
                Assert.Equal(8, Assert.Single(EntriesOf(QuoGmSessionReporting.SentSessionData)).Duration);
                break;
            case Stage.KeysNotConfirmed:
                bed.StartInitialized();
                // Without ForNext the refusal lasts until it is cleared after the restart, so no
                // retry can complete the stage within the first run.
                bed.Tracker.Faults.Set(SuccessEndpoint, Fault.ServerError());
                bed.Host.RunFor(8);
                bed.Host.Engine.NotifyPause(true);
                bed.WaitForForms(SuccessEndpoint, 1);
                bed.PumpUntil(() => SuccessRetryPending, "the confirmation to fail");
                Assert.NotEmpty(QuoGmSessionReporting.UpdatedSessionDataKeyString);
                break;
        }

        bed.Restart();
        bed.StartTracker();
        bed.Tracker.Faults.Clear(SuccessEndpoint);
        // Starting is enough to finish the leftover work: no pause is raised and no thirty seconds
        // are waited for.
        bed.StartInitialized();
        WaitForConfirmation(bed);

        // Across both runs the entry was delivered exactly once and its key confirmed.
        var entry = Assert.Single(SentEntries(Assert.Single(bed.Forms(DataEndpoint))));
        Assert.Equal(8, entry.Duration);
        // The last confirmation is the one that counts, because in the KeysNotConfirmed case
        // refused ones from the first run are in the list too.
        Assert.Equal(entry.Key, bed.Forms(SuccessEndpoint)[^1]["keys"]);
        Assert.Equal("{}", QuoGmSessionReporting.SentSessionData);
        Assert.Equal(0, QuoGmSessionReporting.Duration);
    }

    [Fact]
    public void A_report_while_one_is_in_flight_leaves_its_seconds_stored_for_the_next()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        // The scaled timeout has to stay above the one-second delay set below. Otherwise the first
        // report would time out into a retry instead of staying in flight.
        QuoGmRequestTimeouts.Scale = 0.3;
        bed.Tracker.Faults.Set(DataEndpoint, Fault.Slow(TimeSpan.FromSeconds(1)).ForNext(1));

        bed.Host.RunFor(5);
        bed.Host.Engine.NotifyPause(true);
        bed.WaitForForms(DataEndpoint, 1);
        bed.Host.Engine.NotifyPause(false);
        bed.Host.RunFor(3);
        bed.Host.Engine.NotifyPause(true);
        Assert.True(bed.Sessions.IsReportInProgress);
        Assert.True(bed.Logged("Task Is Already Running!"));
        // The refused report loses nothing: its 3 seconds stay in the counter. Confirming the
        // first report does not clear them, so the next entry holds 3 + 2 = 5.
        Assert.Equal(3, QuoGmSessionReporting.Duration);
        WaitForConfirmation(bed);

        bed.Host.Engine.NotifyPause(false);
        bed.Host.RunFor(2);
        bed.Host.Engine.NotifyPause(true);
        bed.WaitForForms(DataEndpoint, 2);
        WaitForConfirmation(bed);

        Assert.Equal(5, Assert.Single(SentEntries(bed.Forms(DataEndpoint)[1])).Duration);
    }

    [Fact]
    public void The_authorization_prompt_pauses_the_timer_without_a_report_and_keeps_its_seconds()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        bed.Host.RunFor(6);
        QuoGmIDFAController.SimulateNativeUiAuthorizationInitiated(true, true, 1);
        // Unlike a pause, the prompt stops the timer and stores the 6 seconds without starting a
        // report.
        Assert.False(bed.Sessions.IsTimerRunning);
        Assert.False(bed.Sessions.IsReportInProgress);
        Assert.Equal(6, QuoGmSessionReporting.Duration);

        // While the prompt is up nothing is counted; the answer restarts the timer.
        bed.Host.RunFor(20);
        QuoGmIDFAController.SimulateAuthorizationStatus(IDFAAuthorizationStatus.Denied);
        Assert.True(bed.Sessions.IsTimerRunning);
        // The thirty-second interval keeps running behind the prompt even though the timer does
        // not: 6 + 20 + 4.1 = 30.1 s, so a report is due now, with only 6 + 4 seconds in it.
        bed.Host.RunFor(4.1);
        bed.WaitForForms(DataEndpoint, 1);
        WaitForConfirmation(bed);

        Assert.Equal(6 + 4, Assert.Single(SentEntries(bed.Forms(DataEndpoint)[0])).Duration);
    }

    [Fact]
    public void Two_reports_in_one_second_get_distinct_keys()
    {
        // Starts from a known server time. Keys hold whole seconds, so a key built from the time
        // alone would repeat if both reports fell in the same second.
        using var bed = GmBed.ForReporting(serverTimeMs: ServerTimeMs);
        bed.StartInitialized();
        bed.Host.RunFor(2);
        bed.Host.Engine.NotifyPause(true);
        bed.WaitForForms(DataEndpoint, 1);
        WaitForConfirmation(bed);
        bed.Host.Engine.NotifyPause(false);
        bed.Host.RunFor(1);
        bed.Host.Engine.NotifyPause(true);
        bed.WaitForForms(DataEndpoint, 2);
        WaitForConfirmation(bed);

        var keys = bed.Forms(DataEndpoint).Select(r => Assert.Single(SentEntries(r)).Key).ToList();
        Assert.NotEqual(keys[0], keys[1]);
    }

    [Fact]
    public void Watched_ads_aggregate_by_network_and_format_and_travel_with_the_next_entry()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        var sessions = bed.Sessions;
        sessions.SaveAdWatched(new ImpressionData("grp", "netA", "banner", 1, 0.25));
        // Differs from the first call only in its ad group, which is not part of the collection
        // key. The two merge into netA_banner with count 1 + 1 and revenue 0.25 + 0.25, and the
        // first group, "grp", is kept.
        sessions.SaveAdWatched(new ImpressionData("other", "netA", "banner", 1, 0.25));
        sessions.SaveAdWatched(new ImpressionData("grp", "netB", "banner", 2, 1.0));
        // Calls that give only a format name no network, so they share one entry, "NaN_", with an
        // empty format: two rewarded and one banner make a count of 3. None and Native are refused
        // and add nothing.
        bed.Reporting.SaveAdWatched(AdFormat.RewardedVideo);
        bed.Reporting.SaveAdWatched(AdFormat.RewardedVideo);
        bed.Reporting.SaveAdWatched(AdFormat.Banner);
        bed.Reporting.SaveAdWatched(AdFormat.None);
        bed.Reporting.SaveAdWatched(AdFormat.Native);
        bed.Reporting.UpdateEstimatedAdRevenue(3, AdFormat.Banner);

        Assert.True(bed.Logged("Enter a valid AdFormat! Current AdFormat: None"));
        Assert.True(bed.Logged("Enter a valid AdFormat! Current AdFormat: Native"));
        Assert.True(bed.Logged("Can not update estimated ad revenues because legacy marketing is not enabled!"));
        // The order is rewarded, interstitial, banner. These counters follow the calls made with
        // an AdFormat; the banners passed as ImpressionData are not in them.
        Assert.Equal((2, 0, 1), sessions.WatchCounts);
        Assert.Equal((0d, 0d, 0d), sessions.RevenueEstimates);

        var raw = QuoGmSessionReporting.RawImpressionData;
        var stored = JsonRecord.FromJson<ImpressionDataContainer>(raw).impressionDataList;
        Assert.Equal(new[] { "netA_banner", "netB_banner", "NaN_" }, stored.Select(i => i.CollectionKey));
        Assert.Equal(("grp", 2, 0.5), (stored[0].AdGroupType, stored[0].WatchCount, stored[0].AdRevenue));
        Assert.Equal((2, 1.0), (stored[1].WatchCount, stored[1].AdRevenue));
        Assert.Equal(("", 3, 0d), (stored[2].AdUnitFormat, stored[2].WatchCount, stored[2].AdRevenue));
        // Checks the short property names on the raw text, because a round trip through the same
        // serializer would not notice a renamed one.
        Assert.Contains("\"g\":\"grp\",\"n\":\"netA\",\"f\":\"banner\",\"c\":2,\"r\":0.5", raw, StringComparison.Ordinal);

        bed.Host.RunFor(3);
        bed.Host.Engine.NotifyPause(true);
        bed.WaitForForms(DataEndpoint, 1);
        WaitForConfirmation(bed);

        // The stored text travels inside the entry as a string, character for character, and the
        // store is emptied afterwards so the next entry does not repeat it.
        Assert.Equal(raw, Assert.Single(SentEntries(bed.Forms(DataEndpoint)[0])).Impressions);
        Assert.Equal("{}", QuoGmSessionReporting.RawImpressionData);
    }

    [Fact]
    public void Legacy_marketing_sends_one_form_per_report_with_counts_and_truncated_estimates()
    {
        using var bed = GmBed.ForReporting(LegacySettings);
        bed.StartInitialized();
        var reporting = bed.Reporting;
        reporting.SaveAdWatched(AdFormat.Banner);
        reporting.SaveAdWatched(AdFormat.Interstitial);
        reporting.SaveAdWatched(AdFormat.Interstitial);
        reporting.SaveAdWatched(AdFormat.RewardedVideo);
        reporting.UpdateEstimatedAdRevenue(0.7, AdFormat.Banner);
        reporting.UpdateEstimatedAdRevenue(2.5, AdFormat.Interstitial);
        reporting.UpdateEstimatedAdRevenue(3.9, AdFormat.RewardedVideo);
        // An estimate for a format without a revenue field is dropped: none of the three sums
        // contains this 5.
        reporting.UpdateEstimatedAdRevenue(5, AdFormat.Native);

        // Forty seconds pass the thirty-second mark without a form, so in legacy mode it is the
        // pause that sends.
        bed.Host.RunFor(40);
        Assert.Equal(0, bed.FormCount(LegacyEndpoint));
        bed.Host.Engine.NotifyPause(true);
        bed.WaitForForms(LegacyEndpoint, 1);

        var form = Assert.Single(bed.Forms(LegacyEndpoint));
        Assert.Equal(new[]
        {
            "clientApiVersion", "secretKey", "gameId", "playerId", "duration", "rewardedWatched", "interstitialWatched",
            "bannerWatched", "estBannerRevenue", "estInterstitialRevenue", "estRewardedRevenue",
        }, form.Names);
        // Skips the API version, secret key and game id. The counts run rewarded, interstitial,
        // banner, but the estimates run banner, interstitial, rewarded. They are cut to whole
        // numbers, not rounded: 0.7 becomes 0, 2.5 becomes 2 and 3.9 becomes 3.
        Assert.Equal(new[] { bed.PlayerIdText, "40", "1", "2", "1", "0", "2", "3" }, form.Fields.Skip(3).Select(f => f.Value));
        Assert.Equal((0, 0, 0), bed.Sessions.WatchCounts);
        Assert.Equal((0d, 0d, 0d), bed.Sessions.RevenueEstimates);
        Assert.Equal(0, QuoGmSessionReporting.Duration);
        Assert.Equal(0, bed.FormCount(DataEndpoint));
    }

    [Fact]
    public void A_legacy_form_that_fails_hands_its_numbers_to_the_next_report()
    {
        using var bed = GmBed.ForReporting(LegacySettings);
        bed.StartInitialized();
        bed.StopTracker();
        bed.Reporting.SaveAdWatched(AdFormat.Banner);
        bed.Host.RunFor(10);
        bed.Host.Engine.NotifyPause(true);
        // A failed legacy form is not kept as an entry. Its seconds and counts go back into the
        // running totals, so waiting for Duration to read 10 again shows that the failure was
        // handled.
        bed.PumpUntil(() => QuoGmSessionReporting.Duration == 10, "the failed form to give its seconds back");
        Assert.True(bed.Logged("ReportSessionForLegacyMarketing FAILED!"));

        bed.StartTracker();
        bed.Host.Engine.NotifyPause(false);
        bed.Host.RunFor(5);
        bed.Host.Engine.NotifyPause(true);
        bed.WaitForForms(LegacyEndpoint, 1);

        var form = Assert.Single(bed.Forms(LegacyEndpoint));
        // 10 seconds handed back plus 5 new ones. The single banner was watched before the failure
        // and is carried over in the same way.
        Assert.Equal("15", form["duration"]);
        Assert.Equal("1", form["bannerWatched"]);
    }
}
