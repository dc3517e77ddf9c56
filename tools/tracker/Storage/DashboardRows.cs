using System.Globalization;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// What the dashboards are drawn from, read with plain SQL that any SQL database takes; times come back as stored
/// and are bucketed into days by the caller.
/// </summary>
internal static class DashboardRows
{
    // A key time further from its receipt than this is not believed; the receipt stands in for it.
    private static readonly TimeSpan KeyTimeBefore = TimeSpan.FromDays(30);
    private static readonly TimeSpan KeyTimeAfter = TimeSpan.FromMinutes(5);

    /// <summary>Per step: the players who reported an attempt of it (either outcome) and those who reported a success.</summary>
    public static List<FunnelStep> Funnel(SqlSession sql, int? gameId) => sql.Query("""
        SELECT step_name, COUNT(DISTINCT player_id), COUNT(DISTINCT CASE WHEN status = 1 THEN player_id END)
        FROM progress WHERE CAST(@game AS INTEGER) IS NULL OR game_id = @game
        GROUP BY step_name
        """,
        r => new FunnelStep(r.GetString(0), r.GetInt64(1), r.GetInt64(2)),
        ("@game", gameId));

    public static long? LastProgressPlayer(SqlSession sql, int? gameId) => sql.Query(
        "SELECT player_id FROM progress WHERE CAST(@game AS INTEGER) IS NULL OR game_id = @game ORDER BY id DESC LIMIT 1",
        r => (long?)r.GetInt64(0), ("@game", gameId)).FirstOrDefault();

    /// <summary>Every player with the time it registered.</summary>
    public static List<PlayerMoment> Installs(SqlSession sql, int? gameId) => sql.Query(
        "SELECT player_id, first_seen FROM players WHERE CAST(@game AS INTEGER) IS NULL OR game_id = @game",
        r => new PlayerMoment(r.GetInt64(0), SqlValues.Time(r, 1)),
        ("@game", gameId));

    /// <summary>When progress records came in, per player: a day on which a player reported progress is a day it played.</summary>
    public static List<PlayerMoment> ProgressMoments(SqlSession sql, int? gameId) => sql.Query(
        "SELECT player_id, received_at FROM progress WHERE CAST(@game AS INTEGER) IS NULL OR game_id = @game",
        r => new PlayerMoment(r.GetInt64(0), SqlValues.Time(r, 1)),
        ("@game", gameId));

    /// <summary>
    /// Every session report, keyed entries and legacy reports alike, with the seconds it reports and when it was
    /// made: a keyed entry's key carries that time ("playerId_unixSeconds"), a legacy report only its receipt.
    /// </summary>
    public static List<SessionReport> SessionReports(SqlSession sql, int? gameId, long? playerId)
    {
        var reports = sql.Query("""
            SELECT player_id, entry_key, duration, received_at FROM session_data
            WHERE (CAST(@game AS INTEGER) IS NULL OR game_id = @game) AND (CAST(@player AS BIGINT) IS NULL OR player_id = @player)
            """,
            r => new SessionReport(r.GetInt64(0), MadeAt(r.GetInt64(0), r.GetString(1), SqlValues.Time(r, 3)), r.GetInt32(2)),
            ("@game", gameId), ("@player", playerId));
        reports.AddRange(sql.Query("""
            SELECT player_id, duration, received_at FROM sessions
            WHERE (CAST(@game AS INTEGER) IS NULL OR game_id = @game) AND (CAST(@player AS BIGINT) IS NULL OR player_id = @player)
            """,
            r => new SessionReport(r.GetInt64(0), SqlValues.Time(r, 2), r.GetInt32(1)),
            ("@game", gameId), ("@player", playerId)));
        return reports;
    }

    /// <summary>The time a keyed entry was made, read from its key, or its receipt when the key says nothing believable.</summary>
    internal static DateTimeOffset MadeAt(long playerId, string key, DateTimeOffset receivedAt)
    {
        var prefix = playerId.ToString(CultureInfo.InvariantCulture) + "_";
        if (!key.StartsWith(prefix, StringComparison.Ordinal) ||
            !long.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) ||
            seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds())
            return receivedAt;
        var made = DateTimeOffset.FromUnixTimeSeconds(seconds);
        return made >= receivedAt - KeyTimeBefore && made <= receivedAt + KeyTimeAfter ? made : receivedAt;
    }
}
