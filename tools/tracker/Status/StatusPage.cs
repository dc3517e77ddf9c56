/*
 * Builds the whole page as one string, with every helper appending to the same StringBuilder, so
 * the order of calls in Render is the order on the page. Render reads the store's lists, writes
 * the head, lets Pictures draw the dashboard and then hands rows to Table. Table escapes each cell
 * itself, so rows are given as plain text, while the SVG goes in as markup. The game and player
 * chosen in the query affect only the pictures; the tables cover all games.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Stallvik.Tracker.Dashboards;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Status;

/// <summary>
/// The HTML page at "/": the dashboard pictures (drawn here as inline SVG, with one player's progress chosen by
/// "playerId"), then players, progress per step and sessions, newest players and sessions first. Every value is
/// escaped, since all of it came from clients; nothing on the page loads or runs anything.
/// </summary>
internal static class StatusPage
{
    /// <summary>
    /// Cuts the players, sessions and legacy sessions tables after they are sorted by falling id:
    /// of 250 players, the 50 with the lowest ids are left out. The step table is not cut.
    /// </summary>
    private const int MaxRows = 200;

    public static string Render(TrackerStore store, string baseUrl, int? gameId = null, long? playerId = null)
    {
        var players = store.Players();
        var steps = store.ProgressSteps();
        var sessions = store.Sessions();
        var entries = store.SessionData();
        var html = new StringBuilder();
        // This is a plain raw string, so the CSS braces stand as they are; making it interpolated
        // would change how they are read. The refresh names no address, so the browser reloads the
        // current one and keeps the chosen game and player.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta http-equiv="refresh" content="5">
            <title>Stallvik tracker</title>
            <style>
            body{font-family:sans-serif;margin:1.5em;color:#222}table{border-collapse:collapse;margin-bottom:1.5em}
            th,td{border:1px solid #ccc;padding:.25em .6em;text-align:left;font-size:.9em}th{background:#eef}
            .muted{color:#777}.pictures{display:flex;flex-wrap:wrap;gap:1em;margin-bottom:1.5em}
            figure{margin:0;border:1px solid #ddd;border-radius:6px;padding:.4em;background:#fff}figure svg{max-width:100%;height:auto}
            figcaption{font-size:.8em;color:#777;padding:.2em .4em}form{margin:.3em .4em}
            </style></head><body>
            <h1>Stallvik tracker</h1>
            """);
        // The count is of all players, not only the rows shown below.
        html.Append("<p class=\"muted\">Base URL ").Append(E(baseUrl)).Append(" &middot; players: ")
            .Append(players.Count.ToString(CultureInfo.InvariantCulture)).Append(" &middot; JSON under <a href=\"/status\">/status</a>. Refreshes every 5 s.</p>");

        Pictures(html, new Dashboard(store), gameId, playerId);

        html.Append("<h2>Players</h2>");
        // Cells match headers by position alone, so a new column needs both at the same place. The
        // A/B cell is blank without a test id, and a test without a group shows group 0, as in "4
        // / 0".
        Table(html, ["Player", "Game", "Device id", "Model", "OS", "Language", "Platform", "Version", "A/B test", "Source", "Inits", "First seen", "Last seen"],
            players.OrderByDescending(p => p.PlayerId).Take(MaxRows).Select(p => new[]
            {
                N(p.PlayerId), N(p.GameId), p.DeviceId, p.DeviceModel, p.DeviceOs, p.Language, N(p.Platform),
                p.ClientVersion.ToString(CultureInfo.InvariantCulture),
                p.AbTestId is { } ab ? $"{N(ab)} / {N(p.AbTestGroup ?? 0)}" : "",
                p.RefSource ?? "", N(p.InitializeCount), T(p.FirstSeen), T(p.LastSeen),
            }));

        html.Append("<h2>Progress per level step</h2>");
        // Status 1 reads as succeeded and any other value as failed. Rows keep the order the store
        // gives.
        Table(html, ["Game", "Step", "Outcome", "Attempts", "Seconds", "Reports", "Players"],
            steps.Select(s => new[]
            {
                N(s.GameId), s.StepName, s.Status == 1 ? "succeeded" : "failed", N(s.Attempts), N(s.Seconds), N(s.Reports), N(s.Players),
            }));

        html.Append("<h2>Sessions</h2>");
        // Ad revenue shows at most four decimals and no trailing zeros: 1.50 becomes "1.5". The
        // last cell stays blank until the entry has a confirmation time.
        Table(html, ["Entry", "Game", "Player", "Key", "Seconds", "Impressions", "Ad revenue", "Received", "Confirmed"],
            entries.OrderByDescending(e => e.Id).Take(MaxRows).Select(e => new[]
            {
                N(e.Id), N(e.GameId), N(e.PlayerId), e.Key, N(e.Duration), N(e.Impressions),
                e.AdRevenue.ToString("0.####", CultureInfo.InvariantCulture), T(e.ReceivedAt), e.ConfirmedAt is { } c ? T(c) : "",
            }));

        // With no legacy sessions the heading goes too, unlike the tables above, which stay and
        // say "nothing yet".
        if (sessions.Count > 0)
        {
            html.Append("<h2>Legacy sessions</h2>");
            // The revenue cell runs banner, interstitial, rewarded, the reverse of the three
            // watched columns before it.
            Table(html, ["Report", "Game", "Player", "Seconds", "Rewarded", "Interstitial", "Banner", "Est. revenue (b/i/r)", "Received"],
                sessions.OrderByDescending(s => s.Id).Take(MaxRows).Select(s => new[]
                {
                    N(s.Id), N(s.GameId), N(s.PlayerId), N(s.Duration), N(s.RewardedWatched), N(s.InterstitialWatched), N(s.BannerWatched),
                    $"{N(s.EstBannerRevenue)} / {N(s.EstInterstitialRevenue)} / {N(s.EstRewardedRevenue)}", T(s.ReceivedAt),
                }));
        }
        html.Append("</body></html>");
        return html.ToString();
    }

    private static void Pictures(StringBuilder html, Dashboard dashboard, int? gameId, long? playerId)
    {
        var query = gameId is { } g ? "?gameId=" + N(g) : "";
        html.Append("<h2>Pictures</h2><div class=\"pictures\">");
        Picture(html, DashboardPictures.Funnel(dashboard.Funnel(gameId)), "funnel", query);
        Picture(html, DashboardPictures.Days(dashboard.Days(gameId)), "days", query);
        Picture(html, DashboardPictures.SessionLengths(dashboard.SessionLengths(gameId)), "session-lengths", query);
        Picture(html, DashboardPictures.Retention(dashboard.Retention(gameId)), "retention", query);

        // This view may be null, so the form value, the link and the drawing below each handle
        // that case.
        var progress = dashboard.PlayerProgress(playerId, gameId);
        html.Append("<figure><form method=\"get\" action=\"/\">");
        // Submitting a GET form replaces the query with the form's own fields, so without this
        // hidden one the chosen game would be lost.
        if (gameId is { } game) html.Append("<input type=\"hidden\" name=\"gameId\" value=\"").Append(N(game)).Append("\">");
        // The player asked for stays in the box even when there is no view for them; otherwise it
        // names the player shown, or is blank.
        html.Append("<label>Player <input name=\"playerId\" size=\"8\" inputmode=\"numeric\" value=\"")
            .Append(playerId is { } asked ? N(asked) : progress is { } shown ? N(shown.PlayerId) : "").Append("\"></label> <button>Show</button></form>");
        // Game 7 and player 42 give "?gameId=7&playerId=42", and player 42 alone "?playerId=42".
        // The id comes from the view, so the links stay on the player drawn here. Without a view
        // only the game is passed on.
        var playerQuery = progress is null ? query : (query.Length == 0 ? "?" : query + "&") + "playerId=" + N(progress.PlayerId);
        Picture(html, DashboardPictures.PlayerProgress(progress, playerId), "player-progress", playerQuery, inFigure: true);
        html.Append("</div>");
    }

    // The SVG is placed as it is: it escapes every text of its own.
    private static void Picture(StringBuilder html, string svg, string name, string query, bool inFigure = false)
    {
        // The closing figure tag is written in either case, so a caller passing inFigure must have
        // opened the figure already, as Pictures does to put the form inside it.
        if (!inFigure) html.Append("<figure>");
        html.Append(svg).Append("<figcaption>numbers <a href=\"/status/").Append(name).Append(E(query)).Append("\">/status/").Append(name)
            .Append("</a> &middot; picture <a href=\"/status/").Append(name).Append(".svg").Append(E(query)).Append("\">").Append(name)
            .Append(".svg</a></figcaption></figure>");
    }

    private static void Table(StringBuilder html, string[] headers, IEnumerable<string[]> rows)
    {
        html.Append("<table><tr>");
        foreach (var h in headers) html.Append("<th>").Append(E(h)).Append("</th>");
        html.Append("</tr>");
        // The rows are a lazy sequence, so the loop notes whether it saw one instead of running
        // the query a second time to count.
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            html.Append("<tr>");
            foreach (var cell in row) html.Append("<td>").Append(E(cell)).Append("</td>");
            html.Append("</tr>");
        }
        if (!any)
        {
            html.Append("<tr><td class=\"muted\" colspan=\"").Append(headers.Length.ToString(CultureInfo.InvariantCulture))
                .Append("\">nothing yet</td></tr>");
        }
        html.Append("</table>");
    }

    /// <summary>
    /// Quotes are encoded as well, so the result also fits inside a double-quoted attribute, where
    /// the links use it.
    /// </summary>
    private static string E(string text) => WebUtility.HtmlEncode(text);

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Converts before formatting, since the "UTC" suffix is fixed text: 14:30 at +02:00 prints as
    /// 12:30:00 UTC.
    /// </summary>
    private static string T(DateTimeOffset t) => t.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
}
