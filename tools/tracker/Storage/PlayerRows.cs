/*
 * Keeps the player row of each installation: Register creates or refreshes it, and the Set methods
 * later fill in attribution, push token, A/B test and advertiser id. Find and List read whole rows
 * through the shared column list and Read. The methods run in the caller's transaction and take
 * the time as text from the caller, in the form SqlValues.Time writes, because Read parses it
 * back. Every write to an existing row also moves last_seen.
 */
using System.Data.Common;
using Stallvik.Tracker.Configuration;

namespace Stallvik.Tracker.Storage;

/// <summary>The players table: one row per game and device id.</summary>
internal static class PlayerRows
{
    /// <summary>
    /// Read takes these columns by position, so a column added or moved here shifts the indexes
    /// there.
    /// </summary>
    private const string Columns =
        "player_id, game_id, device_id, platform, environment, user_age, lang, device_model, device_os, client_version, " +
        "client_api_version, advertiser_id, push_token, conversion_data, ref_source, ref_campaign, ref_ad_group, ref_creative, " +
        "ab_test_id, ab_test_group, initialize_count, first_seen, last_seen";

    /// <summary>
    /// The VALUES in Register follow this order. player_id is left out because the database assigns
    /// it and RETURNING hands it back; push token and attribution are left out because an
    /// initialization does not carry them.
    /// </summary>
    private const string InsertColumns =
        "game_id, device_id, platform, environment, user_age, lang, device_model, device_os, client_version, client_api_version, " +
        "advertiser_id, ab_test_id, ab_test_group, initialize_count, first_seen, last_seen";

    /// <summary>
    /// Registers the device as a player of the game, or refreshes the player it already is. Trackers sharing one
    /// database may register the same device at once: the insert yields to the one that came first, and the device
    /// keeps that player.
    /// </summary>
    public static PlayerRecord Register(SqlSession sql, int gameId, PlayerRegistration r, AbTestAssignment? abTest, string now)
    {
        // Known devices end here. Refresh does not touch the A/B columns, so abTest is ignored for
        // them and the player stays in the group stored earlier.
        if (Refresh(sql, gameId, r, now) is { } existing) return Find(sql, gameId, existing)!;

        // An assignment that says "none" is stored as null, the same form SetAbTest uses to clear
        // one.
        var assigned = abTest is { IsNone: false } ab ? ab : (AbTestAssignment?)null;
        // Yields one id when the row was inserted and no row at all on a conflict, because DO
        // NOTHING returns nothing.
        var inserted = sql.Query($"""
            INSERT INTO players ({InsertColumns})
            VALUES (@game, @device, @platform, @env, @age, @lang, @model, @os, @version, @api, @adId, @abId, @abGroup, 1, @now, @now)
            ON CONFLICT (game_id, device_id) DO NOTHING
            RETURNING player_id
            """,
            row => row.GetInt64(0),
            ("@game", gameId), ("@device", r.DeviceId), ("@platform", r.Platform), ("@env", r.Environment), ("@age", r.UserAge),
            ("@lang", r.Language), ("@model", r.DeviceModel), ("@os", r.DeviceOs), ("@version", r.ClientVersion),
            ("@api", r.ClientApiVersion), ("@adId", NullIfEmpty(r.AdvertiserId)), ("@abId", assigned?.Id), ("@abGroup", assigned?.Group),
            ("@now", now));
        // An empty result means another tracker inserted the device after the first Refresh.
        // Refreshing again finds that row and counts this initialization as well: the other insert
        // set initialize_count to 1, this makes it 2. Only if that row is missing too does the
        // call throw, which undoes the caller's work.
        var id = inserted is [var fresh] ? fresh :
            Refresh(sql, gameId, r, now) ?? throw new InvalidOperationException("A registered device has no player row.");
        // Read back rather than built from the arguments, since the stored row can hold an earlier
        // A/B group, advertiser id or attribution.
        return Find(sql, gameId, id)!;
    }

    /// <summary>
    /// Both ids must match, so a player id that belongs to another game gives null just as an
    /// unknown one does.
    /// </summary>
    public static PlayerRecord? Find(SqlSession sql, int gameId, long playerId) =>
        sql.Query($"SELECT {Columns} FROM players WHERE game_id = @game AND player_id = @id", Read, ("@game", gameId), ("@id", playerId))
            .FirstOrDefault();

    public static List<PlayerRecord> List(SqlSession sql, int? gameId) =>
        sql.Query($"SELECT {Columns} FROM players WHERE CAST(@game AS INTEGER) IS NULL OR game_id = @game ORDER BY player_id", Read, ("@game", gameId));

    /// <summary>
    /// Replaces the whole attribution at once: a null part of refs overwrites what an earlier
    /// report stored. The row is chosen by player id alone, and an id without a row changes
    /// nothing.
    /// </summary>
    public static void SetAttribution(SqlSession sql, long playerId, string conversionData, AttributionResult refs, string now) => sql.Execute("""
        UPDATE players SET conversion_data = @data, ref_source = @source, ref_campaign = @campaign, ref_ad_group = @group,
            ref_creative = @creative, last_seen = @now
        WHERE player_id = @id
        """,
        ("@data", conversionData), ("@source", refs.RefSource), ("@campaign", refs.RefCampaign), ("@group", refs.RefAdGroup),
        ("@creative", refs.RefCreative), ("@now", now), ("@id", playerId));

    public static void SetPushToken(SqlSession sql, long playerId, string token, string now) =>
        sql.Execute("UPDATE players SET push_token = @token, last_seen = @now WHERE player_id = @id",
            ("@token", token), ("@now", now), ("@id", playerId));

    /// <summary>Stores the player's A/B test; (0, 0) clears it.</summary>
    public static void SetAbTest(SqlSession sql, long playerId, AbTestAssignment ab, string now) =>
        sql.Execute("UPDATE players SET ab_test_id = @abId, ab_test_group = @abGroup, last_seen = @now WHERE player_id = @id",
            ("@abId", ab.IsNone ? null : ab.Id), ("@abGroup", ab.IsNone ? null : ab.Group), ("@now", now), ("@id", playerId));

    /// <summary>
    /// Writes the id as given, whereas Refresh keeps the stored one when an initialization brings
    /// none.
    /// </summary>
    public static void SetAdvertiserId(SqlSession sql, long playerId, string advertiserId, string now) =>
        sql.Execute("UPDATE players SET advertiser_id = @adId, last_seen = @now WHERE player_id = @id",
            ("@adId", advertiserId), ("@now", now), ("@id", playerId));

    // Another initialization of a registered device: what it tells now replaces what it told before. Null when the device is new.
    private static long? Refresh(SqlSession sql, int gameId, PlayerRegistration r, string now) =>
        sql.Query("""
            UPDATE players SET platform = @platform, environment = @env, user_age = @age, lang = @lang, device_model = @model,
                device_os = @os, client_version = @version, client_api_version = @api,
                advertiser_id = COALESCE(@adId, advertiser_id), initialize_count = initialize_count + 1, last_seen = @now
            WHERE game_id = @game AND device_id = @device
            RETURNING player_id
            """,
            row => row.GetInt64(0),
            ("@platform", r.Platform), ("@env", r.Environment), ("@age", r.UserAge), ("@lang", r.Language), ("@model", r.DeviceModel),
            ("@os", r.DeviceOs), ("@version", r.ClientVersion), ("@api", r.ClientApiVersion), ("@adId", NullIfEmpty(r.AdvertiserId)),
            ("@now", now), ("@game", gameId), ("@device", r.DeviceId))
        is [var id] ? id : null;

    /// <summary>
    /// Turns an empty advertiser id into null so that COALESCE in Refresh falls back to the stored
    /// id instead of blanking it.
    /// </summary>
    private static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>
    /// Indexes follow Columns and arguments follow PlayerRecord, which share one order: 11 to 19
    /// are the nullable columns from advertiser_id to ab_test_group, 20 is initialize_count, 21 and
    /// 22 the two times.
    /// </summary>
    private static PlayerRecord Read(DbDataReader r) => new(
        r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetString(6), r.GetString(7),
        r.GetString(8), r.GetDouble(9), r.GetDouble(10), SqlValues.NullableString(r, 11), SqlValues.NullableString(r, 12),
        SqlValues.NullableString(r, 13), SqlValues.NullableString(r, 14), SqlValues.NullableString(r, 15), SqlValues.NullableString(r, 16),
        SqlValues.NullableString(r, 17), SqlValues.NullableInt(r, 18), SqlValues.NullableInt(r, 19), r.GetInt32(20),
        SqlValues.Time(r, 21), SqlValues.Time(r, 22));
}
