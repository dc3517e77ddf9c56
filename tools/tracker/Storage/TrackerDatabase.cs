using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// One SQLite connection for the tracker's whole life, used by one writer thread. Callers hand it work and wait
/// for it: the writer takes whatever work is waiting, up to <see cref="MaxBatch"/> pieces, and runs them in one
/// transaction, each piece in its own savepoint, so a piece that fails is undone alone and the others are kept. A
/// caller hears back only after the commit. Committing many pieces at once is what lets the tracker keep up with
/// many clients: the commit, not the statements, is the cost. ":memory:" keeps everything in memory, which is what
/// tests want.
/// </summary>
internal sealed class TrackerDatabase : IDisposable
{
    private const int SchemaVersion = 1;

    /// <summary>Most pieces of work committed together.</summary>
    public const int MaxBatch = 256;

    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private readonly Queue<Work> _waiting = new();
    private readonly object _lock = new();
    private readonly Thread _writer;
    private bool _disposed;

    public TrackerDatabase(string path)
    {
        Path = path;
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
            if (path != InMemory) UseWriteAheadLog(_connection);
            using var transaction = _connection.BeginTransaction();
            CreateSchema(new SqlSession(_connection, transaction, _commands));
            transaction.Commit();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Close();
            throw new InvalidDataException($"The tracker database '{path}' cannot be opened: {e.Message}", e);
        }
        catch
        {
            Close();
            throw;
        }
        _writer = new Thread(Write) { IsBackground = true, Name = "Tracker database" };
        _writer.Start();
    }

    public const string InMemory = ":memory:";

    public string Path { get; }

    /// <summary>Runs <paramref name="work"/> on the writer and answers its result once it is committed; its exception if it failed.</summary>
    public T Run<T>(Func<SqlSession, T> work)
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

    public void Run(Action<SqlSession> work) => Run(s =>
    {
        work(s);
        return 0;
    });

    /// <summary>Lets the work already handed in finish, then closes the connection.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            Monitor.Pulse(_lock);
        }
        _writer.Join();
        Close();
    }

    private void Close()
    {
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

    // A commit appends to the write-ahead log instead of rewriting pages through a journal, and is flushed to disk at
    // checkpoints rather than at every commit: a crash of the machine (not of the tracker) may lose the last commits,
    // never the file. Readers of the file (another tracker, the sqlite3 shell) see every commit.
    private static void UseWriteAheadLog(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        command.ExecuteNonQuery();
    }

    private static void CreateSchema(SqlSession sql)
    {
        var version = sql.Scalar<long>("PRAGMA user_version");
        if (version > SchemaVersion)
            throw new InvalidDataException($"The database was written by a newer tracker (schema {version}, this one knows {SchemaVersion}).");

        sql.Execute("""
            CREATE TABLE IF NOT EXISTS games (
                game_id INTEGER PRIMARY KEY,
                secret_key TEXT NOT NULL,
                game_settings TEXT NOT NULL,
                remote_settings TEXT NULL,
                ab_test_id INTEGER NULL,
                ab_test_group INTEGER NULL,
                quality_setting INTEGER NULL,
                send_server_time INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS players (
                player_id INTEGER PRIMARY KEY AUTOINCREMENT,
                game_id INTEGER NOT NULL,
                device_id TEXT NOT NULL,
                platform INTEGER NOT NULL,
                environment INTEGER NOT NULL,
                user_age INTEGER NOT NULL,
                lang TEXT NOT NULL,
                device_model TEXT NOT NULL,
                device_os TEXT NOT NULL,
                client_version REAL NOT NULL,
                client_api_version REAL NOT NULL,
                advertiser_id TEXT NULL,
                push_token TEXT NULL,
                conversion_data TEXT NULL,
                ref_source TEXT NULL,
                ref_campaign TEXT NULL,
                ref_ad_group TEXT NULL,
                ref_creative TEXT NULL,
                ab_test_id INTEGER NULL,
                ab_test_group INTEGER NULL,
                initialize_count INTEGER NOT NULL,
                first_seen TEXT NOT NULL,
                last_seen TEXT NOT NULL,
                UNIQUE (game_id, device_id));
            CREATE TABLE IF NOT EXISTS progress (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                game_id INTEGER NOT NULL,
                player_id INTEGER NOT NULL,
                step_name TEXT NOT NULL,
                step_count INTEGER NOT NULL,
                step_duration INTEGER NOT NULL,
                status INTEGER NOT NULL,
                received_at TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS progress_step ON progress (game_id, player_id, step_name, status);
            CREATE TABLE IF NOT EXISTS sessions (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                game_id INTEGER NOT NULL,
                player_id INTEGER NOT NULL,
                duration INTEGER NOT NULL,
                rewarded_watched INTEGER NOT NULL,
                interstitial_watched INTEGER NOT NULL,
                banner_watched INTEGER NOT NULL,
                est_banner_revenue INTEGER NOT NULL,
                est_interstitial_revenue INTEGER NOT NULL,
                est_rewarded_revenue INTEGER NOT NULL,
                received_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS session_data (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                game_id INTEGER NOT NULL,
                player_id INTEGER NOT NULL,
                entry_key TEXT NOT NULL,
                duration INTEGER NOT NULL,
                impression_data TEXT NOT NULL,
                impressions INTEGER NOT NULL,
                ad_revenue REAL NOT NULL,
                received_at TEXT NOT NULL,
                confirmed_at TEXT NULL);
            CREATE INDEX IF NOT EXISTS session_data_key ON session_data (game_id, entry_key);
            CREATE TABLE IF NOT EXISTS session_confirmations (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                game_id INTEGER NOT NULL,
                entry_key TEXT NOT NULL,
                known INTEGER NOT NULL,
                received_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS attributes (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                game_id INTEGER NOT NULL,
                player_id INTEGER NOT NULL,
                kind TEXT NOT NULL,
                fields TEXT NOT NULL,
                received_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS performance (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                game_id INTEGER NOT NULL,
                device_model TEXT NOT NULL,
                device_os TEXT NOT NULL,
                quality_setting INTEGER NOT NULL,
                initial_fps INTEGER NOT NULL,
                final_fps INTEGER NOT NULL,
                received_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS requests (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                endpoint TEXT NOT NULL,
                game_id INTEGER NULL,
                player_id INTEGER NULL,
                status_code INTEGER NOT NULL,
                return_code INTEGER NULL,
                fault TEXT NULL,
                received_at TEXT NOT NULL);
            """);
        sql.Execute($"PRAGMA user_version = {SchemaVersion}");
    }
}
