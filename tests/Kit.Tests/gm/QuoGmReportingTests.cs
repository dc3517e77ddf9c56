/*
 * Exercises the one-off reports a player's client sends to the tracker: attribution, push token,
 * A/B test group and advertising id. A test builds a GmBed, starts the controller, triggers a
 * report, then advances the host until a flag, log line or form shows the outcome. What was sent
 * is read back from the forms the tracker received, and what was remembered is read from Config or
 * PlainPrefs. Faults must be set before the request they should hit, and Config can be read only
 * once the controller has created a profile.
 */
using QuovanGM;
using QuovanGM.Models;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;
using TrackerFault = Stallvik.Tracker.Faults.Fault;

namespace Stallvik.Kit.Tests.Gm;

/// <summary>
/// QuoGm.Config, PlainPrefs, Device and the authorization status are static, so tests running side
/// by side would overwrite each other's state. xUnit runs the classes of one collection one after
/// another.
/// </summary>
[Collection("Engine")]
public sealed class QuoGmReportingTests
{
    private const string AttributionEndpoint = "updatePlayerAppsFlyerAttributes";
    private const string PushEndpoint = "updatePlayerPushAttributes";
    private const string AbTestEndpoint = "updatePlayerAbTestAttributes";
    private const string AdvertiserEndpoint = "updatePlayerAdvertiserId";
    /// <summary>
    /// Used where conversion data merely has to be present. The test that checks the stored
    /// references brings its own, longer value.
    /// </summary>
    private const string ConversionData = "{\"af_status\":\"Non-organic\",\"media_source\":\"facebook\"}";

    /// <summary>
    /// Looks the static up on each access, so a test that restarts its bed does not keep hold of an
    /// earlier instance. A read that comes too early fails with a clear message instead of a null
    /// reference.
    /// </summary>
    private static QuoGmConfig Config => QuoGm.Config ?? throw new InvalidOperationException("No profile yet.");

    [Fact]
    public void The_attribution_is_sent_once_and_the_answers_references_are_stored()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        // The tracker answers the references it reads from the conversion data.
        const string campaignData = "{\"af_status\":\"Non-organic\",\"media_source\":\"facebook\",\"campaign\":\"spring\",\"adgroup\":\"g1\",\"af_ad\":\"c9\"}";
        Config.ConversionData = campaignData;

        bed.Reporting.UpdatePlayerAttribution();
        bed.PumpUntil(() => Config.IsAttributionUpdated, "the attribution");

        var request = Assert.Single(bed.Forms(AttributionEndpoint));
        // Comparing sequences checks the order of the form fields as well as their names, so
        // reordering the fields breaks this test too.
        Assert.Equal(new[] { "clientApiVersion", "secretKey", "gameId", "playerId", "conversionData" }, request.Names);
        Assert.Equal(campaignData, request["conversionData"]);
        // Each reference comes from one key of the conversion data: media_source gives the source,
        // campaign the campaign, adgroup the ad group and af_ad the creative.
        Assert.Equal(("facebook", "spring", "g1", "c9"), (Config.RefSource, Config.RefCampaign, Config.RefAdGroup, Config.RefCreative));
        Assert.Equal("facebook", Config.GetNonEmptyRefSource());
        Assert.Equal(1, PlainPrefs.GetInt(QuoGmConfig.IsAttributionUpdatedKey));
        Assert.Equal("spring", QuoGmReporting.AttributionResult!["refCampaign"]);

        // The second call must stop at the sent flag. The extra second gives an unwanted request
        // time to reach the tracker before the count is checked.
        bed.Reporting.UpdatePlayerAttribution();
        bed.Host.RunFor(1);
        Assert.True(bed.Logged("Player Attribution data is ALREADY updated!"));
        Assert.Equal(1, bed.FormCount(AttributionEndpoint));
    }

    [Fact]
    public void An_attribution_answer_without_references_still_marks_it_sent()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        Config.ConversionData = "{\"af_status\":\"Non-organic\"}"; // nothing the tracker reads references from

        bed.Reporting.UpdatePlayerAttribution();
        bed.PumpUntil(() => Config.IsAttributionUpdated, "the attribution");

        Assert.Null(Config.RefSource);
        // The stored source stays null and the getter supplies "Organic" in its place, even though
        // af_status says Non-organic.
        Assert.Equal("Organic", Config.GetNonEmptyRefSource());
    }

    /// <summary>
    /// Each row stops at a different check: not initialized, then no conversion data, then already
    /// sent.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Attribution_without_its_preconditions_is_refused_without_a_request(bool initialized, bool hasConversionData)
    {
        using var bed = GmBed.ForReporting();
        if (initialized) bed.StartInitialized();
        else bed.StartController(online: false);
        // The sent flag is set together with the data. With the data alone, the third row would
        // pass every check and send a request.
        if (hasConversionData)
        {
            Config.ConversionData = ConversionData;
            Config.IsAttributionUpdated = true;
        }

        bed.Reporting.UpdatePlayerAttribution();
        // Twelve seconds outlast the ten-second retry delay, so a refusal that wrongly scheduled a
        // retry would show up in the form count.
        bed.Host.RunFor(12);

        Assert.True(bed.Logged(!initialized ? "[UpdatePlayerAdjustAttributionRoutine]: Quovan GM is NOT initialized yet!"
            : !hasConversionData ? "Conversion Data is EMPTY!" : "Player Attribution data is ALREADY updated!"));
        Assert.Equal(0, bed.FormCount(AttributionEndpoint));
    }

    /// <summary>
    /// Shares its simple name with the tracker's own Fault type, which is why that one is imported
    /// under the alias TrackerFault.
    /// </summary>
    public enum Fault
    {
        TrackerDown,
        ServerErrorWithUnreadableBody,
        ErrorCode,
        AnswerAfterTheTimeOut,
    }

    [Theory]
    [InlineData(Fault.TrackerDown)]
    [InlineData(Fault.ServerErrorWithUnreadableBody)]
    [InlineData(Fault.ErrorCode)]
    [InlineData(Fault.AnswerAfterTheTimeOut)]
    public void A_failed_attribution_or_push_token_is_retried_every_ten_seconds_until_accepted(Fault fault)
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        Config.ConversionData = ConversionData;
        // Null stands for TrackerDown, where the tracker is stopped instead of being told how to
        // answer. The ErrorCode row answers HTTP 200 with code 3 in the body, so a good status
        // alone must not count as acceptance. The slow row depends on two seconds being longer
        // than the request timeout.
        TrackerFault? answer = fault switch
        {
            Fault.ServerErrorWithUnreadableBody => TrackerFault.ServerError(),
            Fault.ErrorCode => TrackerFault.Answer(200, TrackerAnswers.Code(3)),
            Fault.AnswerAfterTheTimeOut => TrackerFault.Slow(TimeSpan.FromSeconds(2)),
            _ => null,
        };
        if (answer is null) bed.StopTracker();
        else
        {
            // ForNext(1) spoils one request per endpoint, so the retry meets a tracker that
            // answers normally.
            bed.Tracker.Faults.Set(AttributionEndpoint, answer.ForNext(1));
            bed.Tracker.Faults.Set(PushEndpoint, answer.ForNext(1));
        }

        bed.Reporting.UpdatePlayerAttribution();
        bed.Reporting.UpdatePushToken("token-1", "signal-1");
        bed.PumpUntil(() => bed.Logged("UpdatePlayerAppsFlyerAttribution FAILED!") && bed.Logged("Push Attributes Update FAILED!"), "both failures");
        Assert.False(Config.IsAttributionUpdated);
        Assert.False(Config.IsPushTokenSent);
        // Taken as a baseline because the number differs by row: a stopped tracker receives
        // neither failed form, while a faulty one receives both. The count also includes the
        // initialization forms.
        var faulty = bed.AllForms.Count;

        bed.StartTracker();
        // 9.8 s and then 0.3 s bracket the ten-second delay: nothing may go out before 9.8 s, and
        // both retries are due by 10.1 s.
        bed.Host.RunFor(9.8);
        Assert.Equal(faulty, bed.AllForms.Count);
        bed.Host.RunFor(0.3);
        bed.PumpUntil(() => Config.IsAttributionUpdated && Config.IsPushTokenSent, "the retries to be accepted");
        // Runs past one more retry interval, so a retry loop that kept going after acceptance
        // would push the total above faulty + 2, one form for each report.
        bed.Host.RunFor(11);

        Assert.Equal(faulty + 2, bed.AllForms.Count);
        Assert.Equal(1, PlainPrefs.GetInt(QuoGmConfig.IsPushTokenSentKey));
    }

    [Fact]
    public void A_push_token_given_before_initialization_is_sent_once_it_initializes_and_never_twice()
    {
        using var bed = GmBed.ForReporting();
        bed.StartController(online: false);
        bed.Reporting.UpdatePushToken("token-1", "signal-1");
        bed.Host.RunFor(2);
        Assert.True(bed.Logged("[UpdatePushToken]: Token: token-1, OneSignalId: signal-1"));

        bed.GoOnline();
        bed.PumpUntil(() => Config.IsPushTokenSent, "the push token");
        var request = Assert.Single(bed.Forms(PushEndpoint));
        Assert.Equal(new[] { "clientApiVersion", "secretKey", "gameId", "playerId", "pushToken" }, request.Names);
        Assert.Equal("token-1", request["pushToken"]);

        // The sent flag is not tied to a token's value, so a different token is refused as well.
        // The empty token gets its own message although the flag is already set, so that check is
        // not hidden behind the flag.
        bed.Reporting.UpdatePushToken("token-2", "signal-1");
        bed.Reporting.UpdatePushToken("", "signal-1");
        bed.Host.RunFor(1);
        Assert.True(bed.Logged("[UpdatePushTokenRoutine]: PushToken is ALREADY updated!"));
        Assert.True(bed.Logged("Push token can NOT be empty"));
        Assert.Equal(1, bed.FormCount(PushEndpoint));
    }

    /// <summary>
    /// The 0, 0 row shows that zero is sent like any other id or group and is not treated as
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 200, true)]
    [InlineData(0, 0, 200, true)]
    [InlineData(3, 2, 500, false)]
    public void The_ab_test_report_answers_its_callback_and_is_never_retried(int abTestId, int abTestGroup, int status, bool accepted)
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        // The body is no valid answer, yet status 200 must still yield true: the result follows
        // the HTTP status. Without ForNext the fault stays in force for later requests too.
        bed.Tracker.Faults.Set(AbTestEndpoint, TrackerFault.Answer(status, "not read"));
        // Null means the callback has not run, which keeps "not heard yet" apart from a reported
        // failure.
        bool? heard = null;

        bed.Reporting.UpdateAbTestAttributes(abTestId, abTestGroup, ok => heard = ok);
        bed.PumpUntil(() => heard is not null, "the callback");
        // Covers two ten-second retry intervals, so Assert.Single below proves that a refused
        // report is not repeated.
        bed.Host.RunFor(25);

        Assert.Equal(accepted, heard);
        var request = Assert.Single(bed.Forms(AbTestEndpoint));
        Assert.Equal(new[] { "clientApiVersion", "secretKey", "gameId", "playerId", "abTestId", "abTestGroup" }, request.Names);
        Assert.Equal((abTestId.ToString(System.Globalization.CultureInfo.InvariantCulture), abTestGroup.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (request["abTestId"], request["abTestGroup"]));
        Assert.True(bed.Logged(accepted ? "AB Test Attributes is updated successfully" : "AB Test update FAILED!"));
        // Reporting a group does not store it: the configured id stays 0 even in the rows that
        // send 3.
        Assert.Equal(0, Config.AbTestId);
    }

    [Fact]
    public void The_ab_test_report_before_initialization_ends_without_its_callback()
    {
        using var bed = GmBed.ForReporting();
        bed.StartController(online: false);
        var called = false;
        // A caller must not wait for this callback to learn the outcome: before initialization the
        // call ends with a log line and no answer.
        bed.Reporting.UpdateAbTestAttributes(1, 1, _ => called = true);
        bed.Host.RunFor(1);

        Assert.False(called);
        Assert.True(bed.Logged("[UpdateAbTestAttributesCoroutine]: Quovan GM is NOT initialized yet!"));
    }

    [Fact]
    public void An_advertising_id_arriving_in_the_first_session_is_sent_once_and_carried_by_later_initializations()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        Assert.Null(bed.Forms("initialize")[0]["advertiserId"]);

        // The platform answers late, after the first initialization went out without an id.
        Device.SimulateAdvertisingId("ad-1");
        Config.GetAdvertisingId();
        bed.PumpUntil(() => Config.IsAdvertisingIdUpdated, "the advertising id report");

        var request = Assert.Single(bed.Forms(AdvertiserEndpoint));
        Assert.Equal(new[] { "clientApiVersion", "secretKey", "gameId", "playerId", "advertiserId" }, request.Names);
        Assert.Equal("ad-1", request["advertiserId"]);

        // The next run is not a first session: its initialization carries the id, and no separate report follows.
        bed.Restart();
        // The id has to be available before initialization starts, or the initialize form would go
        // out without it as in the first run.
        Device.SimulateAdvertisingId("ad-1");
        bed.StartInitialized();
        bed.Host.RunFor(2);
        // The tracker keeps the forms of both runs, so the last one belongs to the restarted
        // client. For the same reason the count of 1 below is the first run's report.
        Assert.Equal("ad-1", bed.Forms("initialize")[^1]["advertiserId"]);
        Assert.True(bed.Logged("Not First Session, Skip Advertiser Id Update"));
        Assert.Equal(1, bed.FormCount(AdvertiserEndpoint));

        // False respects the sent flag and stops with a log line, while true sends again
        // regardless. That makes the second form awaited below.
        bed.Reporting.UpdatePlayerAdvertisingId(false);
        bed.Host.RunFor(1);
        Assert.True(bed.Logged("Advertising Id is ALREADY Sent!"));
        bed.Reporting.UpdatePlayerAdvertisingId(true);
        bed.WaitForForms(AdvertiserEndpoint, 2);
    }

    [Fact]
    public void An_authorization_that_turns_authorized_resends_the_advertising_id_already_delivered()
    {
        using var bed = GmBed.ForReporting();
        QuoGmIDFAController.SimulateAuthorizationStatus(IDFAAuthorizationStatus.NotDetermined);
        Device.SimulateAdvertisingId("ad-3");
        bed.StartInitialized();
        bed.Host.RunFor(1);
        // The flag is set with no separate report received, because the id was known at start and
        // travelled with the initialization.
        Assert.True(Config.IsAdvertisingIdUpdated);
        Assert.Equal(0, bed.FormCount(AdvertiserEndpoint));

        QuoGmIDFAController.SimulateAuthorizationStatus(IDFAAuthorizationStatus.Authorized);
        bed.WaitForForms(AdvertiserEndpoint, 1);
        Assert.Equal("ad-3", bed.Forms(AdvertiserEndpoint)[0]["advertiserId"]);

        // The handler removed itself: later changes send nothing more.
        QuoGmIDFAController.SimulateAuthorizationStatus(IDFAAuthorizationStatus.Denied);
        // Passing through Denied makes this a fresh change to Authorized, which a handler still
        // subscribed would answer with a second report.
        QuoGmIDFAController.SimulateAuthorizationStatus(IDFAAuthorizationStatus.Authorized);
        bed.Host.RunFor(1);
        bed.WaitForQuiet();
        Assert.Equal(1, bed.FormCount(AdvertiserEndpoint));
    }

    [Fact]
    public void An_all_zero_advertising_id_is_never_reported()
    {
        using var bed = GmBed.ForReporting();
        bed.StartInitialized();
        // Written straight to the stored preference, so the report finds the all-zero id without
        // going through Device.
        PlainPrefs.SetString(QuoGmConfig.AdvertisingIdKey, QuoGmConfig.ZeroAdvertisingId);

        // True bypasses the sent check, which leaves the all-zero id as the reason nothing is
        // sent. The twelve seconds also rule out a delayed retry.
        bed.Reporting.UpdatePlayerAdvertisingId(true);
        bed.Host.RunFor(12);

        Assert.Equal(0, bed.FormCount(AdvertiserEndpoint));
        Assert.False(Config.IsAdvertisingIdUpdated);
    }

    [Fact]
    public void A_failed_advertising_id_report_is_retried_until_accepted()
    {
        using var bed = GmBed.ForReporting();
        // Two refusals are queued, so the third attempt is the accepted one: 2 + 1 gives the three
        // forms counted at the end.
        bed.Tracker.Faults.Set(AdvertiserEndpoint, TrackerFault.Answer(503, TrackerFault.ServerErrorBody).ForNext(2));
        bed.StartInitialized();
        Device.SimulateAdvertisingId("ad-2");
        Config.GetAdvertisingId();
        bed.WaitForForms(AdvertiserEndpoint, 1);
        bed.PumpUntil(() => bed.Logged("Player Advertising Id could NOT be updated! Retrying..."), "the failure");

        bed.Host.RunFor(10.1);
        bed.WaitForForms(AdvertiserEndpoint, 2);
        // The first failure already logged this text, so the second can be recognized only by
        // counting.
        bed.PumpUntil(() => bed.LogCount("Player Advertising Id could NOT be updated! Retrying...") == 2, "the second failure");
        Assert.False(Config.IsAdvertisingIdUpdated);
        bed.Host.RunFor(10.1);
        bed.PumpUntil(() => Config.IsAdvertisingIdUpdated, "the accepted report");

        Assert.All(bed.Forms(AdvertiserEndpoint), r => Assert.Equal("ad-2", r["advertiserId"]));
        Assert.Equal(3, bed.FormCount(AdvertiserEndpoint));
    }
}
