/*
 * Keeps the request log: Add writes how one request was answered and List reads the rows back in
 * the order of their ids, both inside the transaction of the session they are handed.
 */
namespace Stallvik.Tracker.Storage;

/// <summary>The requests table: one row per request to an endpoint, with how it was answered.</summary>
internal static class RequestRows
{
    /// <summary>
    /// Null members of the outcome are stored as SQL NULL, so a request with no game or player
    /// still gets its row.
    /// </summary>
    public static void Add(SqlSession sql, RequestOutcome o, string now) => sql.Execute("""
        INSERT INTO requests (endpoint, game_id, player_id, status_code, return_code, fault, received_at)
        VALUES (@endpoint, @game, @player, @status, @code, @fault, @now)
        """,
        ("@endpoint", o.Endpoint), ("@game", o.GameId), ("@player", o.PlayerId), ("@status", o.StatusCode), ("@code", o.ReturnCode),
        ("@fault", o.Fault), ("@now", now));

    /// <summary>
    /// A null endpoint lists the whole log. Columns are read by position, so the SELECT order must
    /// match the reader calls.
    /// </summary>
    public static List<RequestRecord> List(SqlSession sql, string? endpoint) => sql.Query("""
        SELECT id, endpoint, game_id, player_id, status_code, return_code, fault, received_at FROM requests
        WHERE CAST(@endpoint AS TEXT) IS NULL OR endpoint = @endpoint ORDER BY id
        """,
        r => new RequestRecord(r.GetInt64(0), r.GetString(1), SqlValues.NullableInt(r, 2), SqlValues.NullableLong(r, 3), r.GetInt32(4),
            SqlValues.NullableInt(r, 5), SqlValues.NullableString(r, 6), SqlValues.Time(r, 7)),
        ("@endpoint", endpoint));
}
