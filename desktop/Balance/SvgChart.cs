/*
 * Turns values in data units into one SVG document, returned as a string. The constructor fixes
 * the axis ranges first, because X and Y scale by them and each mark is written with pixel
 * coordinates the moment it is added. Marks and legend entries build up in the instance, and ToSvg
 * then writes background, title, axes, marks and legend in that order, so marks cover the grid
 * lines and later marks cover earlier ones. ToSvg leaves that state unchanged, so it can be called
 * again after more marks are added.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Stallvik.Desktop.Balance;

/// <summary>
/// A chart drawn as SVG text: axes from zero with round ticks (or named categories along x), lines, dots, bars and
/// bands in the data's own units, a legend, and a hover text on each mark.
/// </summary>
internal sealed class SvgChart
{
    /// <summary>
    /// Pixel margins round the plot. The fixed text positions depend on them: the title at 18 and
    /// the legend at 35 fit above Top, the tick labels and x label share Bottom, and the y label
    /// and tick labels share Left.
    /// </summary>
    private const double Left = 58, Right = 14, Top = 46, Bottom = 46;

    private readonly StringBuilder _marks = new();
    private readonly List<(string Name, string Colour, bool Dashed)> _legend = new();
    private readonly string _title;
    private readonly string _xLabel;
    private readonly string _yLabel;
    private readonly IReadOnlyList<string>? _categories;
    private readonly double _width;
    private readonly double _height;
    private readonly double _xMax;
    private readonly double _yMax;
    private readonly bool _percent;

    /// <param name="categories">Names along x, one unit wide each (x from 0 to their count); null for a number axis.</param>
    /// <param name="percent">The y values are shares from 0 to 1, labelled as percentages.</param>
    public SvgChart(string title, double width, double height, double xMax, double yMax, string xLabel, string yLabel,
        IReadOnlyList<string>? categories = null, bool percent = false)
    {
        _title = title;
        _width = width;
        _height = height;
        _categories = categories;
        // With categories the xMax argument is ignored. An empty list still gets a width of 1, so
        // X never divides by zero.
        _xMax = categories is not null ? Math.Max(1, categories.Count) : NiceCeiling(xMax);
        // Shares are capped at 1 and the axis reaches at least 10%. Labels are whole percentages,
        // so an axis to 1% with steps of 0.2% would repeat "0%" and "1%".
        _yMax = percent ? Math.Max(0.1, NiceCeiling(Math.Min(1, yMax))) : NiceCeiling(yMax);
        _xLabel = xLabel;
        _yLabel = yLabel;
        _percent = percent;
    }

    public double X(double value) => Left + value / _xMax * (_width - Left - Right);

    /// <summary>
    /// SVG y grows downwards, so larger values give smaller results. Values above the axis are held
    /// at its top edge: with height 300 and _yMax 10, Y(0) is 254 and both Y(10) and Y(15) are 46.
    /// Negative values are not held and fall below the axis.
    /// </summary>
    public double Y(double value) => _height - Bottom - Math.Min(value, _yMax) / _yMax * (_height - Top - Bottom);

    public void Line(IEnumerable<(double X, double Y)> points, string colour, double width = 1.6, double opacity = 1, bool dashed = false, string? tip = null)
    {
        var path = string.Join(' ', points.Select(p => N(X(p.X)) + "," + N(Y(p.Y))));
        // An empty series adds no element, so callers need not check for one.
        if (path.Length == 0) return;
        _marks.Append($"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"{N(width)}\" stroke-opacity=\"{N(opacity)}\"");
        if (dashed) _marks.Append(" stroke-dasharray=\"5 3\"");
        _marks.Append($" points=\"{path}\">{Tip(tip)}</polyline>\n");
    }

    public void Dot(double x, double y, string colour, double radius = 3, string? tip = null) =>
        _marks.Append($"<circle cx=\"{N(X(x))}\" cy=\"{N(Y(y))}\" r=\"{N(radius)}\" fill=\"{colour}\" stroke=\"white\" stroke-width=\"0.8\">{Tip(tip)}</circle>\n");

    /// <summary>A rectangle from (x0, y0) to (x1, y1) in data units.</summary>
    public void Box(double x0, double y0, double x1, double y1, string colour, double opacity = 1, string? tip = null)
    {
        // The corners may come in either order. Sorting them keeps width and height from going
        // negative, which SVG does not allow.
        var (left, right) = (X(Math.Min(x0, x1)), X(Math.Max(x0, x1)));
        var (top, bottom) = (Y(Math.Max(y0, y1)), Y(Math.Min(y0, y1)));
        // A zero value, or a box wholly above the axis, has no height, so at least half a pixel is
        // drawn to keep it visible and its hover text reachable.
        _marks.Append($"<rect x=\"{N(left)}\" y=\"{N(top)}\" width=\"{N(right - left)}\" height=\"{N(Math.Max(bottom - top, 0.5))}\" fill=\"{colour}\" fill-opacity=\"{N(opacity)}\">{Tip(tip)}</rect>\n");
    }

    public void Legend(string name, string colour, bool dashed = false) => _legend.Add((name, colour, dashed));

    /// <summary>A centred note in the plot, for a chart with nothing to show.</summary>
    public void Note(string text) =>
        _marks.Append($"<text x=\"{N(_width / 2)}\" y=\"{N(_height / 2)}\" text-anchor=\"middle\" fill=\"#777\">{E(text)}</text>\n");

    public string ToSvg()
    {
        var svg = new StringBuilder();
        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{N(_width)}\" height=\"{N(_height)}\" viewBox=\"0 0 {N(_width)} {N(_height)}\" font-family=\"DejaVu Sans, Verdana, sans-serif\" font-size=\"11\">\n");
        svg.Append($"<rect width=\"100%\" height=\"100%\" fill=\"white\"/>\n");
        svg.Append($"<text x=\"{N(Left)}\" y=\"18\" font-size=\"13\" font-weight=\"bold\">{E(_title)}</text>\n");
        Axes(svg);
        svg.Append(_marks);
        LegendText(svg);
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private void Axes(StringBuilder svg)
    {
        var (x0, y0) = (X(0), Y(0));
        var yStep = Step(_yMax);
        // Adding a fractional step repeatedly gathers rounding error, so the thousandth of a step
        // keeps the last tick from being lost.
        for (var v = 0.0; v <= _yMax + yStep / 1000; v += yStep)
        {
            var y = Y(v);
            svg.Append($"<line x1=\"{N(x0)}\" y1=\"{N(y)}\" x2=\"{N(X(_xMax))}\" y2=\"{N(y)}\" stroke=\"#e4e4e4\"/>\n");
            var label = _percent ? (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%" : N(v);
            svg.Append($"<text x=\"{N(x0 - 5)}\" y=\"{N(y + 4)}\" text-anchor=\"end\" fill=\"#555\">{label}</text>\n");
        }
        if (_categories is not null)
        {
            // Category i spans i to i + 1, so its name is centred at i + 0.5; bars should use the
            // same units.
            for (var i = 0; i < _categories.Count; i++)
                svg.Append($"<text x=\"{N(X(i + 0.5))}\" y=\"{N(y0 + 15)}\" text-anchor=\"middle\" fill=\"#555\">{E(_categories[i])}</text>\n");
        }
        else
        {
            var xStep = Step(_xMax);
            for (var v = 0.0; v <= _xMax + xStep / 1000; v += xStep)
                svg.Append($"<text x=\"{N(X(v))}\" y=\"{N(y0 + 15)}\" text-anchor=\"middle\" fill=\"#555\">{N(v)}</text>\n");
        }
        svg.Append($"<line x1=\"{N(x0)}\" y1=\"{N(y0)}\" x2=\"{N(X(_xMax))}\" y2=\"{N(y0)}\" stroke=\"#888\"/>\n");
        svg.Append($"<line x1=\"{N(x0)}\" y1=\"{N(Top)}\" x2=\"{N(x0)}\" y2=\"{N(y0)}\" stroke=\"#888\"/>\n");
        svg.Append($"<text x=\"{N((x0 + X(_xMax)) / 2)}\" y=\"{N(_height - 8)}\" text-anchor=\"middle\" fill=\"#333\">{E(_xLabel)}</text>\n");
        svg.Append($"<text transform=\"translate(14 {N((Top + y0) / 2)}) rotate(-90)\" text-anchor=\"middle\" fill=\"#333\">{E(_yLabel)}</text>\n");
    }

    private void LegendText(StringBuilder svg)
    {
        // Works leftwards from the right margin, last entry first, so the row ends at the margin
        // and still reads in the order added. Text is not measured: each character counts as 6.6
        // pixels, so a six-letter name takes 26 + 39.6 = 65.6.
        var x = _width - Right;
        for (var i = _legend.Count - 1; i >= 0; i--)
        {
            var (name, colour, dashed) = _legend[i];
            x -= 26 + name.Length * 6.6;
            var dash = dashed ? " stroke-dasharray=\"5 3\"" : "";
            svg.Append($"<line x1=\"{N(x)}\" y1=\"31\" x2=\"{N(x + 18)}\" y2=\"31\" stroke=\"{colour}\" stroke-width=\"3\"{dash}/>\n");
            svg.Append($"<text x=\"{N(x + 22)}\" y=\"35\" fill=\"#333\">{E(name)}</text>\n");
        }
    }

    // 1, 2 or 5 times a power of ten, about five to an axis.
    private static double Step(double max)
    {
        // Needs max above zero, which NiceCeiling ensures. For 23, raw is 4.6, power 1 and unit
        // 4.6, giving a step of 5; for 30, unit is 6, giving 10.
        var raw = max / 5;
        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var unit = raw / power;
        return power * (unit <= 1 ? 1 : unit <= 2 ? 2 : unit <= 5 ? 5 : 10);
    }

    private static double NiceCeiling(double max)
    {
        // Written as a negation so that NaN is caught along with zero and negatives; all of them
        // give an axis to 1.
        if (!(max > 0) || double.IsInfinity(max)) return 1;
        var step = Step(max);
        // Rounds up to a whole step, so 23 gives 25 and 7 gives 8. The small subtraction stops a
        // quotient a hair above a whole number from adding an extra step.
        return Math.Ceiling(max / step - 1e-9) * step;
    }

    private static string Tip(string? tip) => tip is null ? "" : $"<title>{E(tip)}</title>";

    /// <summary>
    /// The invariant culture keeps the decimal point a point; a decimal comma would break the
    /// coordinate pairs in a polyline.
    /// </summary>
    private static string N(double value) => Math.Round(value, 2).ToString(CultureInfo.InvariantCulture);

    private static string E(string text) => WebUtility.HtmlEncode(text);
}
