using System.Globalization;

namespace Stallvik.Tracker.Dashboards;

/// <summary>
/// A bar chart of one or more series side by side per category, with a title, a line saying what the numbers are,
/// a legend, a value axis with grid lines, and category labels thinned out when they would crowd.
/// </summary>
internal sealed record BarChart(string Title, string Subtitle, string CategoryAxis, IReadOnlyList<string> Categories, IReadOnlyList<BarChart.Series> Bars)
{
    public const int Width = 760;
    public const int Height = 340;
    private const double Left = 64, Right = 24, Top = 78, Bottom = 62;

    /// <summary>One series; a null value draws no bar (not measurable yet).</summary>
    public sealed record Series(string Name, string Colour, IReadOnlyList<double?> Values);

    /// <summary>Writes a value as the axis and the labels show it.</summary>
    public Func<double, string> Format { get; init; } = v => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The top of the value axis when fixed (100 for shares in percent); otherwise a round number above the largest value.</summary>
    public double? FixedTop { get; init; }

    /// <summary>Whole-number steps on the value axis (counts).</summary>
    public bool WholeSteps { get; init; } = true;

    public string Draw()
    {
        var svg = new SvgCanvas(Width, Height, Title);
        svg.Text(Left - 48, 26, Title, 16, bold: true, fill: "#1a1a1a");
        svg.Text(Left - 48, 46, Subtitle, 12, fill: "#666666");
        Legend(svg);

        double plotWidth = Width - Left - Right, plotHeight = Height - Top - Bottom, baseY = Top + plotHeight;
        var largest = Bars.SelectMany(s => s.Values).Select(v => v ?? 0).DefaultIfEmpty(0).Max();
        var (top, step) = FixedTop is { } fixedTop ? (fixedTop, fixedTop / 4) : Axis(largest, WholeSteps);
        for (var v = 0.0; v <= top + step / 1000; v += step)
        {
            var y = baseY - v / top * plotHeight;
            svg.Line(Left, y, Width - Right, y, v == 0 ? "#999999" : "#e6e6e6");
            svg.Text(Left - 8, y + 4, Format(v), 11, "end", "#666666");
        }
        svg.Text(Left + plotWidth / 2, Height - 10, CategoryAxis, 12, "middle", "#666666");

        if (Categories.Count == 0)
        {
            svg.Text(Left + plotWidth / 2, Top + plotHeight / 2, "nothing yet", 14, "middle", "#999999");
            return svg.Finish();
        }

        var groupWidth = plotWidth / Categories.Count;
        var inner = groupWidth * (Bars.Count > 1 ? 0.8 : 0.7);
        var barWidth = inner / Bars.Count;
        var valueLabels = barWidth >= 20;
        var longest = Categories.Max(c => Math.Min(c.Length, 12));
        var every = Math.Max(1, (int)Math.Ceiling((longest * 7.5 + 10) / groupWidth));
        for (var i = 0; i < Categories.Count; i++)
        {
            var x0 = Left + i * groupWidth + (groupWidth - inner) / 2;
            for (var s = 0; s < Bars.Count; s++)
            {
                if (Bars[s].Values[i] is not { } value) continue;
                var h = value / top * plotHeight;
                var x = x0 + s * barWidth;
                svg.Rect(x + 1, baseY - h, barWidth - 2, h, Bars[s].Colour, $"{Categories[i]}: {Bars[s].Name} {Format(value)}");
                if (valueLabels) svg.Text(x + barWidth / 2, baseY - h - 4, Format(value), 10.5, "middle", "#333333");
            }
            if (i % every == 0) svg.Text(Left + (i + 0.5) * groupWidth, baseY + 17, SvgCanvas.Cut(Categories[i], 12), 11, "middle", "#333333");
        }
        return svg.Finish();
    }

    private void Legend(SvgCanvas svg)
    {
        var x = Width - Right;
        foreach (var series in Bars.Reverse())
        {
            x -= series.Name.Length * 7 + 8;
            svg.Text(x, 66, series.Name, 12, fill: "#333333");
            x -= 16;
            svg.Rect(x, 56, 12, 12, series.Colour);
            x -= 14;
        }
    }

    // A round top and step for the value axis: 1, 2 or 5 times a power of ten, about four steps up to the top.
    private static (double Top, double Step) Axis(double largest, bool whole)
    {
        if (largest <= 0) return (whole ? 4 : 1, whole ? 1 : 0.25);
        var raw = largest / 4;
        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var step = new[] { 1, 2, 5, 10 }.Select(m => m * power).First(s => s >= raw);
        if (whole) step = Math.Max(1, Math.Ceiling(step));
        return (Math.Ceiling(largest / step) * step, step);
    }
}
