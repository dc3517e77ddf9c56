/*
 * Holds the SQL that builds the SQLite store, as an ordered list that SqliteTrackerDatabase hands
 * to TrackerDatabase.Migrate through its Migrations property. Migrate takes the length of the list
 * as the version this tracker knows, runs the steps from the stored version onwards in one
 * transaction, and then records the version reached in the schema_version table and the file's
 * header. The row classes name these tables and columns in their own SQL and read nullable columns
 * through the SqlValues helpers, so a column changed here has to be changed there as well.
 */
namespace Stallvik.Tracker.Storage;

/// <summary>
/// The SQLite schema's steps; step N makes version N. Version 1 is the schema that trackers wrote before versions
/// were kept in a table (they kept it in the file's user version), so its step may meet tables that exist already.
/// </summary>
internal static class SqliteSchema
{
    /// <summary>
    /// The position in the list is the version, so new steps go at the end and existing ones keep
    /// their place and text: a database already past a step does not run it again, and a shorter
    /// list makes newer databases refused. With two steps, a database at version 0 runs both, one
    /// at version 1 runs only Steps[1], and one at 2 runs none. IF NOT EXISTS leaves a table that
    /// is already there untouched, so a column added to step 1 would not reach it. The
    /// session_data_key index must not become unique, because identical entries of one report are
    /// stored as separate rows.
    /// </summary>
    public static IReadOnlyList<string> Steps { get; } =
    [
        """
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
        """,
        // Per-game scans of the status views and dashboards, and the request log read per endpoint.
        """
        CREATE INDEX IF NOT EXISTS players_first_seen ON players (game_id, first_seen);
        CREATE INDEX IF NOT EXISTS sessions_player ON sessions (game_id, player_id);
        CREATE INDEX IF NOT EXISTS requests_endpoint ON requests (endpoint);
        """,
    ];
}
