/*
 * Sends the tracker wrong credentials, malformed forms, unreadable bodies, oversized bodies and
 * unknown players, and checks the status, the return code and that the store is unchanged. The
 * tests usually register a player first, take StoredCount, send the request and compare the count
 * again, so the registration itself does not disturb the result. ValidFields supplies an
 * acceptable form for each endpoint, and MalformedForms supplies broken ones. The nested classes
 * run the same tests on SQLite and on PostgreSQL.
 */
using System.Net;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Tracker.Tests;

/// <summary>Wrong credentials and bad input are refused with a status, a return code and a message, and store nothing.</summary>
public abstract class RefusalTests(TestDatabases databases) : TrackerTestBase(databases)
{
    public sealed class OnSqlite() : RefusalTests(TestDatabases.Sqlite);

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresCluster cluster) : RefusalTests(TestDatabases.On(cluster));

    /// <summary>
    /// The rows come from TrackerEndpoints.All, so an endpoint added there joins the theory by
    /// itself. It then needs a case in ValidFields, which otherwise throws an ArgumentException.
    /// </summary>
    public static TheoryData<string> Endpoints() => [.. TrackerEndpoints.All];

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task A_wrong_secret_key_or_an_unknown_game_is_refused_by_every_endpoint(string endpoint)
    {
        var id = await Client.RegisterAsync();
        // Counted after the registration, so that the player's own row is already in the number.
        var before = StoredCount();
        var fields = ValidFields(endpoint, id);

        // This key differs from the right one only in the case of its last letter, so it is
        // refused only if keys are compared case-sensitively.
        var wrongKey = await Client.PostRawAsync(endpoint, [.. TrackerTestClient.Common(secretKey: "test-secreT"), .. fields]);
        // This key is valid, but for the other game: the tracker has to check it against the game
        // named in the form, not against the keys of all games.
        var otherGamesKey = await Client.PostRawAsync(endpoint, [.. TrackerTestClient.Common(secretKey: TestGames.OtherSecretKey), .. fields]);
        var unknownGame = await Client.PostRawAsync(endpoint, [.. TrackerTestClient.Common(gameId: 99), .. fields]);
        // The accepted request goes last because it may add a row; the final count then covers all
        // four requests, three of which must add nothing.
        var right = await Client.PostRawAsync(endpoint, [.. TrackerTestClient.Common(), .. fields]);

        Assert.Equal((HttpStatusCode.Forbidden, TrackerReturnCode.WrongSecretKey), (wrongKey.Status, wrongKey.ReturnCode));
        Assert.Equal((HttpStatusCode.Forbidden, TrackerReturnCode.WrongSecretKey), (otherGamesKey.Status, otherGamesKey.ReturnCode));
        Assert.Equal((HttpStatusCode.Forbidden, TrackerReturnCode.UnknownGame), (unknownGame.Status, unknownGame.ReturnCode));
        Assert.False(string.IsNullOrEmpty(wrongKey.String("message")));
        // The refusal must not give away the key that was expected.
        Assert.DoesNotContain(TestGames.SecretKey, wrongKey.Body, StringComparison.Ordinal);
        // The same fields with the right key are accepted, so the refusals above were about the credentials alone.
        Assert.Equal((HttpStatusCode.OK, 0), (right.Status, right.ReturnCode));
        // Each endpoint but initialize adds exactly one row for its accepted request. That
        // includes updateSessionDataSuccess, although the key it confirms was never uploaded,
        // because confirmations of unknown keys are recorded too.
        Assert.Equal(before + (endpoint == TrackerEndpoints.Initialize ? 0 : 1), StoredCount());
    }

    /// <summary>
    /// Each row is an endpoint with "name=value" pairs, where {id} stands for the player registered
    /// by the test, so that such a row fails for its own fault and not for an unknown player. Lists
    /// are refused as a whole: in the row with L001 and L002 the first record is good, but the
    /// second has its stepCount as a string, and nothing may be stored. Some rows sit just past a
    /// limit, such as initialFps=-2, where -1 is accepted.
    /// </summary>
    public static TheoryData<string, string[]> MalformedForms() => new()
    {
        { "initialize", ["clientApiVersion=1.2", "secretKey=test-secret"] },
        { "initialize", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=seven"] },
        { "initialize", ["clientApiVersion=one", "secretKey=test-secret", "gameId=7"] },
        { "initialize", ["clientApiVersion=1.2", "gameId=7"] },
        { "initialize", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "gameId=7"] },
        { "initialize", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "platform=0", "environment=3", "deviceId=", "userAge=0", "lang=English", "deviceModel=PC", "deviceOs=Linux", "clientVersion=1"] },
        { "initialize", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "platform=0", "environment=3", "deviceId=d", "userAge=0", "lang=English", "deviceModel=PC", "deviceOs=Linux", "clientVersion=1,0"] },
        { "initialize", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "platform=0", "environment=3", "deviceId=d", "lang=English", "deviceModel=PC", "deviceOs=Linux", "clientVersion=1"] },
        { "updatePlayerProgress", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId=abc", "progress=[]"] },
        { "updatePlayerProgress", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId=-1", "progress=[]"] },
        { "updatePlayerProgress", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}"] },
        { "updatePlayerProgress", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "progress={\"ProgressList\":[]}"] },
        { "updatePlayerProgress", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "progress=[{\"stepName\":\"L001\""] },
        { "updatePlayerProgress", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "progress=[{\"stepName\":\"L001\",\"stepCount\":1,\"stepDuration\":5,\"status\":1},{\"stepName\":\"L002\",\"stepCount\":\"1\",\"stepDuration\":5,\"status\":1}]"] },
        { "updatePlayerProgress", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "progress=[{\"stepName\":\"\",\"stepCount\":1,\"stepDuration\":5,\"status\":1}]"] },
        { "updatePlayerProgress", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "progress=[{\"stepName\":\"L001\",\"stepCount\":1,\"stepDuration\":5,\"status\":2}]"] },
        { "updatePlayerProgress", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "progress=[{\"stepName\":\"L001\",\"stepCount\":1,\"stepDuration\":-5,\"status\":1}]"] },
        { "updatePlayerProgress", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "progress=[{\"stepName\":\"L001\",\"stepCount\":1.5,\"stepDuration\":5,\"status\":1}]"] },
        { "updateSession", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "duration=10", "rewardedWatched=0", "interstitialWatched=0", "bannerWatched=0", "estBannerRevenue=0.5", "estInterstitialRevenue=0", "estRewardedRevenue=0"] },
        { "updateSession", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "duration=-10", "rewardedWatched=0", "interstitialWatched=0", "bannerWatched=0", "estBannerRevenue=0", "estInterstitialRevenue=0", "estRewardedRevenue=0"] },
        { "updateSessionData", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "sessionData=[]"] },
        { "updateSessionData", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "sessionData={\"impressionDataList\":{}}"] },
        { "updateSessionData", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "sessionData={\"impressionDataList\":[{\"k\":\"a\",\"d\":5,\"i\":\"{}\"},{\"d\":5,\"i\":\"{}\"}]}"] },
        { "updateSessionData", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "sessionData={\"impressionDataList\":[{\"k\":\"a\",\"d\":-1}]}"] },
        { "updateSessionData", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "sessionData={\"impressionDataList\":[{\"k\":\"a\",\"d\":5,\"i\":{}}]}"] },
        { "updateSessionDataSuccess", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "keys=, ,"] },
        { "updatePlayerAppsFlyerAttributes", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "conversionData="] },
        { "updatePlayerPushAttributes", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}"] },
        { "updatePlayerAbTestAttributes", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "abTestId=1", "abTestGroup=x"] },
        { "updatePlayerAbTestAttributes", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "abTestId=-1", "abTestGroup=1"] },
        { "updatePlayerAdvertiserId", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "playerId={id}", "advertiserId="] },
        { "performance", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "deviceModel=PC", "deviceOs=Linux", "qualitySetting=11", "initialFps=30", "finalFps=60"] },
        { "performance", ["clientApiVersion=1.2", "secretKey=test-secret", "gameId=7", "deviceModel=PC", "deviceOs=Linux", "qualitySetting=5", "initialFps=-2", "finalFps=60"] },
    };

    [Theory]
    [MemberData(nameof(MalformedForms))]
    public async Task Malformed_forms_are_refused_with_a_message_naming_the_problem_and_store_nothing(string endpoint, string[] pairs)
    {
        var id = await Client.RegisterAsync();
        var before = StoredCount();
        // Splitting into at most two parts cuts at the first '=' only, so a value may contain more
        // of them, and "deviceId=" yields an empty value. A pair without any '=' would fail here
        // with an index error. The id is written in the invariant culture so that the form does
        // not depend on the machine's settings.
        var fields = pairs.Select(p => p.Split('=', 2)).Select(p => (p[0], p[1].Replace("{id}", id.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));

        var answer = await Client.PostRawAsync(endpoint, fields);

        Assert.Equal((HttpStatusCode.BadRequest, TrackerReturnCode.MalformedRequest), (answer.Status, answer.ReturnCode));
        Assert.NotEmpty(answer.String("message"));
        // Lines of a .NET stack trace begin with this text, so its absence shows that no exception
        // trace reached the client.
        Assert.DoesNotContain("   at ", answer.Body, StringComparison.Ordinal);
        Assert.Equal(before, StoredCount());
    }

    /// <summary>
    /// The text/plain row has a well-formed form as its body and is refused for its content type
    /// alone. The third row has the right content type but broken percent escapes, and the last is
    /// a multipart body that stops before its end.
    /// </summary>
    [Theory]
    [InlineData("application/json", """{"gameId":7}""")]
    [InlineData("text/plain", "clientApiVersion=1.2&secretKey=test-secret&gameId=7")]
    [InlineData("application/x-www-form-urlencoded", "%%%&&&==%zz")]
    [InlineData("multipart/form-data; boundary=x", "--x\r\nbroken")]
    public async Task A_body_that_is_no_readable_url_encoded_form_is_refused_cleanly(string contentType, string body)
    {
        var answer = await Client.PostTextAsync("initialize", body, contentType);

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(TrackerReturnCode.MalformedRequest, answer.ReturnCode);
        Assert.DoesNotContain("   at ", answer.Body, StringComparison.Ordinal);
        // No player is registered in this test, so the table must be empty and no count taken
        // beforehand is needed.
        Assert.Empty(Server.Store.Players());
    }

    [Fact]
    public async Task A_body_over_the_size_limit_is_refused_without_storing_anything()
    {
        // The limit is an option given at start, hence a separate server. The device id alone has
        // 4096 characters, so the body exceeds 1024 bytes whatever the other fields add.
        await using var small = await TrackerServer.StartNewAsync(new TrackerOptions { Games = [TestGames.Main], MaxRequestBodyBytes = 1024 });
        using var client = new TrackerTestClient(small.BaseUrl);

        var answer = await client.PostAsync("initialize", [.. TrackerTestClient.InitializeFields(new string('d', 4096))]);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.Status);
        // The status tells this case apart from other bad input; the return code is the same as
        // for a malformed form.
        Assert.Equal(TrackerReturnCode.MalformedRequest, answer.ReturnCode);
        Assert.Empty(small.Store.Players());
    }

    /// <summary>
    /// Zero is a well-formed id that no player has, so it gets 404 like 424242, whereas -1 is
    /// refused with 400 as malformed.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("424242")]
    public async Task A_player_id_the_game_never_registered_is_refused_as_unknown(string playerId)
    {
        // This player is registered under the other game. The id therefore exists in the store,
        // and the later request with it shows that players are looked up within the game that
        // asks.
        var otherGamesPlayer = await Client.PostRawAsync("initialize",
            [.. TrackerTestClient.Common(TestGames.OtherGameId, TestGames.OtherSecretKey), .. TrackerTestClient.InitializeFields("d")]);

        var unknown = await Client.PostAsync("updatePlayerPushAttributes", ("playerId", playerId), ("pushToken", "t"));
        var wrongGame = await Client.PostAsync("updatePlayerPushAttributes",
            ("playerId", otherGamesPlayer.Json.GetProperty("playerId").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture)), ("pushToken", "t"));

        Assert.Equal((HttpStatusCode.NotFound, TrackerReturnCode.UnknownPlayer), (unknown.Status, unknown.ReturnCode));
        Assert.Equal((HttpStatusCode.NotFound, TrackerReturnCode.UnknownPlayer), (wrongGame.Status, wrongGame.ReturnCode));
        // Neither refused request may leave an entry in the attribute log.
        Assert.Empty(Server.Store.Attributes());
    }

    [Fact]
    public async Task A_get_on_an_endpoint_or_an_unknown_path_is_answered_without_a_server_error()
    {
        var get = await Client.GetAsync("/initialize");
        // The common fields are valid here, so the 404 is due to the path and not to the
        // credentials.
        var unknown = await Client.PostRawAsync("nosuchendpoint", TrackerTestClient.Common());

        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.Status);
        Assert.Equal(HttpStatusCode.NotFound, unknown.Status);
    }

    /// <summary>
    /// Builds the endpoint's own fields without the common ones, so that a caller can put right or
    /// wrong credentials in front of the same form. Endpoints that act on a player get the given
    /// id, which must belong to a registered player of the game for the form to be accepted.
    /// Initialize and performance do not use it.
    /// </summary>
    private static (string, string)[] ValidFields(string endpoint, long playerId)
    {
        var id = playerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // In the string with two dollar signs only {{id}} is filled in, and single braces are
        // plain JSON. For player 12 the session key becomes "12_1", the same key that the case for
        // updateSessionDataSuccess confirms.
        return endpoint switch
        {
            TrackerEndpoints.Initialize => TrackerTestClient.InitializeFields("device-1"),
            TrackerEndpoints.UpdatePlayerProgress => [("playerId", id), ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":5,"status":1}]""")],
            TrackerEndpoints.UpdateSession => [("playerId", id), ("duration", "10"), ("rewardedWatched", "0"), ("interstitialWatched", "0"),
                ("bannerWatched", "0"), ("estBannerRevenue", "0"), ("estInterstitialRevenue", "0"), ("estRewardedRevenue", "0")],
            TrackerEndpoints.UpdateSessionData => [("playerId", id), ("sessionData", $$"""{"impressionDataList":[{"k":"{{id}}_1","d":5,"i":"{}"}]}""")],
            TrackerEndpoints.UpdateSessionDataSuccess => [("keys", id + "_1")],
            TrackerEndpoints.UpdatePlayerAppsFlyerAttributes => [("playerId", id), ("conversionData", """{"af_status":"Organic"}""")],
            TrackerEndpoints.UpdatePlayerPushAttributes => [("playerId", id), ("pushToken", "token")],
            TrackerEndpoints.UpdatePlayerAbTestAttributes => [("playerId", id), ("abTestId", "1"), ("abTestGroup", "2")],
            TrackerEndpoints.UpdatePlayerAdvertiserId => [("playerId", id), ("advertiserId", "ad")],
            TrackerEndpoints.Performance => [("deviceModel", "PC"), ("deviceOs", "Linux"), ("qualitySetting", "5"), ("initialFps", "30"), ("finalFps", "60")],
            _ => throw new ArgumentException(endpoint),
        };
    }
}
