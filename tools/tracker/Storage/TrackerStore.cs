using System.Globalization;
using Stallvik.Tracker.Configuration;
using Stallvik.Tracker.Protocol;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// Everything the tracker keeps, in SQLite or PostgreSQL: the games it serves and all it was sent. The queries are for tests,
/// the status page and the JSON status endpoints; every one takes an optional game id to narrow it.
/// </summary>
public sealed class TrackerStore : IDisposable
{
    private readonly TrackerDatabase _db;
    private readonly TimeProvider _clock;

    /// <param name="database">A SQLite file, ":memory:", or a PostgreSQL address (see <see cref="TrackerOptions.Database"/>).</param>
    internal TrackerStore(string database, TimeProvider clock)
    {
        _db = TrackerDatabase.Open(database);
        _clock = clock;
    }

    /// <summary>The database: its file (or ":memory:"), or its PostgreSQL server and name without the password.</summary>
    public string Database => _db.Description;

    /// <summary>The version of the schema the database is at.</summary>
    public int SchemaVersion => _db.SchemaVersion();

    public IReadOnlyList<GameConfig> Games() => _db.Run(GameRows.All);

    public IReadOnlyList<PlayerRecord> Players(int? gameId = null) => _db.Run(s => PlayerRows.List(s, gameId));

    public PlayerRecord? FindPlayer(int gameId, long playerId) => _db.Run(s => PlayerRows.Find(s, gameId, playerId));

    public IReadOnlyList<ProgressRecord> Progress(int? gameId = null, long? playerId = null) =>
        _db.Run(s => ProgressRows.List(s, gameId, playerId));

    /// <summary>Progress summed per step and outcome.</summary>
    public IReadOnlyList<StepSummary> ProgressSteps(int? gameId = null) => _db.Run(s => ProgressRows.Steps(s, gameId));

    /// <summary>Legacy session reports.</summary>
    public IReadOnlyList<SessionRecord> Sessions(int? gameId = null) => _db.Run(s => SessionRows.Legacy(s, gameId));

    /// <summary>Keyed session entries.</summary>
    public IReadOnlyList<SessionDataRecord> SessionData(int? gameId = null) => _db.Run(s => SessionRows.Entries(s, gameId));

    public IReadOnlyList<ConfirmationRecord> SessionConfirmations(int? gameId = null) => _db.Run(s => SessionRows.Confirmations(s, gameId));

    /// <summary>Attribute reports; <paramref name="kind"/> is an endpoint name.</summary>
    public IReadOnlyList<AttributeRecord> Attributes(string? kind = null, int? gameId = null) => _db.Run(s => AttributeRows.List(s, gameId, kind));

    public IReadOnlyList<PerformanceRecord> PerformanceReports(int? gameId = null) => _db.Run(s => PerformanceRows.List(s, gameId));

    /// <summary>Per level step, the players who reported an attempt of it and those who reported a success (in no order).</summary>
    public IReadOnlyList<FunnelStep> Funnel(int? gameId = null) => _db.Run(s => DashboardRows.Funnel(s, gameId));

    /// <summary>The player whose progress record came in last, or null before any did.</summary>
    public long? LastProgressPlayer(int? gameId = null) => _db.Run(s => DashboardRows.LastProgressPlayer(s, gameId));

    /// <summary>Every player with the time it registered.</summary>
    public IReadOnlyList<PlayerMoment> Installs(int? gameId = null) => _db.Run(s => DashboardRows.Installs(s, gameId));

    /// <summary>When each progress record came in, per player.</summary>
    public IReadOnlyList<PlayerMoment> ProgressMoments(int? gameId = null) => _db.Run(s => DashboardRows.ProgressMoments(s, gameId));

    /// <summary>Every session report (keyed and legacy) with its seconds and the time it was made.</summary>
    public IReadOnlyList<SessionReport> SessionReports(int? gameId = null, long? playerId = null) =>
        _db.Run(s => DashboardRows.SessionReports(s, gameId, playerId));

    /// <summary>Every request to an endpoint, or to all when <paramref name="endpoint"/> is null, oldest first.</summary>
    public IReadOnlyList<RequestRecord> Requests(string? endpoint = null) => _db.Run(s => RequestRows.List(s, endpoint));

    public void Dispose() => _db.Dispose();

    internal void SaveGames(IEnumerable<GameConfig> games) => _db.Run(s =>
    {
        foreach (var game in games) GameRows.Upsert(s, game);
    });

    internal GameConfig? FindGame(int gameId) => _db.Run(s => GameRows.Find(s, gameId));

    internal DateTimeOffset Now => _clock.GetUtcNow();

    internal PlayerRecord RegisterPlayer(int gameId, PlayerRegistration registration, AbTestAssignment? abTest) =>
        _db.Run(s => PlayerRows.Register(s, gameId, registration, abTest, Stamp()));

    /// <summary>Stores a progress report; a record the client sent again is stored once.</summary>
    internal void AddProgress(int gameId, long playerId, IReadOnlyList<ProgressItem> items) =>
        _db.Run(s => ProgressRows.Add(s, gameId, playerId, items, Stamp()));

    internal void AddLegacySession(int gameId, long playerId, LegacySession session) =>
        _db.Run(s => SessionRows.AddLegacy(s, gameId, playerId, session, Stamp()));

    internal int AddSessionEntries(int gameId, long playerId, IReadOnlyList<SessionEntry> entries) =>
        _db.Run(s => SessionRows.AddEntries(s, gameId, playerId, entries, Stamp()));

    internal void ConfirmSessionKeys(int gameId, IReadOnlyList<string> keys) => _db.Run(s => SessionRows.Confirm(s, gameId, keys, Stamp()));

    internal void AddAttribution(int gameId, long playerId, string conversionData, AttributionResult refs) => _db.Run(s =>
    {
        var now = Stamp();
        AttributeRows.Add(s, gameId, playerId, TrackerEndpoints.UpdatePlayerAppsFlyerAttributes, new Dictionary<string, string> { ["conversionData"] = conversionData }, now);
        PlayerRows.SetAttribution(s, playerId, conversionData, refs, now);
    });

    internal void AddPushToken(int gameId, long playerId, string token) => _db.Run(s =>
    {
        var now = Stamp();
        AttributeRows.Add(s, gameId, playerId, TrackerEndpoints.UpdatePlayerPushAttributes, new Dictionary<string, string> { ["pushToken"] = token }, now);
        PlayerRows.SetPushToken(s, playerId, token, now);
    });

    internal void AddAbTest(int gameId, long playerId, AbTestAssignment ab) => _db.Run(s =>
    {
        var now = Stamp();
        var fields = new Dictionary<string, string>
        {
            ["abTestId"] = ab.Id.ToString(CultureInfo.InvariantCulture),
            ["abTestGroup"] = ab.Group.ToString(CultureInfo.InvariantCulture),
        };
        AttributeRows.Add(s, gameId, playerId, TrackerEndpoints.UpdatePlayerAbTestAttributes, fields, now);
        PlayerRows.SetAbTest(s, playerId, ab, now);
    });

    internal void AddAdvertiserId(int gameId, long playerId, string advertiserId) => _db.Run(s =>
    {
        var now = Stamp();
        AttributeRows.Add(s, gameId, playerId, TrackerEndpoints.UpdatePlayerAdvertiserId, new Dictionary<string, string> { ["advertiserId"] = advertiserId }, now);
        PlayerRows.SetAdvertiserId(s, playerId, advertiserId, now);
    });

    internal void AddPerformance(int gameId, string model, string os, int quality, int initialFps, int finalFps) =>
        _db.Run(s => PerformanceRows.Add(s, gameId, model, os, quality, initialFps, finalFps, Stamp()));

    internal void LogRequest(RequestOutcome outcome) => _db.Run(s => RequestRows.Add(s, outcome, Stamp()));

    private string Stamp() => SqlValues.Time(_clock.GetUtcNow());
}
