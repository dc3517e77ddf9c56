using System.Globalization;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.UI;

/// <summary>
/// Splits text with the labels' rich-text tags into styled runs. Known tags: &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; or
/// &lt;color=name&gt;, &lt;size=N&gt; or &lt;size=N%&gt;, &lt;link="id"&gt;, each closed by its &lt;/tag&gt;; tags nest.
/// Anything else that looks like a tag (unknown names, bad values, a '&lt;' without '&gt;') stays as text.
/// A closing tag with nothing open is dropped.
/// </summary>
public static class RichTextParser
{
    private static readonly Dictionary<string, Color> ColorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["blue"] = Color.Blue,
        ["green"] = Color.Green,
        ["orange"] = new Color(1f, 0.5f, 0f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
        ["red"] = Color.Red,
        ["white"] = Color.White,
        ["yellow"] = new Color(1f, 1f, 0f),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> ColorNamesBySpan =
        ColorNames.GetAlternateLookup<ReadOnlySpan<char>>();

    // One parser state, taken for a parse and handed back, made with the parser so that no first parse pays for it;
    // a parse on another thread meanwhile makes its own.
    private static State? _idle = new();

    /// <summary>Parses <paramref name="text"/> into a new list of runs.</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/>; neighbours of the same style are merged.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        char[] chars = [];
        Parse(text, runs, ref chars);
    }

    /// <summary>
    /// Appends the runs of <paramref name="text"/> to <paramref name="runs"/>, the characters of tagged text
    /// written into <paramref name="chars"/> (grown when too short), so that the runs point into it.
    /// </summary>
    internal static void Parse(string text, List<TextRun> runs, ref char[] chars)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        // Text without tags is one plain run of the very string: nothing to copy.
        if (!text.Contains('<'))
        {
            if (text.Length > 0) runs.Add(new TextRun(text));
            return;
        }
        // Tags only take characters away, so the buffer never needs more than the text's length.
        if (chars.Length < text.Length) chars = new char[text.Length];
        var state = Interlocked.Exchange(ref _idle, null) ?? new State();
        state.Begin(runs, chars);
        try
        {
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '<' && TryReadTag(text, i, out var end, out var tag) && state.Apply(tag))
                {
                    i = end + 1;
                    continue;
                }
                state.Append(c);
                i++;
            }
            state.Flush();
        }
        finally
        {
            state.End();
            _idle = state;
        }
    }

    // A tag runs from '<' to the next '>' with no '<' in between.
    private static bool TryReadTag(string text, int start, out int end, out ReadOnlySpan<char> tag)
    {
        tag = default;
        end = -1;
        for (var j = start + 1; j < text.Length; j++)
        {
            if (text[j] == '<') return false;
            if (text[j] != '>') continue;
            end = j;
            tag = text.AsSpan(start + 1, j - start - 1);
            return true;
        }
        return false;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = Unquote(value);
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        return ColorNamesBySpan.TryGetValue(value, out color);
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, out float? size, out float scale)
    {
        size = null;
        scale = 1f;
        value = Unquote(value);
        var percent = value.Length > 0 && value[^1] == '%';
        if (percent) value = value[..^1];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !(number > 0f) || float.IsInfinity(number)) return false;
        if (percent) scale = number / 100f;
        else size = number;
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1];
        return value;
    }

    private static bool NameIs(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        if (tag.Length == name.Length) return true;
        if (tag[name.Length] != '=') return false;
        value = tag[(name.Length + 1)..];
        return true;
    }

    private sealed class State
    {
        // Open tags of each kind, with room for deeper nesting than any text has.
        private readonly List<Color> _colors = new(8);
        private readonly List<(float? Size, float Scale)> _sizes = new(8);
        private readonly List<string> _links = new(8);
        private List<TextRun> _runs = null!;
        private char[] _chars = [];
        private int _firstRun;
        private int _length;
        private int _pending;
        private int _lastRunStart;
        private int _bold;

        public void Begin(List<TextRun> runs, char[] chars)
        {
            _runs = runs;
            _chars = chars;
            _firstRun = runs.Count;
            _length = _pending = _lastRunStart = _bold = 0;
        }

        /// <summary>Lets go of the caller's list and buffer and forgets open tags.</summary>
        public void End()
        {
            _runs = null!;
            _chars = [];
            _colors.Clear();
            _sizes.Clear();
            _links.Clear();
        }

        public void Append(char c) => _chars[_length++] = c;

        /// <summary>Carries out a known tag; false leaves it to be kept as text.</summary>
        public bool Apply(ReadOnlySpan<char> tag)
        {
            if (tag.Length > 0 && tag[0] == '/') return Close(tag[1..]);
            if (NameIs(tag, "b", out var v) && v.IsEmpty && tag.Length == 1)
            {
                Flush();
                _bold++;
                return true;
            }
            if (NameIs(tag, "color", out v) && !v.IsEmpty)
            {
                if (!TryParseColor(v, out var color)) return false;
                Flush();
                _colors.Add(color);
                return true;
            }
            if (NameIs(tag, "size", out v) && !v.IsEmpty)
            {
                if (!TryParseSize(v, out var size, out var scale)) return false;
                Flush();
                _sizes.Add((size, scale));
                return true;
            }
            if (NameIs(tag, "link", out v) && !v.IsEmpty)
            {
                var id = Unquote(v);
                if (id.IsEmpty) return false;
                Flush();
                _links.Add(id.ToString());
                return true;
            }
            return false;
        }

        // Ends the characters since the last run as a run of the current style, or adds them to the last run of the same style.
        public void Flush()
        {
            if (_length == _pending) return;
            var size = _sizes.Count > 0 ? _sizes[^1] : (Size: (float?)null, Scale: 1f);
            var run = new TextRun(
                _chars.AsMemory(_pending, _length - _pending),
                _bold > 0,
                _colors.Count > 0 ? _colors[^1] : null,
                size.Size,
                size.Scale,
                _links.Count > 0 ? _links[^1] : null);
            if (_runs.Count > _firstRun && _runs[^1].SameStyle(run)) _runs[^1] = run with { Chars = _chars.AsMemory(_lastRunStart, _length - _lastRunStart) };
            else
            {
                _runs.Add(run);
                _lastRunStart = _pending;
            }
            _pending = _length;
        }
        private bool Close(ReadOnlySpan<char> name)
        {
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) return Pop(ref _bold);
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) return Pop(_colors);
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) return Pop(_sizes);
            if (name.Equals("link", StringComparison.OrdinalIgnoreCase)) return Pop(_links);
            return false;
        }

        private bool Pop(ref int depth)
        {
            Flush();
            if (depth > 0) depth--;
            return true;
        }

        private bool Pop<T>(List<T> stack)
        {
            Flush();
            if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
            return true;
        }
    }
}
