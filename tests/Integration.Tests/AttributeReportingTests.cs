/*
 * Checks when the client sends a player's push token, A/B test values and advertising id, and when
 * it sends them again. Each test starts a bed online, calls the reporting methods, and pumps until
 * a log line, flag or callback shows the outcome. It then compares the client's config with the
 * tracker's stored players and request counts. Faults set on an endpoint make single requests
 * fail.
 */
using QuovanGM;
using Stallvik.Engine.Platform;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Integration.Tests;

[Collection("Engine")]
public sealed class AttributeReportingTests
{
    [Fact]
    public void The_push_token_is_sent_once_per_install()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();

        bed.Reporting.UpdatePushToken("token-1", "one-signal-1");
        bed.PumpUntil(() => QuoGm.Config!.IsPushTokenSent, "the push token");
        // A different token is used so that a second send would show in the stored player too, not
        // just in the number of records.
        bed.Reporting.UpdatePushToken("token-2", "one-signal-1");
        // Time passes and traffic settles before the checks, so an unwanted request would have had
        // the chance to arrive.
        bed.Host.RunFor(1);
        bed.WaitForQuiet();

        Assert.True(bed.Logged("PushToken is ALREADY updated!"));
        Assert.Equal("token-1", Assert.Single(bed.Tracker.Store.Players()).PushToken);
        Assert.Single(bed.Tracker.Store.Attributes(TrackerEndpoints.UpdatePlayerPushAttributes));
    }

    [Fact]
    public void A_push_token_the_tracker_refuses_as_too_long_is_not_sent_again_every_ten_seconds()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();

        bed.Reporting.UpdatePushToken(new string('t', 5000), "one-signal-1");
        bed.PumpUntil(() => bed.Logged("The tracker cannot read this report; it is not sent again."), "the refusal");
        // 25 seconds would leave room for two more attempts at a ten-second interval, yet one
        // request is expected.
        bed.Host.RunFor(25);
        bed.WaitForQuiet();

        Assert.Equal(1, bed.Requests(TrackerEndpoints.UpdatePlayerPushAttributes));
        // The flag stays false after a refusal, so it cannot be what stops the resending within
        // this session.
        Assert.False(QuoGm.Config!.IsPushTokenSent);
    }

    [Fact]
    public void An_ab_test_report_is_sent_on_every_call_and_a_failed_one_is_only_reported_to_its_callback()
    {
        using var bed = IntegrationBed.New();
        bed.StartOnline();
        var answers = new List<bool>();

        bed.Reporting.UpdateAbTestAttributes(5, 1, answers.Add);
        bed.PumpUntil(() => answers.Count == 1, "the A/B test report");
        Assert.Equal((5, 1), (Assert.Single(bed.Tracker.Store.Players()).AbTestId, bed.Tracker.Store.Players()[0].AbTestGroup));

        // Only the next request fails, so the second call reports false and the third gets
        // through, giving true, false, true.
        bed.Tracker.Faults.Set(TrackerEndpoints.UpdatePlayerAbTestAttributes, Fault.ServerError().ForNext(1));
        bed.Reporting.UpdateAbTestAttributes(0, 0, answers.Add);
        bed.PumpUntil(() => answers.Count == 2, "the failed clear");
        bed.Host.RunFor(15);
        // The two requests are the accepted report and the failed one; a retry within the 15
        // seconds would make three.
        Assert.Equal(2, bed.Requests(TrackerEndpoints.UpdatePlayerAbTestAttributes)); // no retry

        bed.Reporting.UpdateAbTestAttributes(0, 0, answers.Add);
        bed.PumpUntil(() => answers.Count == 3, "the clear");
        Assert.Equal(new[] { true, false, true }, answers);
        // A report of 0 and 0 clears the assignment: the tracker then holds null rather than zero.
        Assert.Null(bed.Tracker.Store.Players()[0].AbTestId);
        Assert.Equal((0, 0), (QuoGm.Config!.AbTestId, QuoGm.Config.AbTestGroup)); // the profile is the server's to set
    }

    [Fact]
    public void An_advertising_id_goes_with_the_first_initialization_and_is_sent_again_only_when_asked_to()
    {
        using var bed = IntegrationBed.New();
        // The id has to be in place before the start, because the first initialization request
        // carries it.
        Device.SimulateAdvertisingId("3f1d2c4e-aaaa-bbbb-cccc-0123456789ab");
        bed.StartOnline();
        bed.Host.RunFor(1);
        bed.WaitForQuiet();

        Assert.Equal("3f1d2c4e-aaaa-bbbb-cccc-0123456789ab", Assert.Single(bed.Tracker.Store.Players()).AdvertiserId);
        Assert.True(QuoGm.Config!.IsAdvertisingIdUpdated);
        Assert.True(bed.Logged("Advertising Id is ALREADY Sent!"));
        // Initialization already delivered the id, so its own endpoint has seen no request up to
        // here.
        Assert.Equal(0, bed.Requests(TrackerEndpoints.UpdatePlayerAdvertiserId));

        bed.Tracker.Faults.Set(TrackerEndpoints.UpdatePlayerAdvertiserId, Fault.Drop().ForNext(1));
        // Passing true sends the id although the config already marks it as updated.
        bed.Reporting.UpdatePlayerAdvertisingId(true);
        bed.PumpUntil(() => bed.Logged("Player Advertising Id could NOT be updated! Retrying..."), "the dropped report");
        // Just over ten seconds lets the retry come due. Accepted then counts the resent report
        // alone, not the dropped one.
        bed.Host.RunFor(10.2);
        bed.PumpUntil(() => bed.Accepted(TrackerEndpoints.UpdatePlayerAdvertiserId) == 1, "the resent advertising id");
        Assert.Single(bed.Tracker.Store.Attributes(TrackerEndpoints.UpdatePlayerAdvertiserId));
    }
}
