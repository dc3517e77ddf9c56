using System.Data.Common;
using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// The SQLite store: one connection for the tracker's whole life, used by one writer thread. Callers hand it work
/// and wait for it: the writer takes whatever work is waiting, up to <see cref="MaxBatch"/> pieces, and runs them in
/// one transaction, each piece in its own savepoint, so a piece that fails is undone alone and the others are kept.
/// A caller hears back only after the commit. Committing many pieces at once is what lets the tracker keep up with
/// many clients: the commit, not the statements, is the cost. ":memory:" keeps everything in memory, which is what
/// tests want.
/// </summary>
internal sealed class SqliteTrackerDatabase : TrackerDatabase
{
    public const string InMemory = ":memory:";

    /// <summary>Most pieces of work committed together.</summary>
    public const int MaxBatch = 256;

    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, DbCommand> _commands = new(StringComparer.Ordinal);
    private readonly Queue<Work> _waiting = new();
    private readonly object _lock = new();
    private readonly Thread _writer;
    private bool _disposed;

    public SqliteTrackerDatabase(string path)
    {
        Description = path;
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate };
        _connection = new SqliteConnection(builder.ToString());
        _writer = new Thread(Write) { IsBackground = true, Name = "Tracker database" };
        try
        {
            if (path != InMemory)
            {
                var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                CreateForOwnerOnly(path);
            }
            _connection.Open();
            if (path != InMemory) UseWriteAheadLog(_connection);
            _writer.Start();
            Migrate();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Dispose();
            throw new InvalidDataException($"The tracker database '{path}' cannot be opened: {e.Message}", e);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public override string Description { get; }

    protected override IReadOnlyList<string> Migrations => SqliteSchema.Steps;

    /// <summary>Runs <paramref name="work"/> on the writer and answers its result once it is committed; its exception if it failed.</summary>
    public override T Run<T>(Func<SqlSession, T> work)
    {
        if (Thread.CurrentThread == _writer) throw new InvalidOperationException("Work on the tracker database cannot start more work and wait for it.");
        var piece = new Work(s => work(s));
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _waiting.Enqueue(piece);
            if (_waiting.Count == 1) Monitor.Pulse(_lock);
        }
        return (T)piece.Wait()!;
    }

    /// <summary>Lets the work already handed in finish, then closes the connection.</summary>
    public override void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            Monitor.Pulse(_lock);
        }
        if (_writer.IsAlive) _writer.Join();
        foreach (var command in _commands.Values) command.Dispose();
        _connection.Dispose();
    }

    private void Write()
    {
        var batch = new List<Work>(MaxBatch);
        while (true)
        {
            lock (_lock)
            {
                while (_waiting.Count == 0 && !_disposed) Monitor.Wait(_lock);
                if (_waiting.Count == 0) return;
                while (_waiting.Count > 0 && batch.Count < MaxBatch) batch.Add(_waiting.Dequeue());
            }
            Commit(batch);
            batch.Clear();
        }
    }

    private void Commit(List<Work> batch)
    {
        try
        {
            using var transaction = _connection.BeginTransaction();
            var session = new SqlSession(_connection, transaction, _commands);
            foreach (var piece in batch)
            {
                transaction.Save("piece");
                try
                {
                    piece.Run(session);
                    transaction.Release("piece");
                }
                catch (Exception e)
                {
                    transaction.Rollback("piece");
                    transaction.Release("piece");
                    piece.Fail(e);
                }
            }
            transaction.Commit();
        }
        catch (Exception e)
        {
            foreach (var piece in batch) piece.Fail(e);
        }
        foreach (var piece in batch) piece.Finish();
    }

    // A commit appends to the write-ahead log instead of rewriting pages through a journal, and reaches the disk at
    // checkpoints rather than at every commit: a crash of the machine (not of the tracker) may lose the last commits,
    // never the file. Other readers of the file (another tracker, the sqlite3 shell) see every commit.
    private static void UseWriteAheadLog(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        command.ExecuteNonQuery();
    }

    /// <summary>One caller's work: run on the writer, then finished after the commit, with its result or its exception.</summary>
    private sealed class Work(Func<SqlSession, object?> run)
    {
        private readonly ManualResetEventSlim _done = new();
        private object? _result;
        private ExceptionDispatchInfo? _error;

        public void Run(SqlSession session) => _result = run(session);

        public void Fail(Exception e) => _error ??= ExceptionDispatchInfo.Capture(e);

        public void Finish() => _done.Set();

        public object? Wait()
        {
            _done.Wait();
            _done.Dispose();
            _error?.Throw();
            return _result;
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
