using Microsoft.Data.Sqlite;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// One SQLite connection for the tracker's whole life, used by one caller at a time; every piece of work runs in
/// its own transaction. ":memory:" keeps everything in memory, which is what tests want.
/// </summary>
internal sealed class TrackerDatabase : IDisposable
{
    private const int SchemaVersion = 1;

    private readonly SqliteConnection _connection;
    private readonly Lock _lock = new();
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
            Run(CreateSchema);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _connection.Dispose();
            throw new InvalidDataException($"The tracker database '{path}' cannot be opened: {e.Message}", e);
        }
    }

    public const string InMemory = ":memory:";

    public string Path { get; }

    public T Run<T>(Func<SqlSession, T> work)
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

    public void Run(Action<SqlSession> work) => Run(s =>
    {
        work(s);
        return 0;
    });

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _connection.Dispose();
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
