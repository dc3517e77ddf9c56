using Microsoft.Data.Sqlite;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// The SQLite store: one connection for the tracker's whole life, used by one caller at a time. ":memory:" keeps
/// everything in memory, which is what tests want.
/// </summary>
internal sealed class SqliteTrackerDatabase : TrackerDatabase
{
    public const string InMemory = ":memory:";

    private readonly SqliteConnection _connection;
    private readonly Lock _lock = new();
    private bool _disposed;

    public SqliteTrackerDatabase(string path)
    {
        Description = path;
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate };
        _connection = new SqliteConnection(builder.ToString());
        try
        {
            if (path != InMemory)
            {
                var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                CreateForOwnerOnly(path);
            }
            _connection.Open();
            Migrate();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _connection.Dispose();
            throw new InvalidDataException($"The tracker database '{path}' cannot be opened: {e.Message}", e);
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    public override string Description { get; }

    protected override IReadOnlyList<string> Migrations => SqliteSchema.Steps;

    public override T Run<T>(Func<SqlSession, T> work)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var transaction = _connection.BeginTransaction();
            var result = work(new SqlSession(_connection, transaction));
            transaction.Commit();
            return result;
        }
    }

    public override void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _connection.Dispose();
        }
    }

    // Trackers before the version table kept the schema's version in the file's header.
    protected override int UnversionedSchema(SqlSession sql) => (int)sql.Scalar<long>("PRAGMA user_version");

    // Kept in the header too, so that a tracker of that time refuses a file it does not know.
    protected override void Reached(SqlSession sql, int version) => sql.Execute($"PRAGMA user_version = {version}");

    // The store holds device ids, advertising ids and push tokens: a new file is readable by its owner only (SQLite
    // gives its journal files the mode of the database). An existing file keeps the mode it was given.
    private static void CreateForOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path)) return;
        try
        {
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Created by someone else meanwhile: theirs to keep.
        }
    }
}
