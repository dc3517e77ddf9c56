/*
 * Reads and writes game configurations in the games table, through the session and inside the
 * transaction the caller supplies. Upsert, Find and All share one column list, and Read turns a
 * row back into a GameConfig by position. A new setting therefore has to be added to the list, the
 * upsert and Read together.
 */
using System.Data.Common;
using Stallvik.Tracker.Configuration;

namespace Stallvik.Tracker.Storage;

/// <summary>The games table: credentials and initialization content per game.</summary>
internal static class GameRows
{
    private const string Columns = "game_id, secret_key, game_settings, remote_settings, ab_test_id, ab_test_group, quality_setting, send_server_time";

    /// <summary>
    /// The VALUES follow the order of Columns. A null AbTest writes null to both test columns, so
    /// saving a game without a test clears an earlier one.
    /// </summary>
    public static void Upsert(SqlSession sql, GameConfig game) => sql.Execute(
        $"""
        INSERT INTO games ({Columns}) VALUES (@id, @key, @settings, @remote, @abId, @abGroup, @quality, @time)
        ON CONFLICT (game_id) DO UPDATE SET secret_key = excluded.secret_key, game_settings = excluded.game_settings,
            remote_settings = excluded.remote_settings, ab_test_id = excluded.ab_test_id, ab_test_group = excluded.ab_test_group,
            quality_setting = excluded.quality_setting, send_server_time = excluded.send_server_time
        """,
        ("@id", game.GameId), ("@key", game.SecretKey), ("@settings", game.GameSettingsJson), ("@remote", game.RemoteSettingsJson),
        ("@abId", game.AbTest?.Id), ("@abGroup", game.AbTest?.Group), ("@quality", game.QualitySetting), ("@time", game.SendServerTime ? 1 : 0));

    public static GameConfig? Find(SqlSession sql, int gameId) =>
        sql.Query($"SELECT {Columns} FROM games WHERE game_id = @id", Read, ("@id", gameId)).FirstOrDefault();

    public static List<GameConfig> All(SqlSession sql) => sql.Query($"SELECT {Columns} FROM games ORDER BY game_id", Read);

    /// <summary>
    /// Upsert fills both test columns or neither, so testing column 4 for null covers column 5 too.
    /// </summary>
    private static GameConfig Read(DbDataReader r) => new(r.GetInt32(0), r.GetString(1))
    {
        GameSettingsJson = r.GetString(2),
        RemoteSettingsJson = SqlValues.NullableString(r, 3),
        AbTest = r.IsDBNull(4) ? null : new AbTestAssignment(r.GetInt32(4), r.GetInt32(5)),
        QualitySetting = SqlValues.NullableInt(r, 6),
        SendServerTime = r.GetInt32(7) != 0,
    };
}
