/*
 * Turns a finished balance report and its ready-made SVG pictures into one HTML string; saving it
 * is left to the caller. Write appends to a single StringBuilder in page order, handing it to
 * Problems, Summary and Figure in turn. Text from the report goes through E before it meets the
 * markup, and fractional numbers go through Invariant or M, so the page does not depend on the
 * machine's culture. The SVG goes in as it is.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Stallvik.Desktop.Balance;

/// <summary>
/// The report as one HTML page with its pictures inline: what was played and on what machine, the problems (levels
/// that could not be loaded, plays that failed), the summary table with its flags, then each level's pictures.
/// </summary>
internal static class BalancePage
{
    // What each picture shows, under it.
    private static readonly (string Kind, string Caption)[] LevelPictures =
    [
        ("coins", "The purse over the level: a thin line per seed, bold for the seed with the median minutes; a dot is a purchase, at the purse just before it."),
        ("purchases", "Solid: the median seconds from the purchase before (or the start) until the purse held the price; pale on top: the median delay from then until it was bought."),
        ("per-minute", "Customers served (solid) and lost (dashed) in each minute, the mean over the seeds still playing then; the last minute is often a part of one."),
        ("kinds", "The share of each kind of customer who walked out angrily, over all seeds."),
    ];

    private const string MinutesCaption =
        "A bar from the fastest to the slowest seed, a dot at the median (larger when the row is flagged), shaded: the target band of the level file.";

    /// <summary>
    /// The dictionary must hold "minutes" and, for each loaded level, its name joined by a hyphen
    /// to each kind in LevelPictures, such as "coins"; a missing key throws KeyNotFoundException.
    /// BalanceLab.Write fills it under the same keys, so a kind added or renamed here must change
    /// there too.
    /// </summary>
    public static string Write(BalanceReport report, IReadOnlyDictionary<string, string> pictures)
    {
        var html = new StringBuilder();
        // A raw string without interpolation, so the braces of the style sheet stand as they are.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Stallvik balance report</title>
            <style>
            body { font-family: "DejaVu Sans", Verdana, sans-serif; margin: 24px; color: #222; max-width: 1180px; }
            table { border-collapse: collapse; margin: 8px 0 20px; }
            th, td { border: 1px solid #ccc; padding: 4px 8px; text-align: right; }
            th { background: #f2f2f2; } td.name { text-align: left; }
            tr.flagged td { background: #fff1e6; } td.flags { text-align: left; color: #b34700; }
            .problems { background: #fdecec; border: 1px solid #e0a0a0; padding: 8px 16px; }
            .pictures { display: flex; flex-wrap: wrap; gap: 12px; }
            p.note { color: #555; max-width: 900px; }
            figure { margin: 0; } figure.level { max-width: 560px; } figcaption { color: #555; font-size: 90%; }
            </style></head><body>
            <h1>How the levels play</h1>

            """);
        html.Append(Invariant($"<p>{report.Seeds.Count} seeds ({string.Join(", ", report.Seeds)}) per level and player profile ({E(string.Join(", ", report.Players))}); "));
        // Counts failed plays too, unlike the plays column of the summary: with 20 runs of which 2
        // failed, this adds 20 while the row shows 18 and the flag "2 failed".
        html.Append(Invariant($"{report.Levels.Sum(l => l.Profiles.Sum(p => p.Runs.Count))} plays in {report.WallSeconds:0.0} s of wall time; {E(report.Machine)}.</p>\n"));
        html.Append("<p class=\"note\">Each play starts the level on a fresh install with an empty purse. Minutes run from the level's start to the payment of the next-level price. The same seeds give the same numbers.</p>\n");
        Problems(html, report);
        Summary(html, report);
        Figure(html, pictures["minutes"], MinutesCaption, "");
        // Levels that did not load are passed over, since no pictures are made for them and the
        // lookup would throw. The heading's id is the target of the level's link in the summary
        // table.
        foreach (var level in report.Levels.Where(l => l.Loaded))
        {
            html.Append($"<h2 id=\"{E(level.Level.Name)}\">{E(level.Level.Title)} <small>({E(level.Level.Name)})</small></h2>\n<div class=\"pictures\">\n");
            foreach (var (kind, caption) in LevelPictures) Figure(html, pictures[$"{level.Level.Name}-{kind}"], caption, "level");
            html.Append("</div>\n");
        }
        html.Append("</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// The caption is encoded here, so it must be plain text; the SVG must already be valid markup.
    /// The style becomes the figure's class: "level" limits the width to 560 pixels, an empty one
    /// sets no limit of its own.
    /// </summary>
    private static void Figure(StringBuilder html, string svg, string caption, string style) =>
        html.Append($"<figure class=\"{style}\">\n{svg}<figcaption>{E(caption)}</figcaption></figure>\n");

    /// <summary>
    /// Lines are gathered first so that the box is left out altogether when there is nothing to
    /// tell. They hold finished HTML: each part is encoded as it is added, because the loop that
    /// writes them out does not encode again.
    /// </summary>
    private static void Problems(StringBuilder html, BalanceReport report)
    {
        var lines = new List<string>();
        foreach (var level in report.Levels)
        {
            if (level.Level.Error is { } error) lines.Add($"Level <b>{E(level.Level.Name)}</b> could not be loaded: {E(error)}");
            lines.AddRange(level.Notes.Select(E));
            foreach (var run in level.FailedRuns)
                lines.Add(Invariant($"Play of <b>{E(run.Level)}</b> by {E(run.Profile)} with seed {run.Seed} failed: {E(run.Failure!)}"));
        }
        if (lines.Count == 0) return;
        html.Append("<div class=\"problems\"><h2>Problems</h2><ul>\n");
        foreach (var line in lines) html.Append("<li>").Append(line).Append("</li>\n");
        html.Append("</ul></div>\n");
    }

    private static void Summary(StringBuilder html, BalanceReport report)
    {
        // Twelve columns; the cells of the rows below must keep this number and order.
        html.Append("<h2>Summary</h2>\n<table><tr><th>level</th><th>player</th><th>plays</th><th>minutes min</th><th>median</th><th>max</th>" +
                    "<th>target band</th><th>served</th><th>lost</th><th>lost share</th><th>most lost</th><th>flags</th></tr>\n");
        foreach (var level in report.Levels)
        {
            if (!level.Loaded)
            {
                // One name cell, an empty one spanning ten and the flag cell make up the twelve
                // columns. The name is no link, as the page has no section for this level.
                html.Append($"<tr class=\"flagged\"><td class=\"name\">{E(level.Level.Name)}</td><td colspan=\"10\"></td><td class=\"flags\">could not be loaded</td></tr>\n");
                continue;
            }
            foreach (var p in level.Profiles)
            {
                var failed = p.Runs.Count - p.Played.Count;
                // Failed plays join the missed targets in a new list, so a row whose targets are
                // all met is still highlighted when a play failed.
                var flags = p.Flags.Concat(failed > 0 ? [Invariant($"{failed} failed")] : []).ToList();
                html.Append(flags.Count > 0 ? "<tr class=\"flagged\">" : "<tr>");
                html.Append($"<td class=\"name\"><a href=\"#{E(level.Level.Name)}\">{E(level.Level.Name)}</a></td><td class=\"name\">{E(p.Profile)}</td>");
                html.Append(Invariant($"<td>{p.Played.Count}</td><td>{M(p.MinutesMin)}</td><td><b>{M(p.MinutesMedian)}</b></td><td>{M(p.MinutesMax)}</td>"));
                // A profile with no target, or a target without a band, gets an empty cell; a band
                // from 2 to 3.5 reads 2–3.5.
                var band = p.Target?.Minutes is { } b ? Invariant($"{b.Min:0.##}–{b.Max:0.##}") : "";
                var most = p.Target?.MaxLostShare is { } s ? Invariant($"{s:0%}") : "";
                html.Append(Invariant($"<td>{band}</td><td>{p.Served}</td><td>{p.Lost}</td><td>{p.LostShare:0.0%}</td><td>{most}</td>"));
                html.Append($"<td class=\"flags\">{E(string.Join("; ", flags))}</td></tr>\n");
            }
        }
        html.Append("</table>\n");
    }

    /// <summary>
    /// NaN, which stands for no figure, shows as a dash instead of the word; 3.456 becomes 3.46.
    /// </summary>
    private static string M(double minutes) => double.IsNaN(minutes) ? "–" : minutes.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The parameter type makes the compiler pass the interpolated string unformatted, so the
    /// culture is chosen here; with a plain string parameter, 0.5 could already have become "0,5".
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes are encoded as well, so the result also fits inside the id and href attributes. Use
    /// it once per text: a second pass would show the entities themselves.
    /// </summary>
    private static string E(string text) => WebUtility.HtmlEncode(text);
}
