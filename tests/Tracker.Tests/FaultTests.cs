using System.Net;
using System.Text.Json;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Status;

namespace Stallvik.Tracker.Tests;

public abstract class FaultTests(TestDatabases databases) : TrackerTestBase(databases)
{
    public sealed class OnSqlite() : FaultTests(TestDatabases.Sqlite);

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresCluster cluster) : FaultTests(TestDatabases.On(cluster));

    private static readonly (string, string)[] PushFields = [("playerId", "1"), ("pushToken", "t")];

    [Fact]
    public async Task A_server_error_answers_500_with_a_body_no_json_reader_accepts_and_stores_nothing_until_cleared()
    {
        await Client.RegisterAsync();
        Server.Faults.Set(TrackerEndpoints.UpdatePlayerPushAttributes, Fault.ServerError());

        var failed = await Client.PostAsync("updatePlayerPushAttributes", PushFields);
        var otherEndpoint = await Client.PostAsync("updatePlayerAdvertiserId", ("playerId", "1"), ("advertiserId", "a"));
        Server.Faults.Clear(TrackerEndpoints.UpdatePlayerPushAttributes);
        var healed = await Client.PostAsync("updatePlayerPushAttributes", PushFields);

        Assert.Equal(HttpStatusCode.InternalServerError, failed.Status);
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(failed.Body));
        Assert.Equal(HttpStatusCode.OK, otherEndpoint.Status);
        Assert.Equal(HttpStatusCode.OK, healed.Status);
        Assert.Single(Server.Store.Attributes(TrackerEndpoints.UpdatePlayerPushAttributes));
        Assert.Equal([(500, "serverError"), (200, null)],
            Server.Store.Requests(TrackerEndpoints.UpdatePlayerPushAttributes).Select(r => (r.StatusCode, r.Fault)));
    }

    [Fact]
    public async Task A_fault_for_the_next_requests_clears_itself_and_an_endpoints_own_fault_wins_over_the_global_one()
    {
        Server.Faults.SetGlobal(Fault.ServerError().ForNext(2));
        Server.Faults.Set(TrackerEndpoints.Performance, Fault.Answer(200, """{"ServerReturnCode":-1}"""));

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
            statuses.Add((await Client.PostAsync("initialize", TrackerTestClient.InitializeFields("d"))).Status);
        var performance = await Client.PostAsync("performance", ("deviceModel", "PC"), ("deviceOs", "Linux"), ("qualitySetting", "5"),
            ("initialFps", "30"), ("finalFps", "60"));

        Assert.Equal([HttpStatusCode.InternalServerError, HttpStatusCode.InternalServerError, HttpStatusCode.OK], statuses);
        Assert.Equal((HttpStatusCode.OK, TrackerReturnCode.TryAgain), (performance.Status, performance.ReturnCode));
        Assert.Null(Server.Faults.Peek(TrackerEndpoints.Initialize));
        Assert.Single(Server.Store.Players());
        Assert.Empty(Server.Store.PerformanceReports());
    }

    [Theory]
    [InlineData("""{"ServerReturnCode":0,"playerId":0,"gameSettings":"{}"}""")]
    [InlineData("{\"ServerReturnCode\":0,\"playerId\":")]
    [InlineData("")]
    public async Task An_answer_fault_sends_exactly_the_given_body(string body)
    {
        Server.Faults.Set(TrackerEndpoints.Initialize, Fault.Answer(200, body));

        var answer = await Client.PostAsync("initialize", TrackerTestClient.InitializeFields("d"));

        Assert.Equal((HttpStatusCode.OK, body), (answer.Status, answer.Body));
        Assert.Empty(Server.Store.Players());
    }

    [Fact]
    public async Task A_slow_answer_past_the_clients_time_out_is_not_stored_and_one_within_it_is()
    {
        using var impatient = new TrackerTestClient(Server.BaseUrl, TimeSpan.FromMilliseconds(300));
        Server.Faults.Set(TrackerEndpoints.Initialize, Fault.Slow(TimeSpan.FromSeconds(30)));

        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.PostAsync("initialize", TrackerTestClient.InitializeFields("late")));
        // The tracker notices the client leaving and logs the request unanswered.
        var abandoned = await WaitForAsync(() => Server.Store.Requests(TrackerEndpoints.Initialize).SingleOrDefault());
        Server.Faults.Set(TrackerEndpoints.Initialize, Fault.Slow(TimeSpan.FromMilliseconds(50)));
        var patient = await Client.PostAsync("initialize", TrackerTestClient.InitializeFields("on-time"));

        Assert.Equal((0, "slow"), (abandoned.StatusCode, abandoned.Fault));
        Assert.Equal((HttpStatusCode.OK, 0), (patient.Status, patient.ReturnCode));
        Assert.Equal(["on-time"], Server.Store.Players().Select(p => p.DeviceId));
    }

    [Fact]
    public async Task A_dropped_connection_gives_the_client_a_network_error_and_stores_nothing()
    {
        Server.Faults.SetGlobal(Fault.Drop());

        await Assert.ThrowsAsync<HttpRequestException>(() => Client.PostAsync("initialize", TrackerTestClient.InitializeFields("d")));

        Assert.Empty(Server.Store.Players());
        Assert.Equal((0, "drop"), Server.Store.Requests().Select(r => (r.StatusCode, r.Fault)).Single());
    }

    [Fact]
    public async Task A_dropped_answer_stores_the_request_and_gives_the_client_a_network_error_instead_of_the_answer()
    {
        await Client.RegisterAsync();
        Server.Faults.Set(TrackerEndpoints.UpdatePlayerPushAttributes, Fault.DropAnswer().ForNext(1));

        await Assert.ThrowsAsync<HttpRequestException>(() => Client.PostAsync("updatePlayerPushAttributes", PushFields));
        var answered = await Client.PostAsync("updatePlayerPushAttributes", PushFields);

        Assert.Equal(HttpStatusCode.OK, answered.Status);
        Assert.Equal(2, Server.Store.Attributes(TrackerEndpoints.UpdatePlayerPushAttributes).Count);
        Assert.Equal([(0, (int?)0, "dropAnswer"), (200, 0, null)],
            Server.Store.Requests(TrackerEndpoints.UpdatePlayerPushAttributes).Select(r => (r.StatusCode, r.ReturnCode, r.Fault)));
    }

    [Fact]
    public async Task A_stopped_tracker_refuses_connections_and_starts_again_on_the_same_port_with_everything_kept()
    {
        var id = await Client.RegisterAsync("device-a");
        var url = Server.BaseUrl;

        await Server.StopAsync();
        var stopped = Server.IsRunning;
        await Assert.ThrowsAsync<HttpRequestException>(() => Client.PostAsync("initialize", TrackerTestClient.InitializeFields("device-a")));
        var restartedUrl = await Server.StartAsync();
        using var fresh = new TrackerTestClient(restartedUrl);
        var again = await fresh.PostAsync("initialize", TrackerTestClient.InitializeFields("device-a"));

        Assert.False(stopped);
        Assert.True(Server.IsRunning);
        Assert.Equal(url, restartedUrl);
        Assert.Equal(id, again.Json.GetProperty("playerId").GetInt64());
        Assert.Equal(2, Server.Store.FindPlayer(TestGames.GameId, id)!.InitializeCount);
    }

    [Fact]
    public async Task Stopping_drops_answers_held_back_by_a_slow_fault_instead_of_waiting_for_them()
    {
        // A fault for one request is used up when that request reaches the tracker: that tells when it is held back.
        Server.Faults.SetGlobal(Fault.Slow(TimeSpan.FromMinutes(5)).ForNext(1));
        var pending = Client.PostAsync("initialize", TrackerTestClient.InitializeFields("d"));
        await WaitForAsync(() => Server.Faults.Peek(TrackerEndpoints.Initialize) is null ? "arrived" : null);

        var stop = Server.StopAsync();
        var finished = await Task.WhenAny(stop, Task.Delay(TimeSpan.FromSeconds(10)));

        Assert.Same(stop, finished);
        await Assert.ThrowsAnyAsync<Exception>(() => pending);
        Assert.Empty(Server.Store.Players());
    }

    [Fact]
    public async Task The_fault_switches_can_be_flipped_over_http()
    {
        var set = await Client.ControlAsync(HttpMethod.Post, "/control/faults", ("endpoint", "initialize"), ("kind", "answer"), ("status", "503"), ("body", "busy"), ("times", "1"));
        var faulted = await Client.PostAsync("initialize", TrackerTestClient.InitializeFields("d"));
        var normal = await Client.PostAsync("initialize", TrackerTestClient.InitializeFields("d"));
        var bad = await Client.ControlAsync(HttpMethod.Post, "/control/faults", ("endpoint", "nope"), ("kind", "drop"));
        await Client.ControlAsync(HttpMethod.Post, "/control/faults", ("kind", "serverError"));
        var cleared = await Client.ControlAsync(HttpMethod.Delete, "/control/faults");

        Assert.Equal(HttpStatusCode.OK, set.Status);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "busy"), (faulted.Status, faulted.Body));
        Assert.Equal(HttpStatusCode.OK, normal.Status);
        Assert.Equal(HttpStatusCode.BadRequest, bad.Status);
        Assert.Equal(HttpStatusCode.OK, cleared.Status);
        Assert.Null(Server.Faults.Peek(TrackerEndpoints.Initialize));
    }

    [Theory]
    [InlineData("slow", "seconds", "1e300")]
    [InlineData("slow", "seconds", "1e8")]
    [InlineData("slow", "seconds", "60.5")]
    [InlineData("slow", "seconds", "0")]
    [InlineData("slow", "seconds", "-1")]
    [InlineData("slow", "seconds", "NaN")]
    [InlineData("slow", "seconds", "Infinity")]
    [InlineData("slow", "seconds", "")]
    [InlineData("answer", "status", "1e300")]
    [InlineData("answer", "status", "600")]
    [InlineData("answer", "status", "200.5")]
    [InlineData("drop", "times", "0")]
    [InlineData("drop", "times", "1.5")]
    [InlineData("drop", "times", "1e300")]
    public async Task Fault_parameters_out_of_range_are_refused_over_http_and_set_nothing(string kind, string name, string value)
    {
        var answer = await Client.ControlAsync(HttpMethod.Post, "/control/faults", ("endpoint", "performance"), ("kind", kind), ("status", "503"), (name, value));
        var performance = await Client.PostAsync("performance", ("deviceModel", "PC"), ("deviceOs", "Linux"), ("qualitySetting", "5"),
            ("initialFps", "30"), ("finalFps", "60"));

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Contains($"\"{name}\"", answer.String("message"), StringComparison.Ordinal);
        Assert.Null(Server.Faults.Peek(TrackerEndpoints.Performance));
        Assert.Equal(HttpStatusCode.OK, performance.Status);
    }

    [Fact]
    public async Task The_longest_slow_fault_over_http_is_a_minute()
    {
        var longest = await Client.ControlAsync(HttpMethod.Post, "/control/faults", ("endpoint", "performance"), ("kind", "slow"), ("seconds", "60"));

        Assert.Equal(HttpStatusCode.OK, longest.Status);
        Assert.Equal(TimeSpan.FromSeconds(ControlApi.MaxSlowSeconds), Server.Faults.Peek(TrackerEndpoints.Performance)?.Delay);
        Assert.Throws<ArgumentOutOfRangeException>(() => Fault.Slow(Fault.MaxDelay + TimeSpan.FromSeconds(1)));
    }

    [Theory]
    [InlineData("nosuchendpoint")]
    [InlineData("Initialize")]
    public void A_fault_for_an_endpoint_that_does_not_exist_is_refused(string endpoint) =>
        Assert.Throws<ArgumentException>(() => Server.Faults.Set(endpoint, Fault.Drop()));

    // Polls the store while the server finishes a request on its own threads; bounded so a fault cannot hang the run.
    private static async Task<T> WaitForAsync<T>(Func<T?> probe) where T : class
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (true)
        {
            if (probe() is { } found) return found;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The tracker did not get there in time.");
            await Task.Delay(20);
        }
    }
}
