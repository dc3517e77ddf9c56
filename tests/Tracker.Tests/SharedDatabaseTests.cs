using System.Globalization;
using Stallvik.Tests.Support;

namespace Stallvik.Tracker.Tests;

/// <summary>Two trackers on one PostgreSQL database serve the same game at once, as a studio's several instances do.</summary>
[Collection(PostgresCollection.Name)]
public sealed class SharedDatabaseTests(PostgresCluster cluster)
{
    private const int Devices = 40;

    [Fact]
    public async Task Clients_of_two_trackers_get_ids_unique_across_both_and_each_device_one_id_whichever_it_asks()
    {
        var database = cluster.FreshDatabase();
        // Started together: the two migrate the empty database in turn.
        var started = await Task.WhenAll(
            TrackerServer.StartNewAsync(new TrackerOptions { Database = database, Games = [TestGames.Main] }),
            TrackerServer.StartNewAsync(new TrackerOptions { Database = database, Games = [TestGames.Main] }));
        await using var a = started[0];
        await using var b = started[1];
        using var toA = new TrackerTestClient(a.BaseUrl);
        using var toB = new TrackerTestClient(b.BaseUrl);

        // Every device registers at both at the same moment, then reports its progress to the other one.
        var ids = await Task.WhenAll(Enumerable.Range(0, Devices).Select(async i =>
        {
            var device = "device-" + i.ToString(CultureInfo.InvariantCulture);
            var both = await Task.WhenAll(toA.RegisterAsync(device), toB.RegisterAsync(device));
            var other = i % 2 == 0 ? toB : toA;
            var answer = await other.PostAsync("updatePlayerProgress", ("playerId", both[0].ToString(CultureInfo.InvariantCulture)),
                ("progress", $$"""[{"stepName":"L001","stepCount":1,"stepDuration":{{i}},"status":1}]"""));
            Assert.Equal(0, answer.ReturnCode);
            return (Device: device, AtA: both[0], AtB: both[1]);
        }));

        Assert.All(ids, d => Assert.Equal(d.AtA, d.AtB));
        Assert.Equal(Devices, ids.Select(d => d.AtA).Distinct().Count());
        var players = a.Store.Players();
        Assert.Equal(ids.OrderBy(d => d.AtA).Select(d => (d.AtA, d.Device)), players.Select(p => (p.PlayerId, p.DeviceId)));
        Assert.All(players, p => Assert.Equal(2, p.InitializeCount));
        Assert.Equal(Devices, b.Store.Progress().Count);
        Assert.Equal(ids.Select(d => d.AtA).Order(), b.Store.Progress().Select(p => p.PlayerId).Order());
    }
}
