/*
 * Follows play time and ad counts from the game through the client into the tracker's store. The
 * bed's host moves the game clock and raises pause and quit, and PumpUntil waits for the requests
 * to have their effect. An entry is delivered in two steps: it stays in SentSessionData until the
 * tracker has answered the data request, then its key stays in UpdatedSessionDataKeyString until
 * the confirmation is accepted. EmptyJson and an empty key string therefore mean that nothing is
 * outstanding. The legacy marketing test covers the other path, where one form per pause replaces
 * these entries.
 */
using QuovanGM;
using QuovanGM.Models.UpdateSession;
using QuovanUtils.Models;
using Stallvik.Engine.Serialization;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Stallvik.Tests.Support;

namespace Stallvik.Integration.Tests;

/// <summary>
/// PlainPrefs, QuoGm and QuoGmSessionReporting hold static state, so these tests must not overlap
/// with others that use it.
/// </summary>
[Collection("Engine")]
public sealed class SessionReportingTests
{
    /// <summary>
    /// These endpoint names serve both to place faults and to count requests, so a fault can hit
    /// the sending or the confirming step by itself.
    /// </summary>
    private const string Data = TrackerEndpoints.UpdateSessionData;
    private const string Confirm = TrackerEndpoints.UpdateSessionDataSuccess;

    [Fact]
    public void Session_entries_are_sent_every_thirty_seconds_and_on_pause_and_each_is_confirmed_by_its_key()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        bed.Sessions.SaveAdWatched(AdFormat.Interstitial);
        var started = bed.Host.Clock.Now;

        // Just past the thirty-second interval, so one entry is due and the next is still far off.
        bed.Host.RunFor(30.2);
        bed.PumpUntil(() => bed.Tracker.Store.SessionData().Any(e => e.ConfirmedAt is not null), "the first entry, confirmed");
        var first = Assert.Single(bed.Tracker.Store.SessionData());
        Assert.StartsWith(QuoGm.PlayerId + "_", first.Key, StringComparison.Ordinal);
        Assert.InRange(first.Duration, 29, 31);
        Assert.Equal(1, first.Impressions);

        bed.Host.RunFor(6);
        bed.Host.Engine.NotifyPause(true);
        bed.PumpUntil(() => bed.Tracker.Store.SessionData().Count(e => e.ConfirmedAt is not null) == 2, "the pause entry, confirmed");
        bed.WaitForQuiet();
        var entries = bed.Tracker.Store.SessionData();
        Assert.Equal(2, entries.Select(e => e.Key).Distinct().Count());
        // The clock is read instead of adding 30.2 and 6, so game time that passes while pumping
        // is counted too. A lost or doubled interval would miss the 1.5 s margin by far.
        Assert.InRange(entries.Sum(e => e.Duration), bed.Host.Clock.Now - started - 1.5, bed.Host.Clock.Now - started + 1.5);
        Assert.All(bed.Tracker.Store.SessionConfirmations(), c => Assert.True(c.Known));
        // After the last confirmation nothing may be left over: no unsent entry, no unconfirmed
        // key and no counted second.
        Assert.Equal((QuoGmSessionReporting.EmptyJson, "", 0),
            (QuoGmSessionReporting.SentSessionData, QuoGmSessionReporting.UpdatedSessionDataKeyString, QuoGmSessionReporting.Duration));
    }

    [Fact]
    public void Entries_made_while_the_tracker_is_away_survive_a_killed_process_and_are_delivered_and_confirmed_together()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        bed.StopTracker();

        bed.Host.RunFor(30.2); // the interval's entry fails and waits
        bed.WaitForQuiet();
        bed.Host.RunFor(5);
        bed.Host.Engine.NotifyPause(true); // a second entry joins it
        bed.WaitForQuiet();
        Assert.True(bed.Logged("ReportSessionForNewMarketing FAILED!"));
        // Read before the kill, because a successful delivery empties this container and the keys
        // and durations are compared at the end.
        var stored = JsonRecord.FromJson<SentSessionDataContainer>(QuoGmSessionReporting.SentSessionData).impressionDataList;
        Assert.Equal(2, stored.Count);
        Assert.Empty(bed.Tracker.Store.SessionData());

        // No quit is notified first, so the two entries must already have been stored when they
        // failed.
        bed.Kill();
        bed.StartTracker();
        bed.Restart();
        bed.StartOnline();
        // The key string is also empty before anything was delivered, so the accepted confirmation
        // has to be part of the condition.
        bed.PumpUntil(() => QuoGmSessionReporting.UpdatedSessionDataKeyString.Length == 0 && bed.Accepted(Confirm) == 1, "the delivery and its confirmation");
        bed.WaitForQuiet();

        var delivered = bed.Tracker.Store.SessionData();
        // Same keys, same durations and same order as stored: a resend must not make new keys.
        Assert.Equal(stored.Select(e => (e.Key ?? "", e.Duration)), delivered.Select(e => (e.Key, e.Duration)));
        Assert.All(delivered, e => Assert.NotNull(e.ConfirmedAt));
        Assert.Equal(1, bed.Accepted(Data));
        Assert.Equal(1, bed.Accepted(Confirm)); // both keys in one confirmation
        Assert.Equal(QuoGmSessionReporting.EmptyJson, QuoGmSessionReporting.SentSessionData);
    }

    [Fact]
    public void With_every_send_failing_the_seconds_of_a_long_run_are_stored_at_quit_and_reported_by_the_next_start()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        // Set without ForNext, so the fault lasts until ClearAll and no retry gets through.
        bed.Tracker.Faults.Set(Data, Fault.ServerError());
        bed.Host.RunFor(335); // one entry at 30 s, then only its retries while the timer runs on
        // The failed entry holds about 30 s and the timer about 305 s more. Quitting has to store
        // the timer's share, or the next run would report 30 s in place of 335.
        bed.Host.Engine.NotifyQuit();
        bed.Kill();

        bed.Tracker.Faults.ClearAll();
        bed.Restart();
        bed.StartOnline();
        // The seconds may arrive in more than one entry, so the sum is awaited and not a number of
        // entries.
        bed.PumpUntil(() => bed.Tracker.Store.SessionData().Sum(e => e.Duration) >= 334, "the stored seconds");
        bed.WaitForQuiet();

        // The upper bound catches double reporting: the first entry's 30 s counted twice would
        // give about 365.
        Assert.InRange(bed.Tracker.Store.SessionData().Sum(e => e.Duration), 334, 337);
    }

    [Fact]
    public void Session_data_the_tracker_cannot_read_is_dropped_instead_of_blocking_every_later_report()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        // One refusal only; requests after it reach the tracker normally, which lets the next
        // interval's entry succeed.
        bed.Tracker.Faults.Set(Data, Fault.Answer(400, """{"ServerReturnCode":2}""").ForNext(1));
        bed.Host.RunFor(5);
        bed.Host.Engine.NotifyPause(true);
        bed.PumpUntil(() => bed.Logged("cannot read the session data"), "the refusal");
        Assert.Equal(QuoGmSessionReporting.EmptyJson, QuoGmSessionReporting.SentSessionData);

        bed.Host.RunFor(12); // no retry of the refused entry
        bed.WaitForQuiet();
        Assert.Equal(1, bed.Requests(Data));

        bed.Host.Engine.NotifyPause(false);
        bed.Host.RunFor(31); // the next interval's entry goes through
        bed.PumpUntil(() => bed.Accepted(Data) == 1, "the next entry");
        // One entry of at most 31 s: the seconds of the refused entry are gone with it and are not
        // added to the next one.
        Assert.InRange(Assert.Single(bed.Tracker.Store.SessionData()).Duration, 10, 31);
    }

    [Fact]
    public void A_failed_confirmation_keeps_the_keys_and_is_sent_again_ten_seconds_later()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        // The fault sits on the confirmation, so the data itself arrives and the tracker knows the
        // key before the step that fails.
        bed.Tracker.Faults.Set(Confirm, Fault.ServerError().ForNext(1));
        bed.Host.RunFor(5);
        bed.Host.Engine.NotifyPause(true);

        bed.PumpUntil(() => bed.Logged("NotifyServer FAILED!\nresponseCode: 500"), "the failed confirmation");
        var entry = Assert.Single(bed.Tracker.Store.SessionData());
        Assert.Null(entry.ConfirmedAt);
        Assert.Equal(entry.Key, QuoGmSessionReporting.UpdatedSessionDataKeyString);

        // The game is still paused here, so the repeat must not depend on a resume.
        bed.Host.RunFor(10.2);
        bed.PumpUntil(() => QuoGmSessionReporting.UpdatedSessionDataKeyString.Length == 0, "the confirmation");
        Assert.NotNull(Assert.Single(bed.Tracker.Store.SessionData()).ConfirmedAt);
        // The failed attempt left no confirmation in the store, so the repeat is the single one.
        Assert.Equal(entry.Key, Assert.Single(bed.Tracker.Store.SessionConfirmations()).Key);
    }

    [Fact]
    public void With_legacy_marketing_each_pause_sends_one_form_and_a_failed_one_hands_its_numbers_to_the_next()
    {
        using var bed = IntegrationBed.New(IntegrationBed.Game(gameSettings: IntegrationBed.LegacyMarketing));
        bed.StartOnline();
        bed.Sessions.SaveAdWatched(AdFormat.RewardedVideo);
        bed.Sessions.SaveAdWatched(AdFormat.RewardedVideo);
        bed.Sessions.SaveAdWatched(AdFormat.Banner);
        // Revenue is cut to whole units, not rounded: 12.7 arrives as 12 and 0.6 as 0.
        bed.Sessions.UpdateEstimatedAdRevenue(12.7, AdFormat.RewardedVideo);
        bed.Sessions.UpdateEstimatedAdRevenue(0.6, AdFormat.Banner);
        bed.Host.RunFor(20);
        bed.Host.Engine.NotifyPause(true);
        bed.PumpUntil(() => bed.Tracker.Store.Sessions().Count == 1, "the first session form");

        var first = Assert.Single(bed.Tracker.Store.Sessions());
        Assert.Equal((20, 2, 0, 1, 0, 0, 12), (first.Duration, first.RewardedWatched, first.InterstitialWatched, first.BannerWatched,
            first.EstBannerRevenue, first.EstInterstitialRevenue, first.EstRewardedRevenue));
        // In legacy mode the numbers travel in the form alone, with no session entry beside it.
        Assert.Empty(bed.Tracker.Store.SessionData());

        bed.StopTracker();
        bed.Host.Engine.NotifyPause(false);
        bed.Sessions.SaveAdWatched(AdFormat.Interstitial);
        bed.Host.RunFor(6);
        bed.Host.Engine.NotifyPause(true);
        // The failure must be seen before the tracker returns, or this form could still get
        // through and there would be nothing to hand on.
        bed.PumpUntil(() => bed.Logged("ReportSessionForLegacyMarketing FAILED!"), "the failed form");
        bed.StartTracker();
        bed.Host.Engine.NotifyPause(false);
        bed.Host.RunFor(4);
        bed.Host.Engine.NotifyPause(true);
        bed.PumpUntil(() => bed.Tracker.Store.Sessions().Count == 2, "the next form");

        var second = bed.Tracker.Store.Sessions().OrderBy(s => s.Id).Last();
        // 6 s and one interstitial from the failed form plus 4 s from the last stretch make 10 s.
        // The first form's 20 s and two rewarded videos were delivered and must not come back.
        Assert.Equal((10, 0, 1, 0), (second.Duration, second.RewardedWatched, second.InterstitialWatched, second.BannerWatched));
    }
}
