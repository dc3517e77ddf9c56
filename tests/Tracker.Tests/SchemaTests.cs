/*
 * Starts trackers on a database that outlives them and changes its schema_version between starts,
 * to check that a newer schema is refused and an older one migrated without losing rows. Each test
 * disposes the first server before it edits the database, and removes the database in a finally
 * block. The nested classes run the tests on SQLite and on PostgreSQL.
 */
using Stallvik.Tests.Support;

namespace Stallvik.Tracker.Tests;

/// <summary>The schema's version: brought up to date at start, and a newer one refused.</summary>
public abstract class SchemaTests(TestDatabases databases)
{
    public sealed class OnSqlite() : SchemaTests(TestDatabases.Sqlite);

    [Collection(PostgresCollection.Name)]
    public sealed class OnPostgres(PostgresCluster cluster) : SchemaTests(TestDatabases.On(cluster));

    /// <summary>
    /// Must be raised together with the tracker's own schema version. The test for a newer schema
    /// writes Latest + 5, which is 7 here.
    /// </summary>
    private const int Latest = 2;

    [Fact]
    public async Task A_database_of_a_newer_schema_is_refused_naming_both_versions_and_keeps_what_it_holds()
    {
        var database = databases.Kept();
        try
        {
            await using (var first = await TrackerServer.StartNewAsync(new TrackerOptions { Database = database, Games = [TestGames.Main] }))
            {
                Assert.Equal(Latest, first.Store.SchemaVersion);
                using var client = new TrackerTestClient(first.BaseUrl);
                await client.RegisterAsync("device-a");
            }
            TestDatabases.Execute(database, $"UPDATE schema_version SET version = {Latest + 5}");

            // The constructor itself throws, so the refusal comes before any server is started.
            var refused = Assert.Throws<InvalidDataException>(() => new TrackerServer(new TrackerOptions { Database = database, Games = [TestGames.Main] }));

            Assert.Contains($"schema version {Latest + 5}, newer than this tracker's {Latest}", refused.Message, StringComparison.Ordinal);
            // Putting the version back lets the tracker open the database again, which shows that
            // the refusal left the registered player in place.
            TestDatabases.Execute(database, $"UPDATE schema_version SET version = {Latest}");
            await using var again = await TrackerServer.StartNewAsync(new TrackerOptions { Database = database });
            Assert.Equal("device-a", Assert.Single(again.Store.Players()).DeviceId);
        }
        finally
        {
            TestDatabases.Forget(database);
        }
    }

    [Fact]
    public async Task A_database_of_an_older_schema_is_migrated_at_start_and_keeps_its_rows()
    {
        var database = databases.Kept();
        try
        {
            await using (var first = await TrackerServer.StartNewAsync(new TrackerOptions { Database = database, Games = [TestGames.Main] }))
            {
                using var client = new TrackerTestClient(first.BaseUrl);
                await client.RegisterAsync("device-a");
            }
            // Back to version 1: without the indexes the second step adds.
            TestDatabases.Execute(database,
                "DROP INDEX players_first_seen; DROP INDEX sessions_player; DROP INDEX requests_endpoint; UPDATE schema_version SET version = 1");

            await using var migrated = await TrackerServer.StartNewAsync(new TrackerOptions { Database = database, Games = [TestGames.Main] });
            using var again = new TrackerTestClient(migrated.BaseUrl);
            // Registering after the migration shows that the tables still take writes, and the
            // higher id that numbering goes on from the rows kept.
            var second = await again.RegisterAsync("device-b");

            Assert.Equal(Latest, migrated.Store.SchemaVersion);
            Assert.Equal(["device-a", "device-b"], migrated.Store.Players().Select(p => p.DeviceId));
            Assert.True(second > migrated.Store.Players()[0].PlayerId);
        }
        finally
        {
            TestDatabases.Forget(database);
        }
    }
}
