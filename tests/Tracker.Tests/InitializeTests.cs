/*
 * Checks what initialize answers and what it stores about the player, across repeated calls,
 * devices and games. Each test posts through Client and then reads the answer's JSON, the player
 * rows in Server.Store, or both. PostAsync is used for the main test game, while PostRawAsync is
 * given the common fields explicitly, which is how the tests speak for the other game. Clock is
 * shared with the server and moved by hand, so times are compared exactly.
 */
using System.Net;
using System.Text.Json;
using Stallvik.Tests.Support;

namespace Stallvik.Tracker.Tests;

public abstract class InitializeTests(TestDatabases databases) : TrackerTestBase(databases)
{
    public sealed class OnSqlite() : InitializeTests(TestDatabases.Sqlite);

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresCluster cluster) : InitializeTests(TestDatabases.On(cluster));

    [Fact]
    public async Task A_new_device_is_registered_and_gets_its_id_the_settings_as_strings_and_the_server_time()
    {
        var answer = await Client.PostAsync("initialize", [.. TrackerTestClient.InitializeFields("device-a"), ("advertiserId", "ad-123")]);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(0, answer.ReturnCode);
        var playerId = answer.Json.GetProperty("playerId").GetInt64();
        Assert.True(playerId > 0);
        // Exact equality holds because the test does not move Clock between the request and this
        // check.
        Assert.Equal(Clock.Now.ToUnixTimeMilliseconds(), answer.Json.GetProperty("serverTime").GetInt64());

        // Nested records travel as JSON texts inside strings, not as nested objects.
        Assert.Equal(JsonValueKind.String, answer.Json.GetProperty("gameSettings").ValueKind);
        // The property is a string whose content is JSON, so it needs a second parse before its
        // members can be read.
        using var settings = JsonDocument.Parse(answer.String("gameSettings"));
        Assert.True(settings.RootElement.GetProperty("trackProgress").GetBoolean());
        Assert.Equal("com.example.game", settings.RootElement.GetProperty("appStoreId").GetString());
        using var remote = JsonDocument.Parse(answer.String("settings"));
        Assert.Equal("Allow \"tracking\"?", remote.RootElement.GetProperty("idfaAuthorizationHeader").GetString());
        // This game has neither value configured, and the keys must then be missing altogether,
        // not present as null.
        Assert.False(answer.Json.TryGetProperty("abTestId", out _));
        Assert.False(answer.Json.TryGetProperty("qualitySetting", out _));

        var player = Assert.Single(Server.Store.Players());
        // The last value is the initialize count: the first call already counts as 1.
        Assert.Equal((playerId, TestGames.GameId, "device-a", "Desktop PC", "Linux 6.1", "English", 2, 1.0, 1.2, "ad-123", 1),
            (player.PlayerId, player.GameId, player.DeviceId, player.DeviceModel, player.DeviceOs, player.Language, player.UserAge,
                player.ClientVersion, player.ClientApiVersion, player.AdvertiserId, player.InitializeCount));
        Assert.Equal(Clock.Now, player.FirstSeen);
    }

    [Fact]
    public async Task The_same_device_keeps_its_player_id_and_another_device_or_game_gets_a_new_one()
    {
        var first = await Client.RegisterAsync("device-a");
        // Moved between the two calls, so that first seen and last seen can be told apart below.
        Clock.Now += TimeSpan.FromDays(1);
        var again = await Client.PostAsync("initialize", [.. TrackerTestClient.InitializeFields("device-a"), ("advertiserId", "ad-9")]);
        var other = await Client.RegisterAsync("device-b");
        // The same device id under the other game's id and key; a player is identified by game and
        // device together.
        var otherGame = await Client.PostRawAsync("initialize",
            [.. TrackerTestClient.Common(TestGames.OtherGameId, TestGames.OtherSecretKey), .. TrackerTestClient.InitializeFields("device-a")]);

        Assert.Equal(first, again.Json.GetProperty("playerId").GetInt64());
        Assert.NotEqual(first, other);
        Assert.NotEqual(first, otherGame.Json.GetProperty("playerId").GetInt64());
        var player = Server.Store.FindPlayer(TestGames.GameId, first)!;
        Assert.Equal(2, player.InitializeCount);
        Assert.Equal("ad-9", player.AdvertiserId);
        // The second call raises the count, replaces the advertiser id and moves last seen, but
        // must leave first seen at the original day.
        Assert.Equal(Clock.Now - TimeSpan.FromDays(1), player.FirstSeen);
        Assert.Equal(Clock.Now, player.LastSeen);
        // Four calls leave three players: device-a and device-b in the main game, and device-a in
        // the other. Filtering by the main game leaves two.
        Assert.Equal(3, Server.Store.Players().Count);
        Assert.Equal(2, Server.Store.Players(TestGames.GameId).Count);
    }

    [Fact]
    public async Task A_game_with_an_ab_test_and_a_quality_setting_sends_them_and_one_without_server_time_sends_none()
    {
        var answer = await Client.PostRawAsync("initialize",
            [.. TrackerTestClient.Common(TestGames.OtherGameId, TestGames.OtherSecretKey), .. TrackerTestClient.InitializeFields("device-a")]);

        Assert.Equal(0, answer.ReturnCode);
        Assert.Equal(4, answer.Json.GetProperty("abTestId").GetInt32());
        Assert.Equal(2, answer.Json.GetProperty("abTestGroup").GetInt32());
        Assert.Equal(6, answer.Json.GetProperty("qualitySetting").GetInt32());
        // Settings that a game does not have are left out of the answer, so clients must test for
        // the key. The game settings are still sent, as text that parses to an object.
        Assert.False(answer.Json.TryGetProperty("serverTime", out _));
        Assert.False(answer.Json.TryGetProperty("settings", out _));
        using var settings = JsonDocument.Parse(answer.String("gameSettings"));
        Assert.Equal(JsonValueKind.Object, settings.RootElement.ValueKind);
    }

    [Fact]
    public async Task An_ab_test_reported_for_the_player_is_answered_on_the_next_initialization_and_zeros_clear_it()
    {
        // The main game sends no A/B test of its own, as the first test shows, so the 11 and 3
        // below can only come from what was reported for this player.
        var id = await Client.RegisterAsync("device-a");
        await Client.PostAsync("updatePlayerAbTestAttributes", ("playerId", id.ToString()), ("abTestId", "11"), ("abTestGroup", "3"));
        // Both answers are captured in order: this one must be requested before the zeros are
        // posted, or there would be no assignment left to see.
        var assigned = await Client.PostAsync("initialize", TrackerTestClient.InitializeFields("device-a"));
        await Client.PostAsync("updatePlayerAbTestAttributes", ("playerId", id.ToString()), ("abTestId", "0"), ("abTestGroup", "0"));
        var cleared = await Client.PostAsync("initialize", TrackerTestClient.InitializeFields("device-a"));

        Assert.Equal((11, 3), (assigned.Json.GetProperty("abTestId").GetInt32(), assigned.Json.GetProperty("abTestGroup").GetInt32()));
        // Cleared means that both keys are absent, not that they are sent as 0.
        Assert.False(cleared.Json.TryGetProperty("abTestId", out _));
        Assert.False(cleared.Json.TryGetProperty("abTestGroup", out _));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    public async Task No_advertising_id_an_empty_one_or_all_zeros_leave_the_player_without_one(string? advertiserId)
    {
        var fields = TrackerTestClient.InitializeFields("device-a").ToList();
        // The null row sends no such field at all, while the other two send it with their value.
        // All three have to end with null in the store.
        if (advertiserId is not null) fields.Add(("advertiserId", advertiserId));
        await Client.PostAsync("initialize", [.. fields]);

        // Assert.Single also proves that the request was accepted and stored one player; a refused
        // request would leave the list empty and fail here.
        Assert.Null(Assert.Single(Server.Store.Players()).AdvertiserId);
    }
}
