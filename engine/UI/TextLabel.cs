using System.Numerics;
using System.Text;

namespace Stallvik.Engine.UI;

/// <summary>
/// A text label. With <see cref="RichText"/> on, tags in <see cref="Text"/> style parts of it (see
/// <see cref="RichTextParser"/>). The parsed runs are kept until the text changes, the layout until the
/// text, a setting, the rectangle's size or the measurer changes.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutElement
{
    private readonly List<TextRun> _runs = new();
    private string _text = "";
    private float _fontSize = 36f;
    private FontStyle _fontStyle;
    private Alignment _alignment = Alignment.UpperLeft;
    private bool _wordWrap = true;
    private TextOverflow _overflow;
    private bool _autoSize;
    private float _fontSizeMin = 18f;
    private float _fontSizeMax = 72f;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private bool _runsValid;
    // The layout is refilled in place; auto-sizing tries sizes in the spare one, and preferred sizes are measured in their own.
    private TextLayout _layout = new();
    private TextLayout? _spare;
    private TextLayout? _measured;
    private bool _layoutValid;
    private int _layoutRectVersion = -1;
    private int _layoutMeasurerVersion = -1;
    private string? _plainText;

    /// <summary>The label's text, with rich-text tags when <see cref="RichText"/> is on; null becomes empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            InvalidateRuns();
        }
    }

    /// <summary>Font size in reference units (the height of the letters' em square).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetSize(ref _fontSize, value);
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set { if (_fontStyle != value) { _fontStyle = value; InvalidateLayout(); } }
    }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public Alignment Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; InvalidateLayout(); } }
    }

    /// <summary>Breaks lines at the rectangle's width when true.</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set { if (_wordWrap != value) { _wordWrap = value; InvalidateLayout(); } }
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set { if (_overflow != value) { _overflow = value; InvalidateLayout(); } }
    }

    /// <summary>Picks the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text fits the rectangle.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set { if (_autoSize != value) { _autoSize = value; InvalidateLayout(); } }
    }

    public float FontSizeMin
    {
        get => _fontSizeMin;
        set => SetSize(ref _fontSizeMin, value);
    }

    public float FontSizeMax
    {
        get => _fontSizeMax;
        set => SetSize(ref _fontSizeMax, value);
    }

    /// <summary>Reads tags in the text when true; shows them as typed when false.</summary>
    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; InvalidateRuns(); } }
    }

    /// <summary>A factor on the line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetSize(ref _lineSpacing, value);
    }

    /// <summary>The styled runs of the text (cached until the text changes).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureRuns();
            return _runs;
        }
    }

    /// <summary>The text without tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureRuns();
            if (_plainText is not null) return _plainText;
            var sb = new StringBuilder();
            foreach (var run in _runs) sb.Append(run.Text);
            return _plainText = sb.ToString();
        }
    }

    /// <summary>
    /// The lines as laid out in the current rectangle (cached; see the class summary). The same object is
    /// laid out again when something changes: read it, do not keep it.
    /// </summary>
    public TextLayout Layout
    {
        get
        {
            EnsureRuns();
            var rectVersion = RectTransform.RectVersion;
            if (_layoutValid && _layoutRectVersion == rectVersion && _layoutMeasurerVersion == TextMeasurement.Version) return _layout;
            var size = RectTransform.Rect.Size;
            if (_autoSize) LayOutAutoSized(size);
            else Fill(_layout, _fontSize, size.X, size.Y, _wordWrap, _overflow);
            _layoutValid = true;
            _layoutRectVersion = rectVersion;
            _layoutMeasurerVersion = TextMeasurement.Version;
            return _layout;
        }
    }

    /// <summary>The font size the label is drawn at: <see cref="FontSize"/>, or the auto-sized one.</summary>
    public float ResolvedFontSize => Layout.FontSize;

    public float PreferredWidth => GetPreferredSize().X;

    public float PreferredHeight => GetPreferredSize(_wordWrap ? RectTransform.Rect.Width : float.PositiveInfinity).Y;

    /// <summary>The size the text needs, at <see cref="FontSize"/>, when lines may be at most <paramref name="maxWidth"/> wide.</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        EnsureRuns();
        var measured = _measured ??= new TextLayout();
        Fill(measured, _fontSize, maxWidth, 0f, wordWrap: !float.IsPositiveInfinity(maxWidth), TextOverflow.Overflow);
        return new Vector2(measured.Width, measured.Height);
    }

    /// <summary>The id of the link under a point of the local rectangle (the rect transform's space), or null.</summary>
    public string? FindLinkAt(Vector2 localPoint)
    {
        var layout = Layout;
        var rect = RectTransform.Rect;
        var x = localPoint.X - rect.XMin;
        var down = rect.YMax - localPoint.Y;
        foreach (var line in layout.Lines)
        {
            if (down < line.Top || down > line.Top + line.Height) continue;
            for (var i = line.FirstSegment; i < line.FirstSegment + line.SegmentCount; i++)
            {
                var segment = layout.Segments[i];
                if (x >= segment.X && x <= segment.X + segment.Width) return layout.Runs[segment.RunIndex].LinkId;
            }
        }
        return null;
    }

    private void Fill(TextLayout layout, float fontSize, float width, float height, bool wordWrap, TextOverflow overflow) =>
        layout.Refill(_runs, new TextLayoutSettings(
            fontSize, (_fontStyle & FontStyle.Bold) != 0, width, height, wordWrap, overflow, _alignment, _lineSpacing, TextMeasurement.Measurer));

    // Leaves the best size's layout in _layout.
    private void LayOutAutoSized(Vector2 box)
    {
        var low = MathF.Min(_fontSizeMin, _fontSizeMax);
        var high = MathF.Max(_fontSizeMin, _fontSizeMax);
        Fill(_layout, high, box.X, box.Y, _wordWrap, _overflow);
        if (Fits(_layout, box)) return;
        Fill(_layout, low, box.X, box.Y, _wordWrap, _overflow);
        if (!Fits(_layout, box)) return;
        // The largest fitting size, to a hundredth of a unit or so.
        for (var i = 0; i < 12 && high - low > 0.01f; i++)
        {
            var mid = (low + high) * 0.5f;
            var trial = _spare ??= new TextLayout();
            Fill(trial, mid, box.X, box.Y, _wordWrap, _overflow);
            if (Fits(trial, box))
            {
                low = mid;
                (_layout, _spare) = (trial, _layout);
            }
            else high = mid;
        }
    }

    private static bool Fits(TextLayout layout, Vector2 box) =>
        !layout.Truncated && layout.Height <= box.Y + 1e-3f && layout.Width <= box.X + 1e-3f;

    private void EnsureRuns()
    {
        if (_runsValid) return;
        _runs.Clear();
        if (_richText) RichTextParser.Parse(_text, _runs);
        else if (_text.Length > 0) _runs.Add(new TextRun(_text));
        _runsValid = true;
        _plainText = null;
    }

    private void SetSize(ref float field, float value)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A size is a positive number.");
        if (field == value) return;
        field = value;
        InvalidateLayout();
    }

    private void InvalidateRuns()
    {
        _runsValid = false;
        InvalidateLayout();
    }

    private void InvalidateLayout()
    {
        _layoutValid = false;
        if (!IsDestroyed) LayoutRebuilder.MarkLayoutDirty(RectTransform);
    }
}
