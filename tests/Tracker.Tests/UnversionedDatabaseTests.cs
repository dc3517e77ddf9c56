/*
 * Starts a tracker on a copy of a stored SQLite file that has no schema version table, then
 * registers one known and one new device. Reading the store afterwards shows that old rows
 * survived and that new ones join them.
 */
using System.Globalization;

namespace Stallvik.Tracker.Tests;

/// <summary>A SQLite file written before schema versions were kept in a table is migrated, never lost.</summary>
public sealed class UnversionedDatabaseTests
{
    [Fact]
    public async Task A_file_of_the_earlier_tracker_is_migrated_with_its_players_and_reports_and_ids_go_on_after_its_own()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tracker-unversioned-{Guid.NewGuid():N}.db");
        // Works on a copy under a unique name, because migration changes the file and the fixture
        // must stay as it is for the next run.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "unversioned-tracker.db"), path);
        try
        {
            await using var tracker = await TrackerServer.StartNewAsync(new TrackerOptions { Database = path, Games = [TestGames.Main] });
            using var client = new TrackerTestClient(tracker.BaseUrl);
            var again = await client.RegisterAsync("legacy-a");
            var fresh = await client.RegisterAsync("device-new");
            var progress = await client.PostAsync("updatePlayerProgress", ("playerId", fresh.ToString(CultureInfo.InvariantCulture)),
                ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":9,"status":1}]"""));

            var store = tracker.Store;
            Assert.Equal(2, store.SchemaVersion);
            Assert.Equal(1, again);
            // The file already holds players 1 and 2, so the next id is 3; a restarted numbering
            // would collide with them.
            Assert.Equal(3, fresh);
            Assert.Equal(0, progress.ReturnCode);
            Assert.Equal([(1L, "legacy-a", 2), (2L, "legacy-b", 1), (3L, "device-new", 1)],
                store.Players().Select(p => (p.PlayerId, p.DeviceId, p.InitializeCount)));
            Assert.Equal("legacy-token", store.FindPlayer(TestGames.GameId, 2)!.PushToken);
            Assert.Equal([(1L, "L001", 42), (3L, "L001", 9)], store.Progress().Select(p => (p.PlayerId, p.StepName, p.StepDuration)));
            Assert.Equal(300, Assert.Single(store.Sessions()).Duration);
        }
        finally
        {
            // The tracker is declared inside the try, so it has been disposed by the time its file
            // is deleted here.
            File.Delete(path);
        }
    }
}
