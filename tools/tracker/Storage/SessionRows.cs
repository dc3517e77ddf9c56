/*
 * Stores and reads what clients report about play sessions, in three tables that are written
 * independently. Legacy reports go straight into sessions, while keyed entries go into
 * session_data, where resent copies are filtered out by counting. A later confirmation refers to
 * an entry only by game and key: it stamps the matching session_data rows and leaves its own row
 * in session_confirmations. The methods hold no state and work in the caller's transaction, so a
 * failure undoes everything one call wrote.
 */
using System.Data.Common;

namespace Stallvik.Tracker.Storage;

/// <summary>The session tables: legacy reports, keyed entries and the confirmations of their keys.</summary>
internal static class SessionRows
{
    /// <summary>
    /// Adds a row on every call without looking for an equal one; only keyed entries are checked
    /// for resends.
    /// </summary>
    public static void AddLegacy(SqlSession sql, int gameId, long playerId, LegacySession s, string now) => sql.Execute("""
        INSERT INTO sessions (game_id, player_id, duration, rewarded_watched, interstitial_watched, banner_watched,
            est_banner_revenue, est_interstitial_revenue, est_rewarded_revenue, received_at)
        VALUES (@game, @player, @duration, @rewarded, @interstitial, @banner, @estBanner, @estInterstitial, @estRewarded, @now)
        """,
        ("@game", gameId), ("@player", playerId), ("@duration", s.Duration), ("@rewarded", s.RewardedWatched),
        ("@interstitial", s.InterstitialWatched), ("@banner", s.BannerWatched), ("@estBanner", s.EstBannerRevenue),
        ("@estInterstitial", s.EstInterstitialRevenue), ("@estRewarded", s.EstRewardedRevenue), ("@now", now));

    /// <summary>
    /// Stores the entries of one report. A client resends every entry it has not seen accepted, so an entry already
    /// stored (same key, seconds and impressions) is not stored again; identical entries within one report all count.
    /// Answers how many entries were new.
    /// </summary>
    public static int AddEntries(SqlSession sql, int gameId, long playerId, IEnumerable<SessionEntry> entries, string now)
    {
        var added = 0;
        // SessionEntry is a record, so grouping by the entry itself compares all its values: equal
        // entries of the report fall into one group and are counted together.
        foreach (var group in entries.GroupBy(e => e))
        {
            var e = group.Key;
            // Counts the copies of this entry that the player already has from earlier reports;
            // the impression text is compared exactly as it was sent.
            var stored = sql.Scalar<long>("""
                SELECT COUNT(*) FROM session_data
                WHERE game_id = @game AND player_id = @player AND entry_key = @key AND duration = @duration AND impression_data = @data
                """,
                ("@game", gameId), ("@player", playerId), ("@key", e.Key), ("@duration", e.Duration), ("@data", e.ImpressionData));
            // Starting at the stored count inserts only the copies still missing. With 1 stored
            // and 3 in the report, i runs over 1 and 2 and two rows are added; with 3 stored and 2
            // in the report, none is.
            for (var i = stored; i < group.Count(); i++, added++)
            {
                sql.Execute("""
                    INSERT INTO session_data (game_id, player_id, entry_key, duration, impression_data, impressions, ad_revenue, received_at)
                    VALUES (@game, @player, @key, @duration, @data, @impressions, @revenue, @now)
                    """,
                    ("@game", gameId), ("@player", playerId), ("@key", e.Key), ("@duration", e.Duration), ("@data", e.ImpressionData),
                    ("@impressions", e.Impressions), ("@revenue", e.AdRevenue), ("@now", now));
            }
        }
        return added;
    }

    /// <summary>Marks the entries with these keys confirmed and logs each key, known or not.</summary>
    public static void Confirm(SqlSession sql, int gameId, IEnumerable<string> keys, string now)
    {
        foreach (var key in keys)
        {
            // COALESCE keeps the time of the first confirmation when a key is confirmed again.
            // Rows confirmed earlier still match and count as affected, so a repeated key remains
            // known. The player is not part of the condition: every entry of the game with this
            // key is marked.
            var known = sql.Execute(
                "UPDATE session_data SET confirmed_at = COALESCE(confirmed_at, @now) WHERE game_id = @game AND entry_key = @key",
                ("@now", now), ("@game", gameId), ("@key", key)) > 0;
            // Logged even when no entry matched, with known 0, so confirmations of keys the store
            // has not seen can be found later.
            sql.Execute("INSERT INTO session_confirmations (game_id, entry_key, known, received_at) VALUES (@game, @key, @known, @now)",
                ("@game", gameId), ("@key", key), ("@known", known ? 1 : 0), ("@now", now));
        }
    }

    public static List<SessionRecord> Legacy(SqlSession sql, int? gameId) => sql.Query("""
        SELECT id, game_id, player_id, duration, rewarded_watched, interstitial_watched, banner_watched, est_banner_revenue,
            est_interstitial_revenue, est_rewarded_revenue, received_at
        FROM sessions WHERE CAST(@game AS INTEGER) IS NULL OR game_id = @game ORDER BY id
        """,
        r => new SessionRecord(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6),
            r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), SqlValues.Time(r, 10)),
        ("@game", gameId));

    /// <summary>
    /// ReadEntry takes the columns by position, so a change to this list must be made there too.
    /// </summary>
    public static List<SessionDataRecord> Entries(SqlSession sql, int? gameId) => sql.Query("""
        SELECT id, game_id, player_id, entry_key, duration, impression_data, impressions, ad_revenue, received_at, confirmed_at
        FROM session_data WHERE CAST(@game AS INTEGER) IS NULL OR game_id = @game ORDER BY id
        """,
        ReadEntry, ("@game", gameId));

    public static List<ConfirmationRecord> Confirmations(SqlSession sql, int? gameId) => sql.Query(
        "SELECT id, game_id, entry_key, known, received_at FROM session_confirmations WHERE CAST(@game AS INTEGER) IS NULL OR game_id = @game ORDER BY id",
        r => new ConfirmationRecord(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3) != 0, SqlValues.Time(r, 4)),
        ("@game", gameId));

    /// <summary>
    /// Only confirmed_at may be NULL here; it stays so until Confirm stamps the row.
    /// </summary>
    private static SessionDataRecord ReadEntry(DbDataReader r) => new(
        r.GetInt64(0), r.GetInt32(1), r.GetInt64(2), r.GetString(3), r.GetInt32(4), r.GetString(5), r.GetInt32(6), r.GetDouble(7),
        SqlValues.Time(r, 8), SqlValues.NullableTime(r, 9));
}
