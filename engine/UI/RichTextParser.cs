/*
 * Turns a string with inline style tags into a list of runs, each a piece of text in one style.
 * Parse walks the characters; at a '<', TryReadTag cuts out a candidate tag and State.Apply
 * carries it out or refuses it, and a refused '<' is kept as an ordinary character. State holds
 * the pending characters and the open tags. Its Flush must run before a style changes, so that the
 * pending text gets the style it was written under.
 */
using System.Globalization;
using System.Text;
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
    /// <summary>
    /// Names match in any letter case, so &lt;color=Red&gt; equals &lt;color=red&gt;; a name
    /// missing here makes the tag stay as text.
    /// </summary>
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
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        // Text without tags is one plain run of the very string: nothing to copy.
        if (!text.Contains('<'))
        {
            if (text.Length > 0) runs.Add(new TextRun(text));
            return;
        }
        var state = new State(runs);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            // Apply has already changed the state when it returns true, so the whole tag is
            // skipped. For "a<x>b" it returns false, and "<x>" is appended below one character at
            // a time, giving one run "a<x>b".
            if (c == '<' && TryReadTag(text, i, out var end, out var tag) && state.Apply(tag))
            {
                i = end + 1;
                continue;
            }
            state.Chars.Append(c);
            i++;
        }
        // Text after the last tag is still pending here; tags left open end with the text.
        state.Flush();
    }

    // A tag runs from '<' to the next '>' with no '<' in between.
    private static bool TryReadTag(string text, int start, out int end, out ReadOnlySpan<char> tag)
    {
        tag = default;
        end = -1;
        for (var j = start + 1; j < text.Length; j++)
        {
            // A second '<' makes the first one plain text: in "1 < 2 <b>x</b>" the first is kept
            // and <b> still works.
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
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        return ColorNames.TryGetValue(value.ToString(), out color);
    }

    /// <summary>
    /// Sets either a size or a scale and leaves the other neutral: "20" gives size 20 and scale 1,
    /// "150%" gives no size and scale 1.5.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, out float? size, out float scale)
    {
        size = null;
        scale = 1f;
        value = Unquote(value);
        var percent = value.Length > 0 && value[^1] == '%';
        if (percent) value = value[..^1];
        // The negated comparison also rejects NaN, which a plain "number <= 0" would let through.
        // The invariant culture keeps the dot as decimal sign in every locale.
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

    /// <summary>
    /// Matches the name alone or followed by '='; "colors=red" fails because an 's' stands where
    /// the '=' must be. A bare name also returns true, with an empty value, so callers check the
    /// value themselves.
    /// </summary>
    private static bool NameIs(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        if (tag.Length == name.Length) return true;
        if (tag[name.Length] != '=') return false;
        value = tag[(name.Length + 1)..];
        return true;
    }

    /// <summary>
    /// Each kind of tag has its own stack, so tags may close in any order: after
    /// &lt;b&gt;&lt;color=red&gt;x&lt;/b&gt; the text is still red but no longer bold. Bold carries
    /// no value, so a depth count is enough.
    /// </summary>
    private sealed class State
    {
        private readonly List<TextRun> _runs;
        private readonly List<Color> _colors = new();
        private readonly List<(float? Size, float Scale)> _sizes = new();
        private readonly List<string> _links = new();
        private int _bold;

        public State(List<TextRun> runs) => _runs = runs;

        public StringBuilder Chars { get; } = new();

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
                // The value is checked before Flush and the push, so a refused tag leaves the
                // state untouched.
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

        public void Flush()
        {
            if (Chars.Length == 0) return;
            var size = _sizes.Count > 0 ? _sizes[^1] : (Size: (float?)null, Scale: 1f);
            var run = new TextRun(
                Chars.ToString(),
                _bold > 0,
                _colors.Count > 0 ? _colors[^1] : null,
                size.Size,
                size.Scale,
                _links.Count > 0 ? _links[^1] : null);
            Chars.Clear();
            // Joins pieces that were split by a tag without effect: "a</b>b" flushes "a" and then
            // "b", and ends as one run "ab".
            if (_runs.Count > 0 && _runs[^1].SameStyle(run)) _runs[^1] = _runs[^1] with { Text = _runs[^1].Text + run.Text };
            else _runs.Add(run);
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
            // Stopping at zero keeps a stray </b> from cancelling a later <b>.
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
