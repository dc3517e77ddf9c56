/*
 * Checks two promises of the SQLite store: work from concurrent callers succeeds or fails piece by
 * piece, and a closed database takes no more. Each test opens its own in-memory database, so
 * neither sees the other's rows.
 */
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Tests;

/// <summary>Work handed to the SQLite store from many callers at once is committed in batches, each piece on its own.</summary>
public sealed class SqliteTrackerDatabaseTests
{
    [Fact]
    public async Task Pieces_of_work_from_many_callers_are_all_kept_except_the_one_that_failed_which_is_undone_and_told_to_its_caller()
    {
        using var db = new SqliteTrackerDatabase(SqliteTrackerDatabase.InMemory);
        db.Run(s => s.Execute("CREATE TABLE marks (n INTEGER NOT NULL)"));
        using var start = new ManualResetEventSlim();

        var callers = Enumerable.Range(0, 64).Select(n => Task.Run(() =>
        {
            // Holds the callers already running until the event is set, so that their work reaches
            // the store close together.
            start.Wait();
            db.Run(s =>
            {
                s.Execute("INSERT INTO marks (n) VALUES (@n)", ("@n", n));
                // Throws after the insert, so row 13 stays in the table unless the store undoes
                // this piece; the other 63 rows must remain.
                if (n == 13) throw new InvalidOperationException("piece 13 fails after writing");
            });
        })).ToList();
        start.Set();
        var failure = await Record.ExceptionAsync(() => Task.WhenAll(callers));

        Assert.Equal("piece 13 fails after writing", Assert.IsType<InvalidOperationException>(failure).Message);
        Assert.Equal([13], callers.Select((c, n) => (c, n)).Where(p => p.c.IsFaulted).Select(p => p.n));
        var kept = db.Run(s => s.Query("SELECT n FROM marks ORDER BY n", r => r.GetInt32(0)));
        Assert.Equal(Enumerable.Range(0, 64).Where(n => n != 13), kept);
    }

    [Fact]
    public void Work_handed_in_after_the_database_closed_is_refused()
    {
        var db = new SqliteTrackerDatabase(SqliteTrackerDatabase.InMemory);
        db.Dispose();

        Assert.Throws<ObjectDisposedException>(() => db.Run(s => s.Scalar<long>("SELECT 1")));
    }
}
