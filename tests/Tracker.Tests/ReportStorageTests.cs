/*
 * Posts a report to each endpoint and reads it back through Server.Store, checking both the answer
 * and the stored rows. The main rules covered are that resent progress records and session entries
 * are stored once, that session entries are confirmed by key, and that attributes are both logged
 * and set on the player. Most tests register a player first, because the reports refer to its id.
 * Times can be compared exactly since the clock moves only when a test moves it. The nested
 * classes run the same tests on SQLite and on PostgreSQL.
 */
using System.Globalization;
using System.Net;
using Stallvik.Tests.Support;

namespace Stallvik.Tracker.Tests;

/// <summary>Each reporting endpoint keeps what it is sent and answers the success envelope.</summary>
public abstract class ReportStorageTests(TestDatabases databases) : TrackerTestBase(databases)
{
    public sealed class OnSqlite() : ReportStorageTests(TestDatabases.Sqlite);

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresCluster cluster) : ReportStorageTests(TestDatabases.On(cluster));

    [Fact]
    public async Task Progress_records_are_stored_as_sent_and_summed_per_step_and_outcome()
    {
        var a = await Client.RegisterAsync("device-a");
        var b = await Client.RegisterAsync("device-b");

        var first = await Client.PostAsync("updatePlayerProgress", ("playerId", Text(a)), ("progress",
            """[{"stepName":"GameStart","stepCount":1,"stepDuration":4,"status":1},{"stepName":"L004","stepCount":3,"stepDuration":95,"status":0},{"stepName":"L004","stepCount":1,"stepDuration":30,"status":1}]"""));
        await Client.PostAsync("updatePlayerProgress", ("playerId", Text(b)), ("progress", """[{"stepName":"L004","stepCount":2,"stepDuration":50,"status":0}]"""));

        Assert.Equal((HttpStatusCode.OK, """{"ServerReturnCode":0}"""), (first.Status, first.Body));
        var records = Server.Store.Progress(playerId: a);
        // Both L004 records of the one report are kept, in the order sent, as they differ in
        // outcome.
        Assert.Equal(["GameStart/1/4/1", "L004/3/95/0", "L004/1/30/1"], records.Select(r => $"{r.StepName}/{r.StepCount}/{r.StepDuration}/{r.Status}"));
        Assert.All(records, r => Assert.Equal(Clock.Now, r.ReceivedAt));
        // Totals are grouped by step and status over all players: attempts 3 + 2 = 5 and seconds
        // 95 + 50 = 145, from two reports by two players. The successful L004 record has status 1
        // and belongs to another group.
        var failed = Assert.Single(Server.Store.ProgressSteps(), s => s is { StepName: "L004", Status: 0 });
        Assert.Equal((5L, 145L, 2L, 2L), (failed.Attempts, failed.Seconds, failed.Reports, failed.Players));
    }

    [Fact]
    public async Task A_progress_record_the_client_sends_again_is_stored_once_and_any_other_record_is_stored()
    {
        var a = await Client.RegisterAsync("device-a");
        var b = await Client.RegisterAsync("device-b");
        // The step name is put into the JSON without escaping, so it must not contain quotes or
        // backslashes.
        string R(string step, int count, int seconds, int status) =>
            $$"""{"stepName":"{{step}}","stepCount":{{count}},"stepDuration":{{seconds}},"status":{{status}}}""";
        var reports = new (long Player, string Progress)[]
        {
            (a, $"[{R("GameStart", 1, 0, 1)},{R("L001", 1, 12, 1)}]"),
            (a, $"[{R("GameStart", 1, 0, 1)},{R("L001", 1, 12, 1)}]"), // the answer was lost: sent again
            (a, $"[{R("L001", 1, 12, 1)},{R("L002", 1, 30, 0)}]"), // again, with a record finished meanwhile
            (a, $"[{R("L002", 2, 61, 0)}]"), // the same step and outcome, other attempts
            (a, $"[{R("L002", 1, 30, 0)}]"), // equal to an older record, not to the latest
            (a, $"[{R("L003", 1, 9, 0)},{R("L003", 1, 9, 0)}]"), // equal records within one report
            (b, $"[{R("L001", 1, 12, 1)}]"), // another player
        };

        // The reports have to be sent one after the other in this order, because whether a record
        // counts as a repeat depends on what the earlier ones stored.
        foreach (var (player, progress) in reports)
        {
            var answer = await Client.PostAsync("updatePlayerProgress", ("playerId", Text(player)), ("progress", progress));
            // A repeated report is answered as a success like a new one, so the client can stop
            // resending it.
            Assert.Equal((HttpStatusCode.OK, 0), (answer.Status, answer.ReturnCode));
        }

        // The six reports of player a store 2, 0, 1, 1, 1 and 2 records, seven in all. L002/1/30/0
        // appears twice because L002/2/61/0 was stored in between, and L003 appears twice because
        // equal records within one report are not treated as repeats.
        Assert.Equal(["GameStart/1/0/1", "L001/1/12/1", "L002/1/30/0", "L002/2/61/0", "L002/1/30/0", "L003/1/9/0", "L003/1/9/0"],
            Server.Store.Progress(playerId: a).Select(r => $"{r.StepName}/{r.StepCount}/{r.StepDuration}/{r.Status}"));
        Assert.Equal(["L001/1/12/1"], Server.Store.Progress(playerId: b).Select(r => $"{r.StepName}/{r.StepCount}/{r.StepDuration}/{r.Status}"));
    }

    [Fact]
    public async Task A_legacy_session_report_is_stored()
    {
        var id = await Client.RegisterAsync();

        // The seven numbers all differ, so two swapped columns would show up in the comparison
        // below.
        var answer = await Client.PostAsync("updateSession", ("playerId", Text(id)), ("duration", "95"), ("rewardedWatched", "2"),
            ("interstitialWatched", "3"), ("bannerWatched", "4"), ("estBannerRevenue", "0"), ("estInterstitialRevenue", "1"),
            ("estRewardedRevenue", "5"));

        Assert.Equal(0, answer.ReturnCode);
        var s = Assert.Single(Server.Store.Sessions());
        Assert.Equal((id, 95, 2, 3, 4, 0, 1, 5), (s.PlayerId, s.Duration, s.RewardedWatched, s.InterstitialWatched, s.BannerWatched,
            s.EstBannerRevenue, s.EstInterstitialRevenue, s.EstRewardedRevenue));
    }

    [Fact]
    public async Task Session_entries_are_stored_once_however_often_the_client_resends_them_and_confirmed_by_key()
    {
        var id = await Client.RegisterAsync();
        // The c values add up to 3 + 1 = 4 impressions and the r values to 0.25 + 0.5 = 0.75; r is
        // not multiplied by c. Both fractions are exact in binary, so the sum can be compared
        // without a tolerance.
        var impressions = """{"impressionDataList":[{"g":"","n":"NaN","f":"","c":3,"r":0.25},{"g":"","n":"net","f":"banner","c":1,"r":0.5}]}""";
        var first = Container((Key(id, 100), 30, impressions));
        // Holds the entry already sent and two identical new ones, to tell a resend apart from a
        // duplicate inside one container.
        var resent = Container((Key(id, 100), 30, impressions), (Key(id, 130), 30, "{}"), (Key(id, 130), 30, "{}"));

        // The first post stores one row. The second skips that entry and stores both entries with
        // key 130, and the third stores none, so it answers received 3 and stored 0.
        var answer = await Client.PostAsync("updateSessionData", ("playerId", Text(id)), ("sessionData", first));
        await Client.PostAsync("updateSessionData", ("playerId", Text(id)), ("sessionData", resent));
        var again = await Client.PostAsync("updateSessionData", ("playerId", Text(id)), ("sessionData", resent));
        // Moving the clock makes the time of confirmation differ from the time of receipt, so
        // ConfirmedAt cannot pass by holding the latter.
        Clock.Now += TimeSpan.FromSeconds(5);
        var confirm = await Client.PostAsync("updateSessionDataSuccess", ("keys", $"{Key(id, 100)},{Key(id, 130)},{id}_999"));

        Assert.Equal((HttpStatusCode.OK, 0), (answer.Status, answer.ReturnCode));
        Assert.Equal((3, 0), (again.Json.GetProperty("received").GetInt32(), again.Json.GetProperty("stored").GetInt32()));
        Assert.Equal(0, confirm.ReturnCode);
        var entries = Server.Store.SessionData();
        Assert.Equal([$"{id}_100/30", $"{id}_130/30", $"{id}_130/30"], entries.Select(e => $"{e.Key}/{e.Duration}"));
        Assert.Equal((4, 0.75, impressions), (entries[0].Impressions, entries[0].AdRevenue, entries[0].ImpressionData));
        // One confirmed key marks all rows that carry it, here both rows with key 130.
        Assert.All(entries, e => Assert.Equal(Clock.Now, e.ConfirmedAt));
        // The third key was never uploaded; it is still recorded, with Known false, and the
        // request succeeds.
        Assert.Equal([true, true, false], Server.Store.SessionConfirmations().Select(c => c.Known));
    }

    [Fact]
    public async Task An_empty_session_container_is_accepted_and_stores_nothing()
    {
        var id = await Client.RegisterAsync();

        // An object without impressionDataList counts as empty, whereas an array in its place is
        // refused as malformed.
        var answer = await Client.PostAsync("updateSessionData", ("playerId", Text(id)), ("sessionData", "{}"));

        Assert.Equal(0, answer.ReturnCode);
        Assert.Empty(Server.Store.SessionData());
    }

    /// <summary>
    /// The source is media_source, or af_status when that is missing, as in the first row. The ad
    /// group is adgroup if present, otherwise adset: the second row gives "set-1", the third "g".
    /// Text that is not JSON is accepted and kept, with all references null.
    /// </summary>
    [Theory]
    [InlineData("""{"af_status":"Organic","install_time":"2024-05-17"}""", "Organic", null, null, null)]
    [InlineData("""{"af_status":"Non-organic","media_source":"adnet","campaign":"spring","adset":"set-1","af_ad":"video-2"}""", "adnet", "spring", "set-1", "video-2")]
    [InlineData("""{"media_source":"adnet","adgroup":"g","adset":"ignored"}""", "adnet", null, "g", null)]
    [InlineData("not json at all", null, null, null, null)]
    public async Task Attribution_is_stored_on_the_player_and_answered_with_the_references_it_holds(
        string conversionData, string? source, string? campaign, string? adGroup, string? creative)
    {
        var id = await Client.RegisterAsync();

        var answer = await Client.PostAsync("updatePlayerAppsFlyerAttributes", ("playerId", Text(id)), ("conversionData", conversionData));

        Assert.Equal(0, answer.ReturnCode);
        Assert.Equal((source, campaign, adGroup, creative),
            (Optional(answer, "refSource"), Optional(answer, "refCampaign"), Optional(answer, "refAdGroup"), Optional(answer, "refCreative")));
        var player = Server.Store.FindPlayer(TestGames.GameId, id)!;
        Assert.Equal((conversionData, source, campaign, adGroup, creative),
            (player.ConversionData, player.RefSource, player.RefCampaign, player.RefAdGroup, player.RefCreative));
        // The text is also kept word for word in the attribute log, beside the copy on the player.
        Assert.Equal(conversionData, Assert.Single(Server.Store.Attributes("updatePlayerAppsFlyerAttributes")).Fields["conversionData"]);
    }

    [Fact]
    public async Task Push_token_ab_test_and_advertising_id_are_logged_and_set_on_the_player()
    {
        var id = await Client.RegisterAsync();

        // The awaits in the initializer run one after another, which fixes the order of the log
        // entries checked below.
        var answers = new[]
        {
            await Client.PostAsync("updatePlayerPushAttributes", ("playerId", Text(id)), ("pushToken", "token-1")),
            await Client.PostAsync("updatePlayerAbTestAttributes", ("playerId", Text(id)), ("abTestId", "5"), ("abTestGroup", "1")),
            await Client.PostAsync("updatePlayerAdvertiserId", ("playerId", Text(id)), ("advertiserId", "ad-7")),
        };

        Assert.All(answers, a => Assert.Equal((HttpStatusCode.OK, """{"ServerReturnCode":0}"""), (a.Status, a.Body)));
        var player = Server.Store.FindPlayer(TestGames.GameId, id)!;
        Assert.Equal(("token-1", 5, 1, "ad-7"), (player.PushToken, player.AbTestId, player.AbTestGroup, player.AdvertiserId));
        // The logged fields leave out the player id and the common fields, and keep the order
        // shown.
        Assert.Equal(
            ["updatePlayerPushAttributes pushToken=token-1", "updatePlayerAbTestAttributes abTestId=5,abTestGroup=1", "updatePlayerAdvertiserId advertiserId=ad-7"],
            Server.Store.Attributes().Select(a => a.Kind + " " + string.Join(",", a.Fields.Select(f => f.Key + "=" + f.Value))));
    }

    [Fact]
    public async Task A_performance_report_is_stored_without_a_player()
    {
        // An initialFps of -1 is accepted and stored unchanged, and no playerId is sent.
        var answer = await Client.PostAsync("performance", ("deviceModel", "Desktop PC"), ("deviceOs", "Linux"), ("qualitySetting", "6"),
            ("initialFps", "-1"), ("finalFps", "58"));

        Assert.Equal(0, answer.ReturnCode);
        var p = Assert.Single(Server.Store.PerformanceReports());
        Assert.Equal((TestGames.GameId, "Desktop PC", "Linux", 6, -1, 58), (p.GameId, p.DeviceModel, p.DeviceOs, p.QualitySetting, p.InitialFps, p.FinalFps));
    }

    [Fact]
    public async Task Every_request_is_logged_with_its_game_player_and_outcome()
    {
        var id = await Client.RegisterAsync();
        await Client.PostAsync("updatePlayerPushAttributes", ("playerId", Text(id)), ("pushToken", "t"));
        await Client.PostRawAsync("updatePlayerPushAttributes", [.. TrackerTestClient.Common(secretKey: "nope"), ("playerId", Text(id))]);

        // The request with the wrong key is logged too, with its game but with a null player
        // although the form named one. The casts in the first tuple give the whole list its
        // nullable element type.
        Assert.Equal(
            [("initialize", (int?)TestGames.GameId, (long?)id, 200, (int?)0), ("updatePlayerPushAttributes", TestGames.GameId, id, 200, 0),
                ("updatePlayerPushAttributes", TestGames.GameId, null, 403, 2)],
            Server.Store.Requests().Select(r => (r.Endpoint, r.GameId, r.PlayerId, r.StatusCode, r.ReturnCode)));
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Key(long id, long seconds) => $"{id}_{seconds}";

    /// <summary>
    /// Gives null both when the key is missing and when its value is a JSON null.
    /// </summary>
    private static string? Optional(TrackerAnswerText answer, string key) => answer.Json.TryGetProperty(key, out var v) ? v.GetString() : null;

    /// <summary>
    /// Impressions goes in as a string, so the serializer escapes it and i holds JSON text within
    /// JSON, not a nested object, which the tracker would refuse.
    /// </summary>
    private static string Container(params (string Key, int Duration, string Impressions)[] entries) =>
        System.Text.Json.JsonSerializer.Serialize(new { impressionDataList = entries.Select(e => new { k = e.Key, d = e.Duration, i = e.Impressions }) });
}
