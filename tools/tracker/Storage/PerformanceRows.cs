/*
 * Appends device tuning results to the performance table and lists them for one game or for all.
 * Add runs a plain insert, so a repeated result becomes another row, and the database assigns the
 * id that List sorts by.
 */
namespace Stallvik.Tracker.Storage;

/// <summary>The performance table: tuning results per device.</summary>
internal static class PerformanceRows
{
    public static void Add(SqlSession sql, int gameId, string model, string os, int quality, int initialFps, int finalFps, string now) =>
        sql.Execute("""
            INSERT INTO performance (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at)
            VALUES (@game, @model, @os, @quality, @initial, @final, @now)
            """,
            ("@game", gameId), ("@model", model), ("@os", os), ("@quality", quality), ("@initial", initialFps), ("@final", finalFps),
            ("@now", now));

    /// <summary>
    /// A null gameId makes the first condition true for each row, so the filter drops out. Time
    /// parses received_at from text, so Add needs now in the round-trip form SqlValues.Time writes.
    /// </summary>
    public static List<PerformanceRecord> List(SqlSession sql, int? gameId) => sql.Query("""
        SELECT id, game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at
        FROM performance WHERE CAST(@game AS INTEGER) IS NULL OR game_id = @game ORDER BY id
        """,
        r => new PerformanceRecord(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5),
            r.GetInt32(6), SqlValues.Time(r, 7)),
        ("@game", gameId));
}
