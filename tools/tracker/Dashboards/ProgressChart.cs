/*
 * Draws one player's progress records as an SVG string through a single SvgCanvas. Title, legend
 * and axes come first, so a missing or empty view still yields a framed picture with a message.
 * Otherwise steps map to rows and times to x positions, and grid, furthest-step line and dots are
 * added in that order, later shapes covering earlier ones. The records are expected in time order,
 * and each step name they use must be in the view's steps.
 */
using System.Globalization;

namespace Stallvik.Tracker.Dashboards;

/// <summary>
/// One player's progress over time: a dot per progress record at the time it came in and the row of its step (green
/// succeeded, red failed), and a line along the furthest step the player had finished so far.
/// </summary>
internal static class ProgressChart
{
    public const int Width = 760;
    public const int Height = 340;
    /// <summary>
    /// Margins around the plot, which leave it 656 wide (760 - 80 - 24) and 200 high (340 - 78 -
    /// 62).
    /// </summary>
    private const double Left = 80, Right = 24, Top = 78, Bottom = 62;
    private const string Succeeded = "#2a9d6f", Failed = "#d64545", Furthest = "#2c6ed5";

    public static string Draw(PlayerProgressView? view, string missing)
    {
        var title = view is null ? "Progress of one player" : $"Progress of player {view.PlayerId.ToString(CultureInfo.InvariantCulture)}";
        var svg = new SvgCanvas(Width, Height, title);
        svg.Text(Left - 64, 26, title, 16, bold: true, fill: "#1a1a1a");
        svg.Text(Left - 64, 46, "each progress record at the time it came in, in the row of its level step", 12, fill: "#666666");
        LegendItem(svg, Width - Right - 300, Furthest, "furthest finished", line: true);
        LegendItem(svg, Width - Right - 160, Succeeded, "succeeded");
        LegendItem(svg, Width - Right - 70, Failed, "failed");

        double plotWidth = Width - Left - Right, plotHeight = Height - Top - Bottom, baseY = Top + plotHeight;
        svg.Line(Left, baseY, Width - Right, baseY, "#999999");
        svg.Line(Left, Top, Left, baseY, "#999999");
        svg.Text(Left + plotWidth / 2, Height - 10, "time the record came in (UTC)", 12, "middle", "#666666");
        // Returning here also protects the code below, where Min and Max throw on an empty list.
        if (view is null || view.Records.Count == 0)
        {
            svg.Text(Left + plotWidth / 2, Top + plotHeight / 2, view is null ? missing : "no progress reported yet", 14, "middle", "#999999");
            return svg.Finish();
        }

        // Row number by step name. A repeated name in Steps makes ToDictionary throw, and a record
        // whose step is not listed fails at the lookup.
        var rows = view.Steps.Select((s, i) => (s, i)).ToDictionary(p => p.s, p => p.i, StringComparer.Ordinal);
        var rowHeight = plotHeight / view.Steps.Count;
        // Centre of the step's row, counted upwards from the axis: with 10 steps a row is 20 high,
        // so the first step lies at 278 - 10 = 268.
        double Y(string step) => baseY - (rows[step] + 0.5) * rowHeight;
        // Labels need about 14 units each, so crowded rows skip some: 40 steps give rows 5 high,
        // and 14 / 5 rounded up labels every third row.
        var everyRow = Math.Max(1, (int)Math.Ceiling(14 / rowHeight));
        for (var i = 0; i < view.Steps.Count; i++)
        {
            var y = baseY - (i + 0.5) * rowHeight;
            svg.Line(Left, y, Width - Right, y, "#f0f0f0");
            if (i % everyRow == 0) svg.Text(Left - 8, y + 4, SvgCanvas.Cut(view.Steps[i], 10), 11, "end", "#333333");
        }

        var first = view.Records.Min(r => r.ReceivedAt);
        var last = view.Records.Max(r => r.ReceivedAt);
        // One record, or several close together, would give a zero or tiny span; a minute on each
        // side keeps the division in X valid and centres a lone dot.
        if (last - first < TimeSpan.FromMinutes(2)) (first, last) = (first.AddMinutes(-1), last.AddMinutes(1));
        var span = last - first;
        // The inset of 10 at each end keeps dots off the plot's edges: the first time falls at 90,
        // the last at 726.
        double X(DateTimeOffset t) => Left + 10 + (t - first) / span * (plotWidth - 20);
        var format = span > TimeSpan.FromDays(2) ? "MM-dd" : "MM-dd HH:mm";
        for (var k = 0; k <= 4; k++)
        {
            var t = first + span * (k / 4.0);
            svg.Line(X(t), baseY, X(t), baseY + 5, "#999999");
            svg.Text(X(t), baseY + 19, t.UtcDateTime.ToString(format, CultureInfo.InvariantCulture), 11, "middle", "#333333");
        }

        var line = new List<(double X, double Y)>();
        var furthest = -1;
        foreach (var r in view.Records.Where(r => r.Status == 1))
        {
            // Only a success beyond the furthest row moves the line; repeats and earlier steps
            // leave it level.
            if (rows[r.StepName] <= furthest) continue;
            // A point at the new time but the old height comes first, so the line climbs in stairs
            // instead of sloping between successes.
            if (line.Count > 0) line.Add((X(r.ReceivedAt), line[^1].Y));
            furthest = rows[r.StepName];
            line.Add((X(r.ReceivedAt), Y(r.StepName)));
        }
        if (line.Count > 0)
        {
            // Carries the last height on to the newest record, even if that one failed.
            line.Add((X(view.Records[^1].ReceivedAt), line[^1].Y));
            svg.Polyline(line, Furthest, 2);
        }

        // Dots shrink with the rows but stay between 2.5 and 6: 10 steps give 6, 40 steps give
        // 2.5.
        var radius = Math.Clamp(rowHeight / 3, 2.5, 6);
        foreach (var r in view.Records)
        {
            var outcome = r.Status == 1 ? "succeeded" : "failed";
            var tip = string.Create(CultureInfo.InvariantCulture,
                $"{r.StepName} {outcome}: {r.Attempts} attempt(s), {r.Seconds} s, {r.ReceivedAt.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC");
            svg.Circle(X(r.ReceivedAt), Y(r.StepName), radius, r.Status == 1 ? Succeeded : Failed, tip);
        }
        return svg.Finish();
    }

    private static void LegendItem(SvgCanvas svg, double x, string colour, string name, bool line = false)
    {
        if (line) svg.Line(x, 62, x + 14, 62, colour, 2);
        else svg.Circle(x + 6, 62, 5, colour);
        svg.Text(x + 18, 66, name, 12);
    }
}
