namespace Stallvik.Tracker.Storage;

/// <summary>
/// Where the tracker keeps what it is sent: SQLite (a file, or memory) or PostgreSQL. Every piece of work runs in a
/// transaction of its own; the same queries serve both. The schema is brought to this tracker's version at opening:
/// each store has its numbered steps, the version reached is kept in the schema_version table, and a database of a
/// newer schema is refused rather than written by a tracker that does not know it.
/// </summary>
internal abstract class TrackerDatabase : IDisposable
{
    /// <summary>Opens the database <paramref name="database"/> names (see <see cref="DatabaseAddress"/>) and migrates it.</summary>
    public static TrackerDatabase Open(string database) =>
        DatabaseAddress.PostgresConnectionString(database) is { } connection
            ? new PostgresTrackerDatabase(connection)
            : new SqliteTrackerDatabase(database);

    /// <summary>What the database is, for messages: a file path, or a PostgreSQL server and database (never a password).</summary>
    public abstract string Description { get; }

    /// <summary>The steps that bring an empty database to each version: step N (from 1) makes version N.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    public abstract T Run<T>(Func<SqlSession, T> work);

    public void Run(Action<SqlSession> work) => Run(s =>
    {
        work(s);
        return 0;
    });

    public abstract void Dispose();

    /// <summary>The version the schema is at: the one the table holds, or what an unversioned database tells.</summary>
    public int SchemaVersion() => Run(s => Version(s) ?? UnversionedSchema(s));

    /// <summary>The version of a database that has no version row yet: 0 when it is empty.</summary>
    protected virtual int UnversionedSchema(SqlSession sql) => 0;

    /// <summary>Keeps other trackers from migrating the same database at the same time, until the transaction ends.</summary>
    protected virtual void LockSchema(SqlSession sql)
    {
    }

    /// <summary>Called in the migration's transaction once <paramref name="version"/> is reached.</summary>
    protected virtual void Reached(SqlSession sql, int version)
    {
    }

    /// <summary>Applies the steps past the stored version, all in one transaction; refuses a newer schema.</summary>
    protected void Migrate() => Run(sql =>
    {
        LockSchema(sql);
        sql.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var found = Version(sql) ?? UnversionedSchema(sql);
        var known = Migrations.Count;
        if (found > known)
        {
            throw new InvalidDataException(
                $"The tracker database {Description} has schema version {found}, newer than this tracker's {known}: " +
                "it was written by a newer tracker. Run that one, or give this one another database.");
        }
        if (found == known && Version(sql) == known) return;
        for (var step = found; step < known; step++) sql.Execute(Migrations[step]);
        sql.Execute("DELETE FROM schema_version");
        sql.Execute("INSERT INTO schema_version (version) VALUES (@version)", ("@version", known));
        Reached(sql, known);
    });

    private static int? Version(SqlSession sql) =>
        sql.Query("SELECT version FROM schema_version", r => r.GetInt32(0)) is [var version] ? version : null;
}
