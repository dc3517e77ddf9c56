using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Xml.Linq;
using Stallvik.Tests.Support;

namespace Stallvik.Tracker.Tests;

/// <summary>The numbers behind each dashboard picture, on a few players whose reports go through the real endpoints.</summary>
public abstract class DashboardTests(TestDatabases databases) : TrackerTestBase(databases)
{
    public sealed class OnSqlite() : DashboardTests(TestDatabases.Sqlite);

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresCluster cluster) : DashboardTests(TestDatabases.On(cluster));

    private static readonly DateTimeOffset Day0 = new(2024, 5, 10, 0, 0, 0, TimeSpan.Zero);

    private long _a, _b, _c, _d;

    // Three installs on day 0 (a plays on days 0, 1 and 7; b on day 0, and on day 1 only reports progress; c never
    // plays) and one on day 1 (d: one long legacy session). Today is day 7.
    private async Task PlayAsync()
    {
        At(0, 11, 50);
        _a = await Client.RegisterAsync("device-a");
        _b = await Client.RegisterAsync("device-b");
        _c = await Client.RegisterAsync("device-c");
        await ProgressAsync(_a, ("GameStart", 1, 3, 1), ("L001", 1, 40, 1), ("L002", 2, 90, 0));
        await ProgressAsync(_b, ("GameStart", 1, 5, 1), ("L001", 1, 70, 0));
        At(0, 12, 0);
        await EntryAsync(_a, 300);
        At(0, 12, 0, 30);
        await EntryAsync(_a, 30); // begins where the last one ended: the same session
        At(0, 14, 0);
        await EntryAsync(_a, 60); // two hours later: a new session
        await ProgressAsync(_a, ("L002", 1, 50, 1));

        At(1, 9, 0);
        await EntryAsync(_b, 40, madeAt: Time(0, 13, 0)); // made on day 0, delivered a day late
        await ProgressAsync(_b, ("L001", 1, 65, 0));
        At(1, 10, 0);
        await EntryAsync(_a, 120);
        _d = await Client.RegisterAsync("device-d");
        At(1, 20, 0);
        await Client.PostAsync("updateSession", ("playerId", Text(_d)), ("duration", "4000"), ("rewardedWatched", "0"),
            ("interstitialWatched", "0"), ("bannerWatched", "0"), ("estBannerRevenue", "0"), ("estInterstitialRevenue", "0"),
            ("estRewardedRevenue", "0"));

        At(7, 9, 0);
        await EntryAsync(_a, 600);
        await ProgressAsync(_a, ("L1000", 3, 200, 0));
    }

    [Fact]
    public async Task The_funnel_counts_per_step_in_play_order_the_players_who_started_it_and_who_finished_it()
    {
        await PlayAsync();

        var steps = (await Client.GetAsync("/status/funnel")).Json.GetProperty("steps").EnumerateArray()
            .Select(s => $"{s.GetProperty("stepName").GetString()} {s.GetProperty("started").GetInt32()}/{s.GetProperty("finished").GetInt32()}");

        Assert.Equal(["GameStart 2/2", "L001 2/1", "L002 1/1", "L1000 1/0"], steps);
    }

    [Fact]
    public async Task Installs_and_sessions_are_counted_per_day_with_every_day_up_to_today_listed()
    {
        await PlayAsync();

        var days = (await Client.GetAsync("/status/days")).Json.GetProperty("days").EnumerateArray()
            .Select(d => $"{d.GetProperty("date").GetString()} {d.GetProperty("installs").GetInt32()}/{d.GetProperty("sessions").GetInt32()}");

        Assert.Equal(["2024-05-10 3/3", "2024-05-11 1/2", "2024-05-12 0/0", "2024-05-13 0/0", "2024-05-14 0/0", "2024-05-15 0/0",
            "2024-05-16 0/0", "2024-05-17 0/1"], days);
    }

    [Fact]
    public async Task Session_lengths_are_the_seconds_of_each_session_counted_per_bucket_with_the_median()
    {
        await PlayAsync();

        var view = (await Client.GetAsync("/status/session-lengths")).Json;

        // Sessions: a 330 (300 + 30), a 60, b 40, a 120, d 4000, a 600.
        Assert.Equal((6, 225), (view.GetProperty("sessions").GetInt32(), view.GetProperty("medianSeconds").GetInt32()));
        Assert.Equal(["under 1 min 1", "1-5 min 2", "5-15 min 2", "15-30 min 0", "30-60 min 0", "1 h or more 1"],
            view.GetProperty("buckets").EnumerateArray().Select(b => $"{b.GetProperty("label").GetString()} {b.GetProperty("sessions").GetInt32()}"));
    }

    [Fact]
    public async Task Retention_counts_per_install_day_the_players_who_played_one_and_seven_days_later_and_not_before_that_day()
    {
        await PlayAsync();

        var cohorts = (await Client.GetAsync("/status/retention")).Json.GetProperty("cohorts").EnumerateArray()
            .Select(c => $"{c.GetProperty("date").GetString()} {c.GetProperty("installs").GetInt32()}: " +
                $"{Count(c.GetProperty("day1Returned"))} {Share(c.GetProperty("day1Share"))}, {Count(c.GetProperty("day7Returned"))} {Share(c.GetProperty("day7Share"))}");

        Assert.Equal(["2024-05-10 3: 2 0.67, 1 0.33", "2024-05-11 1: 0 0.00, - -"], cohorts);
    }

    [Fact]
    public async Task A_players_progress_lists_its_steps_in_play_order_and_its_records_as_they_came_in()
    {
        await PlayAsync();

        var chosen = (await Client.GetAsync($"/status/player-progress?playerId={_b}")).Json;
        var latest = (await Client.GetAsync("/status/player-progress")).Json;
        var unknown = await Client.GetAsync("/status/player-progress?playerId=999");
        var none = await Client.GetAsync($"/status/player-progress?playerId={_c}");

        Assert.Equal(["GameStart", "L001"], chosen.GetProperty("steps").EnumerateArray().Select(s => s.GetString()));
        Assert.Equal(["2024-05-10 GameStart 1", "2024-05-10 L001 0", "2024-05-11 L001 0"], chosen.GetProperty("records").EnumerateArray()
            .Select(r => $"{r.GetProperty("receivedAt").GetDateTimeOffset():yyyy-MM-dd} {r.GetProperty("stepName").GetString()} {r.GetProperty("status").GetInt32()}"));
        Assert.Equal(_a, latest.GetProperty("playerId").GetInt64());
        Assert.Equal(["GameStart", "L001", "L002", "L1000"], latest.GetProperty("steps").EnumerateArray().Select(s => s.GetString()));
        Assert.Equal(HttpStatusCode.NotFound, unknown.Status);
        Assert.Equal((HttpStatusCode.OK, 0), (none.Status, none.Json.GetProperty("records").GetArrayLength()));
    }

    [Fact]
    public async Task The_views_narrow_to_one_game_and_refuse_a_query_that_is_not_a_number()
    {
        await PlayAsync();
        await Client.PostRawAsync("initialize",
            [.. TrackerTestClient.Common(TestGames.OtherGameId, TestGames.OtherSecretKey), .. TrackerTestClient.InitializeFields("device-x")]);

        var other = (await Client.GetAsync($"/status/days?gameId={TestGames.OtherGameId}")).Json.GetProperty("days").EnumerateArray();
        var bad = await Client.GetAsync("/status/funnel.svg?gameId=seven");
        var badPlayer = await Client.GetAsync("/?playerId=-1");

        Assert.Equal(["2024-05-17 1/0"], other.Select(d => $"{d.GetProperty("date").GetString()} {d.GetProperty("installs").GetInt32()}/{d.GetProperty("sessions").GetInt32()}"));
        Assert.Equal((HttpStatusCode.BadRequest, HttpStatusCode.BadRequest), (bad.Status, badPlayer.Status));
    }

    [Theory]
    [InlineData("/status/funnel.svg")]
    [InlineData("/status/days.svg")]
    [InlineData("/status/session-lengths.svg")]
    [InlineData("/status/retention.svg")]
    [InlineData("/status/player-progress.svg")]
    public async Task Every_picture_is_well_formed_svg_that_runs_and_loads_nothing_and_escapes_what_clients_sent(string path)
    {
        await PlayAsync();
        await ProgressAsync(_a, ("<script>alert(1)</script>\u0007\"&", 1, 1, 1));

        var empty = await TrackerServer.StartNewAsync(new TrackerOptions { Games = [TestGames.Main], Clock = Clock });
        await using (empty)
        {
            using var emptyClient = new TrackerTestClient(empty.BaseUrl);
            foreach (var picture in new[] { await Client.GetAsync(path), await emptyClient.GetAsync(path) })
            {
                Assert.Equal(HttpStatusCode.OK, picture.Status);
                var svg = XDocument.Parse(picture.Body).Root!;
                Assert.Equal(XName.Get("svg", "http://www.w3.org/2000/svg"), svg.Name);
                Assert.Contains(svg.Descendants(), e => e.Name.LocalName == "text");
                Assert.DoesNotContain(svg.DescendantsAndSelf(), e => e.Name.LocalName is "script" or "foreignObject" or "image" or "use");
                Assert.DoesNotContain(svg.DescendantsAndSelf().Attributes(),
                    a => a.Name.LocalName.StartsWith("on", StringComparison.OrdinalIgnoreCase) || a.Name.LocalName == "href");
            }
        }
    }

    [Fact]
    public async Task The_status_page_shows_every_picture_inline_with_nothing_to_load_or_run()
    {
        await PlayAsync();
        using var http = new HttpClient();

        using var page = await http.GetAsync(Server.BaseUrl + $"/?playerId={_b}");
        var html = await page.Content.ReadAsStringAsync();

        Assert.Equal(5, html.Split("<svg xmlns=").Length - 1);
        Assert.Contains($"Progress of player {_b}", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.StartsWith("default-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
    }

    private static DateTimeOffset Time(int day, int hour, int minute, int second = 0) => Day0.AddDays(day).AddHours(hour).AddMinutes(minute).AddSeconds(second);

    private void At(int day, int hour, int minute, int second = 0) => Clock.Now = Time(day, hour, minute, second);

    private async Task ProgressAsync(long player, params (string Step, int Count, int Seconds, int Status)[] records)
    {
        var json = JsonSerializer.Serialize(records.Select(r => new { stepName = r.Step, stepCount = r.Count, stepDuration = r.Seconds, status = r.Status }));
        var answer = await Client.PostAsync("updatePlayerProgress", ("playerId", Text(player)), ("progress", json));
        Assert.Equal(0, answer.ReturnCode);
    }

    // A keyed entry as the client makes it: "playerId_unixSeconds" of when it was made, now unless told.
    private async Task EntryAsync(long player, int seconds, DateTimeOffset? madeAt = null)
    {
        var key = $"{player}_{(madeAt ?? Clock.Now).ToUnixTimeSeconds()}";
        var answer = await Client.PostAsync("updateSessionData", ("playerId", Text(player)),
            ("sessionData", $$"""{"impressionDataList":[{"k":"{{key}}","d":{{seconds}},"i":"{}"}]}"""));
        Assert.Equal(0, answer.ReturnCode);
    }

    private static string Count(JsonElement n) => n.ValueKind == JsonValueKind.Null ? "-" : n.GetInt32().ToString(CultureInfo.InvariantCulture);

    private static string Share(JsonElement n) => n.ValueKind == JsonValueKind.Null ? "-" : n.GetDouble().ToString("0.00", CultureInfo.InvariantCulture);

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
