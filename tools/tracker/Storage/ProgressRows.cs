using Microsoft.Data.Sqlite;

namespace Stallvik.Tracker.Storage;

/// <summary>The progress table: every record of every report, as sent.</summary>
internal static class ProgressRows
{
    private const string Columns = "id, game_id, player_id, step_name, step_count, step_duration, status, received_at";

    public static void Add(SqlSession sql, int gameId, long playerId, IEnumerable<ProgressItem> items, string now)
    {
        foreach (var item in items)
        {
            sql.Execute("""
                INSERT INTO progress (game_id, player_id, step_name, step_count, step_duration, status, received_at)
                VALUES ($game, $player, $step, $count, $duration, $status, $now)
                """,
                ("$game", gameId), ("$player", playerId), ("$step", item.StepName), ("$count", item.StepCount),
                ("$duration", item.StepDuration), ("$status", item.Status), ("$now", now));
        }
    }

    public static List<ProgressRecord> List(SqlSession sql, int? gameId, long? playerId) => sql.Query(
        $"SELECT {Columns} FROM progress WHERE ($game IS NULL OR game_id = $game) AND ($player IS NULL OR player_id = $player) ORDER BY id",
        Read, ("$game", gameId), ("$player", playerId));

    public static List<StepSummary> Steps(SqlSession sql, int? gameId) => sql.Query("""
        SELECT game_id, step_name, status, SUM(step_count), SUM(step_duration), COUNT(*), COUNT(DISTINCT player_id)
        FROM progress WHERE $game IS NULL OR game_id = $game
        GROUP BY game_id, step_name, status ORDER BY game_id, step_name, status
        """,
        r => new StepSummary(r.GetInt32(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6)),
        ("$game", gameId));

    private static ProgressRecord Read(SqliteDataReader r) => new(
        r.GetInt64(0), r.GetInt32(1), r.GetInt64(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), SqlValues.Time(r, 7));
}
