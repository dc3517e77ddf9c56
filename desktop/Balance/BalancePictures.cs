/*
 * Turns the numbers of a balance report into SVG charts, one over all the levels and the others
 * for a single level. Each chart is made the same way: the largest value sets the axis, boxes,
 * lines or dots go on an SvgChart, then the legend, and ToSvg gives the text. A profile's index
 * picks both its colour and its legend entry, so a level's Profiles must stand in the same order
 * as the player names, as BalanceReport.Build makes them. Nothing is kept between calls.
 */
using System.Globalization;

namespace Stallvik.Desktop.Balance;

/// <summary>The report's pictures, one method each, in the profiles' colours: blue, orange, red, then others.</summary>
internal static class BalancePictures
{
    /// <summary>
    /// The order matters: a profile's index is its place in this array.
    /// </summary>
    private static readonly string[] Colours = ["#2f6fb0", "#e08a1e", "#c23b3b", "#3c9a5f", "#7d4fb0", "#6b6b6b"];

    /// <summary>
    /// Wraps round after the last colour: profile 6 gets the blue of profile 0.
    /// </summary>
    public static string Colour(int profile) => Colours[profile % Colours.Length];

    /// <summary>Minutes to finish each level: a bar from the fastest to the slowest seed, a dot at the median, the target band shaded.</summary>
    public static string MinutesByLevel(BalanceReport report)
    {
        // A level without a definition has an empty Profiles list, and indexing it by player below
        // would throw.
        var levels = report.Levels.Where(l => l.Loaded).ToList();
        // The target's upper end counts too, so a band above the slowest seed still fits on the
        // axis. A profile with no finished run has NaN here and falls back to its target or 0.
        var highest = levels.SelectMany(l => l.Profiles).Select(p => Max(p.MinutesMax, p.Target?.Minutes?.Max ?? 0)).DefaultIfEmpty(1).Max();
        var chart = new SvgChart("Minutes to finish each level", 860, 340, 0, highest,
            "level", "minutes", levels.Select(l => l.Level.Name).ToList());
        var players = report.Players.Count;
        // Each level is one unit wide on the x axis, and its profiles share the middle 0.8. With
        // two players a slot is 0.4, so level 0 has bars in 0.1–0.5 and 0.5–0.9. At least 1 avoids
        // dividing by zero.
        var slot = 0.8 / Math.Max(1, players);
        for (var i = 0; i < levels.Count; i++)
        {
            for (var p = 0; p < players; p++)
            {
                var summary = levels[i].Profiles[p];
                var (x0, x1) = (i + 0.1 + p * slot, i + 0.1 + (p + 1) * slot);
                var middle = (x0 + x1) / 2;
                // Comes before the check for finished runs, so the target shows even where every
                // seed failed.
                if (summary.Target?.Minutes is { } band)
                    chart.Box(x0, band.Min, x1, band.Max, Colour(p), 0.15, $"{summary.Profile} target: {F(band.Min)}–{F(band.Max)} min");
                // Without a finished run the three minutes are NaN and have no place on the chart.
                if (summary.Played.Count == 0) continue;
                var tip = $"{levels[i].Level.Name}, {summary.Profile}: {F(summary.MinutesMin)} / {F(summary.MinutesMedian)} / {F(summary.MinutesMax)} min (min / median / max)";
                chart.Box(middle - slot * 0.15, summary.MinutesMin, middle + slot * 0.15, summary.MinutesMax, Colour(p), 0.55, tip);
                // A profile with flags against its target gets a slightly larger dot.
                chart.Dot(middle, summary.MinutesMedian, Colour(p), summary.Flags.Count > 0 ? 5 : 4, tip);
            }
        }
        AddLegend(chart, report.Players);
        return chart.ToSvg();
    }

    /// <summary>The purse over the level, a thin line per seed, a dot at each purchase (at the purse just before it).</summary>
    public static string Coins(LevelResult level, IReadOnlyList<string> players)
    {
        // Only succeeded runs are in Played, and those always carry a Course; the null-forgiving
        // operators below rest on that.
        var runs = level.Profiles.SelectMany(p => p.Played).ToList();
        var minutes = runs.Select(r => r.Minutes).DefaultIfEmpty(1).Max();
        var coins = runs.SelectMany(r => r.Course!.Coins).Select(c => (double)c.Purse).DefaultIfEmpty(1).Max();
        var chart = new SvgChart($"{level.Level.Name}: coins over time", 560, 300, minutes, coins,
            "minutes", "coins in the purse");
        for (var p = 0; p < level.Profiles.Count; p++)
        {
            var played = level.Profiles[p].Played;
            // Picks a real run to highlight, not a computed median: for four seeds it is index 2,
            // the third fastest, while Stats.Median averages the middle two. Null when nothing was
            // played, and then the loop below has no runs either.
            var median = played.OrderBy(r => r.Minutes).ElementAtOrDefault(played.Count / 2);
            // The median seed last, over the others.
            foreach (var run in played.OrderBy(r => r == median))
            {
                var course = run.Course!;
                var bold = run == median;
                // Course times are in seconds and the axis is in minutes.
                chart.Line(Steps(course.Coins.Select(c => (c.At / 60, (double)c.Purse))), Colour(p), bold ? 2 : 0.9, bold ? 0.95 : 0.3,
                    tip: $"{run.Profile}, seed {run.Seed}: {F(run.Minutes)} min");
                foreach (var purchase in course.Purchases)
                {
                    // The last purse entry up to the purchase that still covers the price, so one
                    // already lowered beneath it is passed over: with 50 and then 10 at the same
                    // moment and a price of 40, the dot sits at 50.
                    var before = course.Coins.LastOrDefault(c => c.At <= purchase.At && c.Purse >= purchase.Price).Purse;
                    chart.Dot(purchase.At / 60, before, Colour(p), bold ? 3.2 : 1.8,
                        $"{run.Profile}, seed {run.Seed}: {Item(purchase.Item)} for {purchase.Price} at {F(purchase.At / 60)} min");
                }
            }
        }
        AddLegend(chart, players);
        if (runs.Count == 0) chart.Note("no finished play");
        return chart.ToSvg();
    }

    /// <summary>For each purchase, the median wait until the purse held its price (solid) and the delay before buying it (pale).</summary>
    public static string Purchases(LevelResult level, IReadOnlyList<string> players)
    {
        // Items run from left to right by the earliest median purchase time any profile has for
        // them.
        var items = level.Profiles.SelectMany(p => p.Purchases).GroupBy(b => b.Item)
            .OrderBy(g => g.Min(b => b.MedianAt)).Select(g => g.Key).ToList();
        // Wait and delay are stacked in one bar, so the axis must hold their sum.
        var highest = level.Profiles.SelectMany(p => p.Purchases).Select(b => b.MedianWaitSeconds + b.MedianDelaySeconds).DefaultIfEmpty(1).Max();
        var chart = new SvgChart($"{level.Level.Name}: wait before each purchase", 560, 300, 0, highest,
            "purchase", "seconds (median over seeds)", items);
        var slot = 0.8 / Math.Max(1, level.Profiles.Count);
        for (var i = 0; i < items.Count; i++)
        {
            for (var p = 0; p < level.Profiles.Count; p++)
            {
                // A profile that never bought the item leaves its slot empty, and the others keep
                // their places.
                if (level.Profiles[p].Purchases.FirstOrDefault(b => b.Item == items[i]) is not { } buy) continue;
                // The 0.02 leaves a gap between neighbours: with two profiles the first item's
                // bars span 0.1–0.48 and 0.5–0.88.
                var (x0, x1) = (i + 0.1 + p * slot, i + 0.1 + (p + 1) * slot - 0.02);
                var tip = $"{level.Profiles[p].Profile}, {items[i]} ({buy.Price} coins): waited {F(buy.MedianWaitSeconds)} s, bought {F(buy.MedianDelaySeconds)} s after";
                chart.Box(x0, 0, x1, buy.MedianWaitSeconds, Colour(p), 0.9, tip);
                // Starts where the solid part ends: a wait of 12 s and a delay of 3 s fill 0–12
                // and 12–15.
                chart.Box(x0, buy.MedianWaitSeconds, x1, buy.MedianWaitSeconds + buy.MedianDelaySeconds, Colour(p), 0.35, tip);
            }
        }
        AddLegend(chart, players);
        if (items.Count == 0) chart.Note("no purchase");
        return chart.ToSvg();
    }

    /// <summary>Customers served (solid) and lost (dashed) in each minute of the level, the mean over the seeds still playing.</summary>
    public static string PerMinute(LevelResult level, IReadOnlyList<string> players)
    {
        // Profiles may take different times, so the longest one sets the width.
        var minutes = level.Profiles.Select(p => p.ServedPerMinute.Count).DefaultIfEmpty(1).Max();
        var highest = level.Profiles.SelectMany(p => p.ServedPerMinute.Concat(p.LostPerMinute)).DefaultIfEmpty(1).Max();
        var chart = new SvgChart($"{level.Level.Name}: customers per minute", 560, 300, minutes, highest,
            "minute of the level", "customers (mean over seeds)");
        for (var p = 0; p < level.Profiles.Count; p++)
        {
            var summary = level.Profiles[p];
            // Each value sits in the middle of its minute: index 0 is drawn at 0.5.
            chart.Line(summary.ServedPerMinute.Select((v, m) => (m + 0.5, v)), Colour(p), 2, tip: $"{summary.Profile}: served per minute");
            chart.Line(summary.LostPerMinute.Select((v, m) => (m + 0.5, v)), Colour(p), 2, dashed: true, tip: $"{summary.Profile}: lost per minute");
        }
        AddLegend(chart, players);
        return chart.ToSvg();
    }

    /// <summary>The share of each kind of customer who walked out angrily, over all seeds.</summary>
    public static string LostByKind(LevelResult level, IReadOnlyList<string> players)
    {
        // Ordinal order keeps the columns the same whatever the culture or the order of the
        // profiles.
        var kinds = level.Profiles.SelectMany(p => p.Kinds).Select(k => k.Kind).Distinct().Order(StringComparer.Ordinal).ToList();
        var highest = level.Profiles.SelectMany(p => p.Kinds).Select(k => k.LostShare).DefaultIfEmpty(0.1).Max();
        var chart = new SvgChart($"{level.Level.Name}: walked out, by kind", 560, 300, 0, highest,
            "kind of customer", "share walked out", kinds, percent: true);
        var slot = 0.8 / Math.Max(1, level.Profiles.Count);
        for (var i = 0; i < kinds.Count; i++)
        {
            for (var p = 0; p < level.Profiles.Count; p++)
            {
                // No customer of this kind was counted for the profile, so its slot stays empty.
                if (level.Profiles[p].Kinds.FirstOrDefault(k => k.Kind == kinds[i]) is not { } kind) continue;
                var (x0, x1) = (i + 0.1 + p * slot, i + 0.1 + (p + 1) * slot - 0.02);
                chart.Box(x0, 0, x1, kind.LostShare, Colour(p), 0.9,
                    $"{level.Profiles[p].Profile}, {kind.Kind}: {kind.WalkedOut} of {kind.Paid + kind.WalkedOut} walked out ({kind.LostShare:0%})");
            }
        }
        AddLegend(chart, players);
        if (kinds.Count == 0) chart.Note("no customer");
        return chart.ToSvg();
    }

    // The purse holds its value until the next change.
    private static IEnumerable<(double X, double Y)> Steps(IEnumerable<(double X, double Y)> points)
    {
        (double X, double Y)? last = null;
        foreach (var point in points)
        {
            // Adds a corner at the old height before each new point, which makes a staircase: (0,
            // 5), (2, 8) becomes (0, 5), (2, 5), (2, 8). The first point has no value before it
            // and gets no corner.
            if (last is { } before) yield return (point.X, before.Y);
            yield return point;
            last = point;
        }
    }

    /// <summary>
    /// Names every player, even one with nothing drawn; the index must match the one given to
    /// Colour while drawing.
    /// </summary>
    private static void AddLegend(SvgChart chart, IReadOnlyList<string> players)
    {
        for (var p = 0; p < players.Count; p++) chart.Legend(players[p], Colour(p));
    }

    /// <summary>
    /// Math.Max returns NaN if either side is NaN, so a missing first value gives way to the
    /// second. The second is not checked.
    /// </summary>
    private static double Max(double a, double b) => double.IsNaN(a) ? b : Math.Max(a, b);

    /// <summary>
    /// Same fallback name as ProfileSummary gives an unnamed item, so the charts agree.
    /// </summary>
    private static string Item(string item) => item.Length > 0 ? item : "purchase";

    /// <summary>
    /// One decimal with a point in every culture: 12.34 gives "12.3".
    /// </summary>
    private static string F(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
