using System.Data.Common;

namespace Stallvik.Tracker.Storage;

/// <summary>The progress table: every record of every report, as sent, and each record a client sent again only once.</summary>
internal static class ProgressRows
{
    private const string Columns = "id, game_id, player_id, step_name, step_count, step_duration, status, received_at";

    /// <summary>
    /// Stores the records of one report. A client keeps its records until it sees an answer and then sends them
    /// again, unchanged: a record equal to the player's latest stored one of its step and outcome (same attempts, same
    /// seconds) is that resend and is not stored again. Records are compared with what earlier reports stored, so
    /// equal records within one report all count.
    /// </summary>
    public static void Add(SqlSession sql, int gameId, long playerId, IReadOnlyList<ProgressItem> items, string now)
    {
        var fresh = items.Where(item => !IsLatest(sql, gameId, playerId, item)).ToList();
        foreach (var item in fresh)
        {
            sql.Execute("""
                INSERT INTO progress (game_id, player_id, step_name, step_count, step_duration, status, received_at)
                VALUES (@game, @player, @step, @count, @duration, @status, @now)
                """,
                ("@game", gameId), ("@player", playerId), ("@step", item.StepName), ("@count", item.StepCount),
                ("@duration", item.StepDuration), ("@status", item.Status), ("@now", now));
        }
    }

    public static List<ProgressRecord> List(SqlSession sql, int? gameId, long? playerId) => sql.Query(
        $"SELECT {Columns} FROM progress WHERE (CAST(@game AS INTEGER) IS NULL OR game_id = @game) AND (CAST(@player AS BIGINT) IS NULL OR player_id = @player) ORDER BY id",
        Read, ("@game", gameId), ("@player", playerId));

    public static List<StepSummary> Steps(SqlSession sql, int? gameId) => sql.Query("""
        SELECT game_id, step_name, status, SUM(step_count), SUM(step_duration), COUNT(*), COUNT(DISTINCT player_id)
        FROM progress WHERE CAST(@game AS INTEGER) IS NULL OR game_id = @game
        GROUP BY game_id, step_name, status ORDER BY game_id, step_name, status
        """,
        r => new StepSummary(r.GetInt32(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6)),
        ("@game", gameId));

    private static bool IsLatest(SqlSession sql, int gameId, long playerId, ProgressItem item) =>
        sql.Query("""
            SELECT step_count, step_duration FROM progress
            WHERE game_id = @game AND player_id = @player AND step_name = @step AND status = @status
            ORDER BY id DESC LIMIT 1
            """,
            r => (Count: r.GetInt32(0), Duration: r.GetInt32(1)),
            ("@game", gameId), ("@player", playerId), ("@step", item.StepName), ("@status", item.Status))
        is [var latest] && latest == (item.StepCount, item.StepDuration);

    private static ProgressRecord Read(DbDataReader r) => new(
        r.GetInt64(0), r.GetInt32(1), r.GetInt64(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), SqlValues.Time(r, 7));
}
