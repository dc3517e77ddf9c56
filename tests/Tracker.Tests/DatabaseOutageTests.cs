using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Stallvik.Tests.Support;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Tracker.Tests;

/// <summary>
/// A PostgreSQL server that is away: at start-up the tracker says so and exits; while it runs, it answers 503 and
/// "try again", and it recovers by itself once the server is back. The cluster is this class's own, as it is stopped.
/// </summary>
public sealed class DatabaseOutageTests : IDisposable
{
    private readonly PostgresCluster _cluster = new();

    [Fact]
    public async Task While_the_database_is_away_every_endpoint_and_view_answers_503_try_again_and_once_it_is_back_requests_are_stored_again()
    {
        await using var tracker = await TrackerServer.StartNewAsync(new TrackerOptions { Database = _cluster.FreshDatabase(), Games = [TestGames.Main] });
        using var client = new TrackerTestClient(tracker.BaseUrl);
        var id = (await client.RegisterAsync("device-a")).ToString(CultureInfo.InvariantCulture);

        _cluster.Stop();
        foreach (var endpoint in TrackerEndpoints.All)
        {
            var answer = await client.PostAsync(endpoint, ("playerId", id));
            Assert.Equal((HttpStatusCode.ServiceUnavailable, TrackerReturnCode.TryAgain), (answer.Status, answer.ReturnCode));
        }
        foreach (var view in (string[])["/", "/status", "/status/players"])
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync(view)).Status);

        _cluster.Start();
        var progress = await client.PostAsync("updatePlayerProgress", ("playerId", id),
            ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":20,"status":1}]"""));
        var other = await client.RegisterAsync("device-b");

        Assert.Equal((HttpStatusCode.OK, 0), (progress.Status, progress.ReturnCode));
        Assert.Equal(["device-a", "device-b"], tracker.Store.Players().Select(p => p.DeviceId));
        Assert.Equal(20, Assert.Single(tracker.Store.Progress()).StepDuration);
        Assert.True(other > long.Parse(id, CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task A_database_that_is_away_at_start_up_is_named_without_its_password_and_the_tracker_exits_non_zero()
    {
        var port = ClosedPort();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Stallvik.Tracker.dll"), "--urls", "http://127.0.0.1:0", "--quiet",
            "--db", $"postgres://stallvik:hunter2@127.0.0.1:{port}/tracker"])
            start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var output = process.StandardOutput.ReadToEndAsync(patience.Token);
        var errors = await process.StandardError.ReadToEndAsync(patience.Token);
        await process.WaitForExitAsync(patience.Token);

        Assert.Equal(1, process.ExitCode);
        Assert.StartsWith($"The tracker database PostgreSQL stallvik@127.0.0.1:{port}/tracker cannot be reached: ", errors, StringComparison.Ordinal);
        var printed = await output;
        Assert.DoesNotContain("hunter2", errors + printed, StringComparison.Ordinal);
        Assert.DoesNotContain("Tracker listening", printed, StringComparison.Ordinal);
    }

    public void Dispose() => _cluster.Dispose();

    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
