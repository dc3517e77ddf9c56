using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Stallvik.Tracker.Dashboards;

namespace Stallvik.Tracker.Status;

/// <summary>
/// The dashboard pictures under /status: "/status/NAME" answers the numbers as JSON and "/status/NAME.svg" the
/// picture, for NAME funnel, days, session-lengths, retention and player-progress (which takes "playerId"; without
/// it, the player who reported progress last). Each takes an optional "gameId".
/// </summary>
internal static class DashboardApi
{
    /// <summary>The pictures, in the order the status page shows them.</summary>
    public static IReadOnlyList<string> Names { get; } = ["funnel", "days", "session-lengths", "retention", "player-progress"];

    /// <summary>Nothing on a status page or picture may load or run anything; only its own inline style applies.</summary>
    public const string ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void Map(IEndpointRouteBuilder routes, Dashboard dashboard)
    {
        Map(routes, "funnel", dashboard.Funnel, DashboardPictures.Funnel);
        Map(routes, "days", dashboard.Days, DashboardPictures.Days);
        Map(routes, "session-lengths", dashboard.SessionLengths, DashboardPictures.SessionLengths);
        Map(routes, "retention", dashboard.Retention, DashboardPictures.Retention);

        routes.MapGet("/status/player-progress", (HttpContext c) =>
        {
            if (!TryQuery(c, out var game, out var player, out var refusal)) return refusal;
            return dashboard.PlayerProgress(player, game) is { } view
                ? Results.Json(view, Json)
                : Results.NotFound(new { message = player is null ? "No player has reported progress yet." : $"Player {player} is not known." });
        });
        routes.MapGet("/status/player-progress.svg", (HttpContext c) =>
        {
            if (!TryQuery(c, out var game, out var player, out var refusal)) return refusal;
            var view = dashboard.PlayerProgress(player, game);
            return Svg(c, DashboardPictures.PlayerProgress(view, player), view is null && player is not null ? StatusCodes.Status404NotFound : StatusCodes.Status200OK);
        });
    }

    /// <summary>Sets the headers a status page or picture goes out with.</summary>
    public static void Protect(HttpContext context)
    {
        context.Response.Headers.CacheControl = "no-store";
        context.Response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        context.Response.Headers.XContentTypeOptions = "nosniff";
    }

    /// <summary>Reads "gameId" and "playerId"; false, with the refusal to answer, when one is not a whole number.</summary>
    public static bool TryQuery(HttpContext c, out int? gameId, out long? playerId, out IResult refusal)
    {
        playerId = null;
        return StatusQuery.TryGameId(c, out gameId, out refusal) && StatusQuery.TryRead(c, "playerId", out playerId, out refusal);
    }

    private static void Map<TView>(IEndpointRouteBuilder routes, string name, Func<int?, TView> view, Func<TView, string> draw)
    {
        routes.MapGet("/status/" + name, (HttpContext c) => StatusQuery.TryGameId(c, out var game, out var refusal) ? Results.Json(view(game), Json) : refusal);
        routes.MapGet("/status/" + name + ".svg", (HttpContext c) =>
            StatusQuery.TryGameId(c, out var game, out var refusal) ? Svg(c, draw(view(game)), StatusCodes.Status200OK) : refusal);
    }

    private static IResult Svg(HttpContext c, string svg, int status)
    {
        Protect(c);
        return Results.Text(svg, "image/svg+xml; charset=utf-8", statusCode: status);
    }
}
