/*
 * Checks what the tracker shows of its store, as an HTML page at / and as JSON under /status, by
 * asking over HTTP. The tests are written once in the abstract class and run for each store
 * through the nested classes. Since the base class starts an empty tracker before each test, the
 * expected rows and counts come only from what that test posts.
 */
using System.Net;
using System.Text.Json;
using Stallvik.Tests.Support;

namespace Stallvik.Tracker.Tests;

public abstract class StatusTests(TestDatabases databases) : TrackerTestBase(databases)
{
    public sealed class OnSqlite() : StatusTests(TestDatabases.Sqlite);

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresCluster cluster) : StatusTests(TestDatabases.On(cluster));

    [Fact]
    public async Task The_status_page_lists_players_progress_per_step_and_sessions_with_every_value_escaped()
    {
        // Values that would act as HTML if written raw go in here as device id and model, and
        // below as a step name, so the encoding of several columns is tested.
        var id = await Client.RegisterAsync("device-<b>", ("deviceModel", "<script>alert(1)</script>"));
        await Client.PostAsync("updatePlayerProgress", ("playerId", Text(id)),
            ("progress", """[{"stepName":"L<i>7</i>","stepCount":2,"stepDuration":61,"status":0}]"""));
        // The session key starts with the player id, as in 1_1716000000 for player 1; d is the 42
        // expected in the cell beside it.
        await Client.PostAsync("updateSessionData", ("playerId", Text(id)),
            ("sessionData", $$"""{"impressionDataList":[{"k":"{{id}}_1716000000","d":42,"i":"{}"}]}"""));

        var page = await Client.GetAsync("/");

        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Contains("<h2>Players</h2>", page.Body, StringComparison.Ordinal);
        Assert.Contains("<td>device-&lt;b&gt;</td>", page.Body, StringComparison.Ordinal);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page.Body, StringComparison.Ordinal);
        // Holds for the whole page, so a plain script element added to the page itself would also
        // fail here.
        Assert.DoesNotContain("<script>", page.Body, StringComparison.Ordinal);
        // Ties four cells together in order: status 0 reads as failed, then come count 2 and
        // duration 61. Moving a column breaks this match.
        Assert.Contains("<td>L&lt;i&gt;7&lt;/i&gt;</td><td>failed</td><td>2</td><td>61</td>", page.Body, StringComparison.Ordinal);
        Assert.Contains($"<td>{id}_1716000000</td><td>42</td>", page.Body, StringComparison.Ordinal);
        Assert.DoesNotContain(TestGames.SecretKey, page.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_empty_tracker_shows_its_tables_with_nothing_yet()
    {
        var page = await Client.GetAsync("/");

        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Contains("nothing yet", page.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_json_status_lists_what_the_store_holds_narrowed_by_game_and_never_shows_a_secret_key()
    {
        var id = await Client.RegisterAsync("device-a");
        // PostAsync would send the main game's id and key, so the raw form is needed to register a
        // device with the other game.
        await Client.PostRawAsync("initialize",
            [.. TrackerTestClient.Common(TestGames.OtherGameId, TestGames.OtherSecretKey), .. TrackerTestClient.InitializeFields("device-b")]);

        var all = await Client.GetAsync("/status/players");
        var mine = await Client.GetAsync($"/status/players?gameId={TestGames.GameId}");
        var bad = await Client.GetAsync("/status/players?gameId=x");
        var games = await Client.GetAsync("/status/games");
        var summary = await Client.GetAsync("/status");

        Assert.Equal(2, all.Json.GetArrayLength());
        var player = Assert.Single(mine.Json.EnumerateArray());
        Assert.Equal((id, "device-a"), (player.GetProperty("playerId").GetInt64(), player.GetProperty("deviceId").GetString()));
        Assert.Equal(HttpStatusCode.BadRequest, bad.Status);
        // The comparison is ordered: game 7 has to come before game 8.
        Assert.Equal([TestGames.GameId, TestGames.OtherGameId], games.Json.EnumerateArray().Select(g => g.GetProperty("gameId").GetInt32()));
        Assert.DoesNotContain(TestGames.SecretKey, games.Body, StringComparison.Ordinal);
        // Ignoring case, this catches both test keys, since each contains the word, and also a
        // property named after it.
        Assert.DoesNotContain("secret", games.Body, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(2, summary.Json.GetProperty("players").GetInt32());
        // Only the two initialize posts are counted; the four GETs made before this one, including
        // the refused one, add nothing.
        Assert.Equal(2, summary.Json.GetProperty("requests").GetInt32());
    }

    [Theory]
    [InlineData("/status/progress")]
    [InlineData("/status/steps")]
    [InlineData("/status/sessions")]
    [InlineData("/status/session-data")]
    [InlineData("/status/session-confirmations")]
    [InlineData("/status/attributes")]
    [InlineData("/status/performance")]
    [InlineData("/status/requests")]
    public async Task Every_json_status_view_answers_an_array(string path)
    {
        // Nothing has been posted, so a view without rows must still answer an array.
        var answer = await Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(JsonValueKind.Array, answer.Json.ValueKind);
    }

    private static string Text(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
