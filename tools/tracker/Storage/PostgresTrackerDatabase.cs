using System.Data.Common;
using Npgsql;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// The PostgreSQL store: a pool of connections, each piece of work on one of them in its own transaction, so that
/// requests run side by side and several trackers can share the database. While the server cannot be reached every
/// piece of work fails with <see cref="StoreUnavailableException"/>; the pool is emptied then, so that the first
/// requests after its return open fresh connections and the tracker recovers on its own.
/// </summary>
internal sealed class PostgresTrackerDatabase : TrackerDatabase
{
    private readonly NpgsqlDataSource _source;

    public PostgresTrackerDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        // A server that is away should be told quickly, not after the 15 s the driver waits by default.
        if (!given.ContainsKey("Timeout")) builder.Timeout = 5;
        // Every request runs the same few statements: prepared once per connection, they skip parsing and planning.
        if (!given.ContainsKey("Max Auto Prepare")) builder.MaxAutoPrepare = 32;
        Description = DatabaseAddress.Describe(builder);
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        try
        {
            Migrate();
        }
        catch (StoreUnavailableException e)
        {
            _source.Dispose();
            throw new InvalidDataException($"The tracker database {Description} cannot be reached: {Reasons(e.InnerException!)}", e);
        }
        catch (NpgsqlException e)
        {
            _source.Dispose();
            throw new InvalidDataException($"The tracker database {Description} cannot be opened: {e.Message}", e);
        }
        catch
        {
            _source.Dispose();
            throw;
        }
    }

    public override string Description { get; }

    protected override IReadOnlyList<string> Migrations => PostgresSchema.Steps;

    public override T Run<T>(Func<SqlSession, T> work)
    {
        try
        {
            using var connection = _source.OpenConnection();
            using var transaction = connection.BeginTransaction();
            var result = work(new SqlSession(connection, transaction));
            transaction.Commit();
            return result;
        }
        catch (Exception e) when (IsUnreachable(e))
        {
            _source.Clear();
            throw new StoreUnavailableException($"The database {Description} cannot be reached: {Reasons(e)}", e);
        }
    }

    public override void Dispose() => _source.Dispose();

    // Trackers starting together on one database take turns at migrating it (the lock ends with the transaction).
    protected override void LockSchema(SqlSession sql) => sql.Execute("SELECT pg_advisory_xact_lock(hashtext(current_schema()))");

    // "Failed to connect to 127.0.0.1:5432: Connection refused": the driver's message and the causes it wraps.
    private static string Reasons(Exception e)
    {
        var reasons = new List<string>();
        for (var cause = e; cause is not null; cause = cause.InnerException)
        {
            if (!reasons.Contains(cause.Message)) reasons.Add(cause.Message);
        }
        return string.Join(": ", reasons);
    }

    // Transient by the driver's judgement: the connection could not be made or broke, the server is starting or
    // shutting down. Errors of the work itself (a bad statement, a constraint) are not.
    private static bool IsUnreachable(Exception e) => e switch
    {
        PostgresException p => p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState.StartsWith("57P", StringComparison.Ordinal),
        NpgsqlException n => n.IsTransient || n.InnerException is System.Net.Sockets.SocketException or IOException or TimeoutException,
        InvalidOperationException { InnerException: NpgsqlException inner } => IsUnreachable(inner),
        _ => false,
    };
}
