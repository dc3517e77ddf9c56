/*
 * Builds an SVG document by appending to one StringBuilder. The constructor writes the opening tag
 * and a white background, each drawing call adds an element on top of the earlier ones, and Finish
 * closes the root and returns the text. Labels, texts and tooltips pass through Escape, and
 * coordinates through N. Colours and anchors are written as given, so callers must pass values
 * that are valid inside an attribute.
 */
using System.Globalization;
using System.Text;
using System.Xml;

namespace Stallvik.Tracker.Dashboards;

/// <summary>
/// Writes one SVG picture: shapes and text, with every text escaped and stripped of characters XML cannot hold,
/// since step names and the like came from clients. Nothing in it loads or runs anything.
/// </summary>
internal sealed class SvgCanvas
{
    public const string Font = "DejaVu Sans, Verdana, sans-serif";

    private readonly StringBuilder _svg = new();

    public SvgCanvas(int width, int height, string label)
    {
        Width = width;
        Height = height;
        _svg.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"").Append(width).Append("\" height=\"").Append(height)
            .Append("\" viewBox=\"0 0 ").Append(width).Append(' ').Append(height).Append("\" role=\"img\" aria-label=\"").Append(Escape(label))
            .Append("\" font-family=\"").Append(Font).Append("\" font-size=\"12\">");
        // Has to be the first element, since SVG paints in document order and a later background
        // would cover the drawing.
        Rect(0, 0, width, height, "#ffffff");
    }

    public int Width { get; }

    public int Height { get; }

    public void Rect(double x, double y, double width, double height, string fill, string? tooltip = null)
    {
        // SVG does not allow negative sizes, so a width or height below zero is written as 0.
        _svg.Append("<rect x=\"").Append(N(x)).Append("\" y=\"").Append(N(y)).Append("\" width=\"").Append(N(Math.Max(0, width)))
            .Append("\" height=\"").Append(N(Math.Max(0, height))).Append("\" fill=\"").Append(fill).Append('"');
        Close("rect", tooltip);
    }

    public void Line(double x1, double y1, double x2, double y2, string stroke, double width = 1)
    {
        _svg.Append("<line x1=\"").Append(N(x1)).Append("\" y1=\"").Append(N(y1)).Append("\" x2=\"").Append(N(x2)).Append("\" y2=\"").Append(N(y2))
            .Append("\" stroke=\"").Append(stroke).Append("\" stroke-width=\"").Append(N(width)).Append("\"/>");
    }

    /// <summary>
    /// Points are joined as "x,y" pairs with spaces between, in the order given; fill "none" stops
    /// SVG from filling the area the line encloses.
    /// </summary>
    public void Polyline(IEnumerable<(double X, double Y)> points, string stroke, double width)
    {
        _svg.Append("<polyline fill=\"none\" stroke=\"").Append(stroke).Append("\" stroke-width=\"").Append(N(width))
            .Append("\" stroke-linejoin=\"round\" points=\"").AppendJoin(' ', points.Select(p => N(p.X) + "," + N(p.Y))).Append("\"/>");
    }

    /// <summary>
    /// The white outline keeps overlapping dots apart.
    /// </summary>
    public void Circle(double x, double y, double radius, string fill, string? tooltip = null)
    {
        _svg.Append("<circle cx=\"").Append(N(x)).Append("\" cy=\"").Append(N(y)).Append("\" r=\"").Append(N(radius))
            .Append("\" fill=\"").Append(fill).Append("\" stroke=\"#ffffff\" stroke-width=\"1\"");
        Close("circle", tooltip);
    }

    /// <summary>Text at (x, y), the baseline; <paramref name="anchor"/> is start, middle or end.</summary>
    public void Text(double x, double y, string text, double size = 12, string anchor = "start", string fill = "#333333", bool bold = false)
    {
        _svg.Append("<text x=\"").Append(N(x)).Append("\" y=\"").Append(N(y)).Append("\" font-size=\"").Append(N(size))
            .Append("\" text-anchor=\"").Append(anchor).Append("\" fill=\"").Append(fill).Append('"');
        if (bold) _svg.Append(" font-weight=\"bold\"");
        _svg.Append('>').Append(Escape(text)).Append("</text>");
    }

    /// <summary>
    /// Appends the closing tag to the shared buffer, so call it once, after the last shape; a
    /// second call would add another closing tag.
    /// </summary>
    public string Finish() => _svg.Append("</svg>").ToString();

    /// <summary>The text with XML's special characters escaped and any character XML cannot hold replaced.</summary>
    public static string Escape(string text)
    {
        var s = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A valid surrogate pair is copied whole, because IsXmlChar is false for either half
            // alone. A half without its partner falls through and becomes U+FFFD.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                s.Append(c).Append(text[++i]);
                continue;
            }
            s.Append(c switch
            {
                '&' => "&amp;",
                '<' => "&lt;",
                '>' => "&gt;",
                '"' => "&quot;",
                _ when !XmlConvert.IsXmlChar(c) => "\uFFFD",
                _ => c.ToString(),
            });
        }
        return s.ToString();
    }

    /// <summary>A text cut to <paramref name="max"/> characters, marked with an ellipsis when cut.</summary>
    public static string Cut(string text, int max) => text.Length <= max ? text : text[..(max - 1)] + "\u2026";

    /// <summary>
    /// Ends an element whose start tag is still open. Without a tooltip it closes itself; with one
    /// it gets a title child, which browsers show on hover, and then needs a proper end tag.
    /// </summary>
    private void Close(string element, string? tooltip)
    {
        if (tooltip is null)
        {
            _svg.Append("/>");
            return;
        }
        _svg.Append("><title>").Append(Escape(tooltip)).Append("</title></").Append(element).Append('>');
    }

    /// <summary>
    /// At most one decimal, always with a point: 12.34 gives "12.3" and 80 gives "80". A culture's
    /// decimal comma would break attributes and the "x,y" pairs of a polyline.
    /// </summary>
    private static string N(double v) => Math.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);
}
