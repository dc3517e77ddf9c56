/*
 * Registers GET routes that query the store on every request and write the result as JSON with one
 * shared set of options. The list routes go through the private overload of Map, which parses
 * "gameId" with StatusQuery before the store is asked. The totals, the game list and the request
 * log do not read "gameId" and cover all games.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Status;

/// <summary>
/// Read-only JSON views of the store under /status/...; each takes an optional "gameId" query. Secret keys are
/// never shown.
/// </summary>
internal static class StatusApi
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void Map(IEndpointRouteBuilder routes, TrackerStore store)
    {
        routes.MapGet("/status", () => Results.Json(new
        {
            players = store.Players().Count,
            progressRecords = store.Progress().Count,
            sessions = store.Sessions().Count,
            sessionData = store.SessionData().Count,
            attributes = store.Attributes().Count,
            performance = store.PerformanceReports().Count,
            requests = store.Requests().Count,
        }, Json));
        // The fields are picked by hand, so a property added to the game stays out of the answer
        // until it is named here. That is what keeps secret keys out.
        routes.MapGet("/status/games", () => Results.Json(store.Games().Select(g => new
        {
            g.GameId,
            gameSettings = g.GameSettingsJson,
            remoteSettings = g.RemoteSettingsJson,
            abTestId = g.AbTest?.Id,
            abTestGroup = g.AbTest?.Group,
            g.QualitySetting,
            g.SendServerTime,
        }), Json));
        Map(routes, "/status/players", store.Players);
        Map(routes, "/status/progress", game => store.Progress(game));
        Map(routes, "/status/steps", store.ProgressSteps);
        Map(routes, "/status/sessions", store.Sessions);
        Map(routes, "/status/session-data", store.SessionData);
        Map(routes, "/status/session-confirmations", store.SessionConfirmations);
        // The game is the second argument of Attributes, so a lambda puts it there.
        Map(routes, "/status/attributes", game => store.Attributes(null, game));
        Map(routes, "/status/performance", store.PerformanceReports);
        // An absent "endpoint" and an empty one both become null before the store is asked.
        routes.MapGet("/status/requests", (HttpContext c) => Results.Json(store.Requests(NullIfEmpty(c.Request.Query["endpoint"])), Json));
    }

    /// <summary>
    /// When "gameId" is refused, the refusal is the answer and the query never runs.
    /// </summary>
    private static void Map<T>(IEndpointRouteBuilder routes, string path, Func<int?, IReadOnlyList<T>> query) =>
        routes.MapGet(path, (HttpContext c) => StatusQuery.TryGameId(c, out var game, out var refusal) ? Results.Json(query(game), Json) : refusal);

    private static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
