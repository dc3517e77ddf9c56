namespace Stallvik.Tracker.Tests;

/// <summary>
/// A fresh tracker (an empty database of the class's store, free loopback port, both test games) and a client for
/// each test. A test class derives from it abstract and names the stores in two nested classes, so that every test
/// runs on SQLite and on PostgreSQL:
/// <c>public sealed class OnSqlite() : XTests(TestDatabases.Sqlite);</c> and
/// <c>[Collection(PostgresCollection.Name)] public sealed class OnPostgres(PostgresCluster c) : XTests(TestDatabases.On(c));</c>
/// </summary>
public abstract class TrackerTestBase(TestDatabases databases) : IAsyncLifetime
{
    private TrackerServer? _server;
    private TrackerTestClient? _client;

    internal ManualClock Clock { get; } = new(new DateTimeOffset(2024, 5, 17, 12, 30, 0, TimeSpan.Zero));

    internal TrackerServer Server => _server ?? throw new InvalidOperationException("Not started.");

    internal TrackerTestClient Client => _client ?? throw new InvalidOperationException("Not started.");

    /// <summary>The store this class runs on.</summary>
    internal TestDatabases Databases => databases;

    public async Task InitializeAsync()
    {
        _server = await TrackerServer.StartNewAsync(new TrackerOptions
        {
            Games = [TestGames.Main, TestGames.Other],
            Clock = Clock,
            Database = databases.Fresh(),
        });
        _client = new TrackerTestClient(_server.BaseUrl);
    }

    /// <summary>Every row the store keeps of what clients sent (the request log aside).</summary>
    internal int StoredCount()
    {
        var s = Server.Store;
        return s.Players().Count + s.Progress().Count + s.Sessions().Count + s.SessionData().Count + s.SessionConfirmations().Count +
            s.Attributes().Count + s.PerformanceReports().Count;
    }

    public async Task DisposeAsync()
    {
        _client?.Dispose();
        if (_server is not null) await _server.DisposeAsync();
    }
}
