using System.Text.Json;

namespace Stallvik.Tracker.Storage;

/// <summary>The attributes table: every attribute report with the fields it carried (as a JSON object text).</summary>
internal static class AttributeRows
{
    public static void Add(SqlSession sql, int gameId, long playerId, string kind, IReadOnlyDictionary<string, string> fields, string now) =>
        sql.Execute("INSERT INTO attributes (game_id, player_id, kind, fields, received_at) VALUES (@game, @player, @kind, @fields, @now)",
            ("@game", gameId), ("@player", playerId), ("@kind", kind), ("@fields", JsonSerializer.Serialize(fields)), ("@now", now));

    public static List<AttributeRecord> List(SqlSession sql, int? gameId, string? kind) => sql.Query("""
        SELECT id, game_id, player_id, kind, fields, received_at FROM attributes
        WHERE (CAST(@game AS INTEGER) IS NULL OR game_id = @game) AND (CAST(@kind AS TEXT) IS NULL OR kind = @kind) ORDER BY id
        """,
        r => new AttributeRecord(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2), r.GetString(3),
            JsonSerializer.Deserialize<Dictionary<string, string>>(r.GetString(4)) ?? [], SqlValues.Time(r, 5)),
        ("@game", gameId), ("@kind", kind));
}
