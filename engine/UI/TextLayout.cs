namespace Stallvik.Engine.UI;

/// <summary>
/// Text broken into lines and positioned in a label's rectangle: what the desktop draws and what preferred
/// sizes are measured from. Lines break at '\n' and, with word wrap, at spaces (a word longer than the box
/// breaks between characters).
/// </summary>
public sealed class TextLayout
{
    // Room for a short label from the start, so that a counter gaining a digit does not grow the buffers.
    private const int MinimumCapacity = 16;

    private readonly List<TextLine> _lines = new();
    private readonly List<TextSegment> _segments = new();
    private readonly List<(int Start, int End)> _breaks = new();

    // One entry per character: its run, its place in the run and its advance; kept for the next layout.
    private int[] _runOf = [];
    private int[] _indexInRun = [];
    private float[] _advance = [];
    private char[] _chars = [];
    private float[] _heights = [];

    internal TextLayout() => Runs = [];

    public IReadOnlyList<TextRun> Runs { get; private set; }

    public IReadOnlyList<TextLine> Lines => _lines;

    public IReadOnlyList<TextSegment> Segments => _segments;

    /// <summary>The label's font size this layout was made at (after auto-sizing).</summary>
    public float FontSize { get; private set; }

    /// <summary>Width of the widest line, in reference units.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all kept lines, in reference units.</summary>
    public float Height { get; private set; }

    /// <summary>True when lines were dropped because they did not fit the box.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Lays out <paramref name="runs"/> with <paramref name="settings"/>.</summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings)
    {
        var layout = new TextLayout();
        layout.Refill(runs, settings);
        return layout;
    }

    /// <summary>Lays out <paramref name="runs"/> anew into this layout, reusing its buffers.</summary>
    internal void Refill(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(settings.Measurer);
        Runs = runs;
        FontSize = settings.FontSize;
        Width = Height = 0f;
        Truncated = false;
        _lines.Clear();
        _segments.Clear();
        _breaks.Clear();
        Fill(settings);
    }

    private void Fill(in TextLayoutSettings s)
    {
        var measurer = s.Measurer;
        var count = 0;
        for (var r = 0; r < Runs.Count; r++) count += Runs[r].Text.Length;

        Reserve(ref _runOf, count);
        Reserve(ref _indexInRun, count);
        Reserve(ref _advance, count);
        Reserve(ref _chars, count);
        var runOf = _runOf;
        var indexInRun = _indexInRun;
        var advance = _advance;
        var chars = _chars;
        var k = 0;
        for (var r = 0; r < Runs.Count; r++)
        {
            var run = Runs[r];
            var size = run.ResolveSize(s.FontSize);
            var bold = s.Bold || run.Bold;
            for (var i = 0; i < run.Text.Length; i++, k++)
            {
                runOf[k] = r;
                indexInRun[k] = i;
                chars[k] = run.Text[i];
                advance[k] = chars[k] is '\n' or '\r' ? 0f : measurer.MeasureWidth(run.Text.AsSpan(i, 1), size, bold);
            }
        }

        var maxWidth = s.WordWrap && s.BoxWidth > 0f ? s.BoxWidth : float.PositiveInfinity;
        var breaks = _breaks;
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        for (var i = 0; i < count; i++)
        {
            var c = chars[i];
            if (c == '\n')
            {
                breaks.Add((lineStart, i));
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            if (c != ' ' && i > lineStart && x + advance[i] > maxWidth + 1e-3f)
            {
                if (lastSpace >= lineStart)
                {
                    breaks.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    breaks.Add((lineStart, i));
                    lineStart = i;
                }
                x = 0f;
                for (var j = lineStart; j < i; j++) x += advance[j];
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            x += advance[i];
        }
        breaks.Add((lineStart, count));

        var baseHeight = measurer.LineHeight(s.FontSize) * s.LineSpacing;
        Reserve(ref _heights, breaks.Count);
        var heights = _heights;
        var total = 0f;
        var kept = 0;
        for (var l = 0; l < breaks.Count; l++)
        {
            var (start, end) = breaks[l];
            var height = start < end ? 0f : baseHeight;
            for (var i = start; i < end; i++)
                if (chars[i] != '\r') height = MathF.Max(height, measurer.LineHeight(Runs[runOf[i]].ResolveSize(s.FontSize)) * s.LineSpacing);
            if (start < end && height == 0f) height = baseHeight;
            heights[l] = height;
            if (s.Overflow == TextOverflow.Truncate && total + height > s.BoxHeight + 1e-3f)
            {
                Truncated = true;
                break;
            }
            total += height;
            kept++;
        }

        var alignX = s.Alignment.Horizontal();
        var top = (s.BoxHeight - total) * s.Alignment.VerticalFromTop();
        var widest = 0f;
        for (var l = 0; l < kept; l++)
        {
            var (start, end) = breaks[l];
            while (end > start && chars[end - 1] is ' ' or '\r') end--;
            var width = 0f;
            for (var i = start; i < end; i++) width += advance[i];
            var lineX = (s.BoxWidth - width) * alignX;
            if (float.IsInfinity(lineX) || float.IsNaN(lineX)) lineX = 0f;

            var first = _segments.Count;
            var segmentX = lineX;
            var i0 = start;
            while (i0 < end)
            {
                var run = runOf[i0];
                var i1 = i0;
                var segmentWidth = 0f;
                while (i1 < end && runOf[i1] == run)
                {
                    segmentWidth += advance[i1];
                    i1++;
                }
                _segments.Add(new TextSegment(run, indexInRun[i0], i1 - i0, segmentX, segmentWidth, Runs[run].ResolveSize(s.FontSize)));
                segmentX += segmentWidth;
                i0 = i1;
            }
            _lines.Add(new TextLine(first, _segments.Count - first, lineX, top, width, heights[l]));
            top += heights[l];
            widest = MathF.Max(widest, width);
        }
        Width = widest;
        Height = total;
    }

    private static void Reserve<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count) buffer = new T[Math.Max(Math.Max(count, MinimumCapacity), buffer.Length * 2)];
    }
}
