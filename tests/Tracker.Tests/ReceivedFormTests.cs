/*
 * Checks that the tracker records each form it receives, in order of arrival and with its body and
 * headers, even when the request is dropped, answered by a planted fault or refused. The tests
 * live in the abstract class, and the nested classes run them on SQLite and on PostgreSQL. Faults
 * must be set before the requests they are meant to hit.
 */
using System.Net;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Tracker.Tests;

public abstract class ReceivedFormTests(TestDatabases databases) : TrackerTestBase(databases)
{
    public sealed class OnSqlite() : ReceivedFormTests(TestDatabases.Sqlite);

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresCluster cluster) : ReceivedFormTests(TestDatabases.On(cluster));

    [Fact]
    public async Task Every_form_is_kept_as_sent_whatever_the_tracker_answered()
    {
        // Each fault lasts for one request: the dropped one surfaces in the client as an
        // HttpRequestException, the other gets a canned 200.
        Server.Faults.Set(TrackerEndpoints.Performance, Fault.Drop().ForNext(1));
        Server.Faults.Set(TrackerEndpoints.UpdatePlayerPushAttributes, Fault.Answer(200, "not read").ForNext(1));

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => Client.PostAsync("performance", ("deviceModel", "PC")));
        await Client.PostAsync("updatePlayerPushAttributes", ("playerId", "7"), ("pushToken", "a b&c=d"), ("pushToken", "second"));
        var refused = await Client.PostRawAsync("initialize", [("lang", "Fran\u00e7ais"), ("gameId", "x")]);

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        var forms = Server.Received.All;
        Assert.Equal(["performance", "updatePlayerPushAttributes", "initialize"], forms.Select(f => f.Endpoint));
        // PostAsync puts the three common fields first, while PostRawAsync sends just the pairs it
        // is given.
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "deviceModel"], forms[0].Names);
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "pushToken", "pushToken"], forms[1].Names);
        // For a repeated name, Names lists both entries and the indexer returns the first value,
        // decoded.
        Assert.Equal(("a b&c=d", "7"), (forms[1]["pushToken"], forms[1]["playerId"]));
        // Body stays in its encoded form, with the c-cedilla as the UTF-8 bytes C3 A7; the indexer
        // decodes it, and gives null for a name that was not sent.
        Assert.Equal("lang=Fran%C3%A7ais&gameId=x", forms[2].Body);
        Assert.Equal(("Fran\u00e7ais", (string?)null), (forms[2]["lang"], forms[2]["secretKey"]));
        Assert.StartsWith("application/x-www-form-urlencoded", forms[2].Header("Content-Type"), StringComparison.Ordinal);
        Assert.Null(forms[2].Header("Expect"));
        Assert.Single(Server.Received.To("initialize"));
        Assert.Equal(1, Server.Received.CountTo("performance"));
    }

    [Fact]
    public async Task A_tracker_that_keeps_no_forms_still_answers_them()
    {
        // KeepReceivedForms is an option given at start, so this test needs a server of its own.
        await using var tracker = await TrackerServer.StartNewAsync(new TrackerOptions { Games = [TestGames.Main], KeepReceivedForms = false });
        using var client = new TrackerTestClient(tracker.BaseUrl);

        var answer = await client.PostAsync("initialize", TrackerTestClient.InitializeFields("d"));

        Assert.Equal((HttpStatusCode.OK, 0), (answer.Status, answer.ReturnCode));
        Assert.False(tracker.Received.IsKept);
        Assert.Empty(tracker.Received.All);
    }
}
