/*
 * Sends malformed and oversized input to the tracker over its test client and checks that it is
 * refused without changing what is stored. Most tests take a stored count, send one bad request
 * and pass the answer to AssertRefused, which checks status, return code, the field named in the
 * message and the count. Bodies whose escapes must arrive untouched are assembled by hand and sent
 * with PostTextAsync, while Fields builds otherwise valid requests of an exact length. The count
 * has to be taken after any registration or accepted request, since those may store rows
 * themselves.
 */
using System.Globalization;
using System.Net;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Tracker.Tests;

/// <summary>Text that is no text, and fields or bodies past their limits: refused with 400 (413 for the body), storing nothing.</summary>
public abstract class HostileInputTests(TestDatabases databases) : TrackerTestBase(databases)
{
    public sealed class OnSqlite() : HostileInputTests(TestDatabases.Sqlite);

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresCluster cluster) : HostileInputTests(TestDatabases.On(cluster));

    private const string FormType = "application/x-www-form-urlencoded";

    /// <summary>
    /// The raw string literals pass the backslashes on, so the server's JSON reader meets the
    /// escapes. In the row with two backslashes before uDFFF, the outer JSON decodes to a text that
    /// still holds the escape, and the surrogate only shows when that inner text is parsed as JSON.
    /// </summary>
    public static TheoryData<string, string, string> TextThatIsNoText() => new()
    {
        // JSON strings .NET cannot hold: lone surrogates, read or not, nested or not; and NULs.
        { "updatePlayerProgress", "progress", """[{"stepName":"L\uD800","stepCount":1,"stepDuration":5,"status":1}]""" },
        { "updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":5,"status":1,"\uDC00":0}]""" },
        { "updatePlayerProgress", "progress", """[{"stepName":"L\u0000","stepCount":1,"stepDuration":5,"status":1}]""" },
        { "updateSessionData", "sessionData", """{"impressionDataList":[{"k":"\uD83D","d":5,"i":"{}"}]}""" },
        { "updateSessionData", "sessionData", """{"impressionDataList":[{"k":"a","d":5,"i":"{\"impressionDataList\":[{\"n\":\"\\uDFFF\",\"c\":1}]}"}]}""" },
        { "updatePlayerAppsFlyerAttributes", "conversionData", """{"af_status":"Non-organic","media_source":"\uD800"}""" },
        { "updatePlayerAppsFlyerAttributes", "conversionData", """{"unread\uDBFF":1}""" },
    };

    [Theory]
    [MemberData(nameof(TextThatIsNoText))]
    public async Task A_json_string_that_is_no_text_is_refused_in_every_field_that_carries_json(string endpoint, string field, string json)
    {
        var id = await Client.RegisterAsync("device-0");
        // Counted after the registration, so the player's own row belongs to the baseline.
        var before = StoredCount();
        var body = string.Join('&', TrackerTestClient.Common().Select(Encode)) + "&playerId=" + Text(id) + "&" + field + "=" + Uri.EscapeDataString(json);

        var answer = await Client.PostTextAsync(endpoint, body, FormType);

        AssertRefused(answer, field, before);
    }

    /// <summary>
    /// The quoted count "3" is accepted. The others leave the number range: 1e400 is beyond a
    /// double (about 1.8e308), 1e308 twice adds up to 2e308, and 2147483647 plus 1 is past the
    /// largest int.
    /// </summary>
    [Theory]
    [InlineData("""{"impressionDataList":[{"c":"3","r":0.5}]}""", HttpStatusCode.OK)]
    [InlineData("""{"impressionDataList":[{"c":1,"r":1e400}]}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"impressionDataList":[{"c":1,"r":1e308},{"c":1,"r":1e308}]}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"impressionDataList":[{"c":2147483647},{"c":1}]}""", HttpStatusCode.BadRequest)]
    public async Task Impression_texts_whose_numbers_cannot_be_summed_are_read_without_a_server_error(string impressions, HttpStatusCode expected)
    {
        var id = await Client.RegisterAsync();
        // The impressions go in as a string, so the serializer escapes them and the server
        // receives JSON text inside JSON.
        var sessionData = System.Text.Json.JsonSerializer.Serialize(new { impressionDataList = new[] { new { k = Text(id) + "_1", d = 5, i = impressions } } });

        var answer = await Client.PostAsync("updateSessionData", ("playerId", Text(id)), ("sessionData", sessionData));
        // Read after the post, in both outcomes: the view has to answer 200 even when the data was
        // refused, and then list no entry.
        var view = await Client.GetAsync("/status/session-data");

        Assert.Equal(expected, answer.Status);
        Assert.Equal(HttpStatusCode.OK, view.Status);
        Assert.Equal(expected == HttpStatusCode.OK ? 1 : 0, view.Json.GetArrayLength());
    }

    [Theory]
    [InlineData("deviceId", "%FF")]
    [InlineData("deviceId", "d%ED%A0%80")] // a surrogate written as UTF-8
    [InlineData("deviceModel", "%C0%AF")] // an overlong "/"
    [InlineData("lang", "English%E2%82")] // cut short
    [InlineData("deviceOs", "Linux%G0")]
    [InlineData("deviceOs", "Linux%2")]
    [InlineData("deviceId", "a%00b")]
    public async Task A_value_that_is_not_utf8_or_has_a_broken_escape_or_a_nul_is_refused(string field, string encoded)
    {
        // Only the tested field is written raw. Encode would turn "%FF" into "%25FF", which
        // decodes to the harmless text %FF and would test nothing.
        var fields = TrackerTestClient.InitializeFields("device-1").Select(f => f.Item1 == field ? f.Item1 + "=" + encoded : Encode(f));
        var body = string.Join('&', TrackerTestClient.Common().Select(Encode).Concat(fields));

        var answer = await Client.PostTextAsync("initialize", body, FormType);

        // No player is registered in this test, so the expected count is 0.
        AssertRefused(answer, field, 0);
    }

    [Theory]
    [InlineData("initialize", "deviceId", 256)]
    [InlineData("initialize", "deviceModel", 256)]
    [InlineData("initialize", "deviceOs", 256)]
    [InlineData("initialize", "advertiserId", 256)]
    [InlineData("initialize", "lang", 256)]
    [InlineData("updatePlayerPushAttributes", "pushToken", 1024)]
    [InlineData("updatePlayerAdvertiserId", "advertiserId", 256)]
    [InlineData("updatePlayerAppsFlyerAttributes", "conversionData", 64 * 1024)]
    [InlineData("updatePlayerProgress", "progress", 256 * 1024)]
    [InlineData("updateSessionData", "sessionData", 256 * 1024)]
    [InlineData("updateSessionDataSuccess", "keys", 256 * 1024)]
    [InlineData("performance", "deviceModel", 256)]
    public async Task Every_field_is_accepted_up_to_its_limit_and_refused_past_it(string endpoint, string field, int limit)
    {
        var id = await Client.RegisterAsync("device-0");
        var atLimit = await Client.PostAsync(endpoint, Fields(endpoint, id, field, limit));
        // Taken between the two posts, because the request at the limit is accepted and may add
        // rows. A count from before it would blame the refused request for them.
        var stored = StoredCount();
        var over = await Client.PostAsync(endpoint, Fields(endpoint, id, field, limit + 1));

        // Ties the numbers in the rows to FieldLimits: changing a limit there fails this test
        // until its row is changed too.
        Assert.Equal(limit, FieldLimits.Of(field));
        Assert.Equal((HttpStatusCode.OK, 0), (atLimit.Status, atLimit.ReturnCode));
        AssertRefused(over, field, stored);
    }

    [Fact]
    public async Task An_unknown_field_has_the_default_limit_and_an_overlong_field_name_is_refused()
    {
        // 257 characters, one past the default limit of 256; AssertRefused also requires the
        // message to name the unknown field.
        var longValue = await Client.PostAsync("initialize", [.. TrackerTestClient.InitializeFields("d"), ("extra", new string('x', 257))]);
        // A name of 65 characters with a harmless value, so the name's length is the only thing
        // wrong. Just the status and the empty store are checked, not the message.
        var longName = await Client.PostAsync("initialize", [.. TrackerTestClient.InitializeFields("d"), (new string('n', 65), "x")]);

        AssertRefused(longValue, "extra", 0);
        Assert.Equal(HttpStatusCode.BadRequest, longName.Status);
        Assert.Equal(0, StoredCount());
    }

    [Fact]
    public async Task A_body_of_megabytes_is_refused_by_the_default_limit()
    {
        // The letters need no escaping, so the device id alone makes a body of about 3.9 million
        // bytes. The expected 413 shows that the body limit answers before the field's own limit
        // of 256, which would give 400.
        var answer = await Client.PostAsync("initialize", [.. TrackerTestClient.InitializeFields(new string('d', 3_900_000))]);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.Status);
        Assert.Empty(Server.Store.Players());
    }

    /// <summary>
    /// Looking for the field name in quotes proves that the request was refused for the field under
    /// test and not for another one. The count must equal the one taken just before the request.
    /// </summary>
    private void AssertRefused(TrackerAnswerText answer, string field, int storedBefore)
    {
        Assert.Equal((HttpStatusCode.BadRequest, TrackerReturnCode.MalformedRequest), (answer.Status, answer.ReturnCode));
        Assert.Contains($"\"{field}\"", answer.String("message"), StringComparison.Ordinal);
        Assert.Equal(storedBefore, StoredCount());
    }

    // A valid request to the endpoint whose field has exactly length characters (JSON padded with blanks).
    private static (string, string)[] Fields(string endpoint, long playerId, string field, int length)
    {
        var id = Text(playerId);
        // Blanks after a JSON value are insignificant, so the text stays valid at the wanted
        // length. A starting text that is already too long throws, as it could not have the exact
        // length asked for.
        string Pad(string text) => text.Length <= length ? text + new string(' ', length - text.Length) : throw new ArgumentException(text);
        // For plain values: Fill("v") at length 256 is one "v" and 255 "x".
        string Fill(string text) => text.Length <= length ? text + new string('x', length - text.Length) : throw new ArgumentException(text);
        // The initialize arm removes the template's own copy of the field first, so it is not sent
        // twice. The session data key contains the length, so the request past the limit carries a
        // different key from the one accepted at the limit. The performance arm fills deviceModel
        // whatever field is passed, so a row for another of its fields needs an arm of its own.
        return (endpoint, field) switch
        {
            ("initialize", _) => [.. TrackerTestClient.InitializeFields("device-9").Where(f => f.Item1 != field), (field, Fill("v"))],
            ("updatePlayerPushAttributes", _) => [("playerId", id), (field, Fill("t"))],
            ("updatePlayerAdvertiserId", _) => [("playerId", id), (field, Fill("a"))],
            ("updatePlayerAppsFlyerAttributes", _) => [("playerId", id), (field, Pad("""{"af_status":"Organic"}"""))],
            ("updatePlayerProgress", _) => [("playerId", id), (field, Pad("""[{"stepName":"L001","stepCount":1,"stepDuration":5,"status":1}]"""))],
            ("updateSessionData", _) => [("playerId", id), (field, Pad($$"""{"impressionDataList":[{"k":"{{id}}_{{length}}","d":5,"i":"{}"}]}"""))],
            ("updateSessionDataSuccess", _) => [(field, Pad(id + "_1,"))],
            ("performance", _) => [("deviceModel", Fill("PC")), ("deviceOs", "Linux"), ("qualitySetting", "5"), ("initialFps", "30"), ("finalFps", "60")],
            _ => throw new ArgumentException(endpoint),
        };
    }

    private static string Encode((string Name, string Value) f) => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value);

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
