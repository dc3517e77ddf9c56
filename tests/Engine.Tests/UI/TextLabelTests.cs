/*
 * Checks how a text label breaks, aligns, sizes and caches its text. Tests that rely on exact
 * widths first install a MonoMeasurer in the static TextMeasurement.Measurer, which makes each
 * normal character 10 units wide at size 20. Label then builds a canvas with one label, and the
 * test reads label.Layout or a value derived from it; Lines turns a layout back into strings. The
 * later tests also hold the label to reusing its layout and buffers. The last one checks the
 * approximate measurer by itself.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.UI;
using static Stallvik.Engine.Tests.UI.UiBuilder;

namespace Stallvik.Engine.Tests.UI;

/// <summary>
/// The measurer is static, so these tests must not overlap with others that lay out text; sharing
/// one xUnit collection keeps them apart.
/// </summary>
[Collection("Engine")]
public sealed class TextLabelTests
{
    /// <summary>Every character is 0.5 em wide and lines are one em high: easy numbers.</summary>
    private sealed class MonoMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Counts width measurements only, which is enough to show whether a label was laid out
        /// again; LineHeight leaves it alone.
        /// </summary>
        public int Calls { get; private set; }

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            Calls++;
            // For example, "ab" at size 20 is 2 * 20 * 0.5 = 20 wide, and 40 in bold.
            return text.Length * fontSize * 0.5f * (bold ? 2f : 1f);
        }

        public float LineHeight(float fontSize) => fontSize;
    }

    private static TextLabel Label(string text, Vector2 size, float fontSize = 20f)
    {
        var canvas = Canvas();
        var label = Rect("label", canvas.Transform, Vector2.Zero, size).GameObject.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    private static string[] Lines(TextLabel label)
    {
        var layout = label.Layout;
        return layout.Lines.Select(line =>
        {
            var text = "";
            // A line owns a range of the layout's shared segment list, and a segment is a slice of
            // one run's text. A line with mixed styles therefore needs several segments joined.
            for (var i = line.FirstSegment; i < line.FirstSegment + line.SegmentCount; i++)
            {
                var s = layout.Segments[i];
                text += layout.Runs[s.RunIndex].Text.Substring(s.Start, s.Length);
            }
            return text;
        }).ToArray();
    }

    [Fact]
    public void Words_wrap_at_the_box_width_and_newlines_always_break()
    {
        using var host = new HeadlessHost();
        TextMeasurement.Measurer = new MonoMeasurer(); // 10 units per character at size 20
        var label = Label("one two three\nfour", new Vector2(85, 200));

        // "one two" is 70 wide and fits into 85, while adding " three" would make 130. The space
        // at the break belongs to neither line, which is why the width is 70 and not 80.
        Assert.Equal(new[] { "one two", "three", "four" }, Lines(label));
        Assert.Equal(70f, label.Layout.Lines[0].Width, 3);
        Assert.Equal(60f, label.Layout.Height, 3);

        // Turning wrapping off removes only the breaks made for width; the newline still splits
        // the text.
        label.WordWrap = false;
        Assert.Equal(new[] { "one two three", "four" }, Lines(label));
    }

    [Fact]
    public void A_word_longer_than_the_box_breaks_between_characters()
    {
        using var host = new HeadlessHost();
        TextMeasurement.Measurer = new MonoMeasurer();
        // At 10 units per character, four fit into 45, so ten characters split into 4, 4 and 2.
        Assert.Equal(new[] { "abcd", "efgh", "ij" }, Lines(Label("abcdefghij", new Vector2(45, 200))));
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 30f, 40f)]
    [InlineData(Alignment.LowerRight, 60f, 80f)]
    public void Alignment_places_lines_in_the_box(Alignment alignment, float x, float top)
    {
        using var host = new HeadlessHost();
        TextMeasurement.Measurer = new MonoMeasurer();
        var label = Label("abcd", new Vector2(100, 100)); // 40 wide, 20 high
        label.Alignment = alignment;
        // The box leaves 100 - 40 = 60 free across and 100 - 20 = 80 down; centring takes half of
        // each, lower right all of it. Top counts downwards from the upper edge of the box.
        Assert.Equal(x, label.Layout.Lines[0].X, 3);
        Assert.Equal(top, label.Layout.Lines[0].Top, 3);
        // Segment positions are relative to the box too and not to their line, so the first
        // segment shares the line's X.
        Assert.Equal(x, label.Layout.Segments[0].X, 3);
    }

    [Fact]
    public void Preferred_size_follows_the_runs_sizes_and_bold()
    {
        using var host = new HeadlessHost();
        TextMeasurement.Measurer = new MonoMeasurer();
        // The box is far smaller than the text on purpose: the preferred size must not depend on
        // it.
        var label = Label("ab<size=40>c</size><b>d</b>", new Vector2(10, 10));
        // a, b: 10 each; c: 20; d bold: 20. The line is as high as its largest run.
        Assert.Equal(new Vector2(60, 40), label.GetPreferredSize());
        Assert.Equal(60f, label.PreferredWidth, 3);
    }

    [Fact]
    public void Truncate_drops_lines_that_do_not_fit()
    {
        using var host = new HeadlessHost();
        TextMeasurement.Measurer = new MonoMeasurer();
        var label = Label("a\nb\nc", new Vector2(100, 45));
        // Three lines need 60 units in a box of 45, yet without truncation they are all kept. With
        // it, the two lines that need 40 remain.
        Assert.Equal(3, label.Layout.Lines.Count);
        label.Overflow = TextOverflow.Truncate;
        Assert.Equal(new[] { "a", "b" }, Lines(label));
        Assert.True(label.Layout.Truncated);
    }

    [Fact]
    public void Auto_size_finds_the_largest_size_that_fits()
    {
        using var host = new HeadlessHost();
        TextMeasurement.Measurer = new MonoMeasurer();
        var label = Label("abcdefghij", new Vector2(100, 100)); // ten characters: fits at size 20 on one line
        label.WordWrap = false;
        label.AutoSize = true;
        label.FontSizeMin = 5;
        label.FontSizeMax = 50;
        // Ten characters are 5 times the font size wide, so 100 units allow size 20. The check
        // allows for a small search error.
        Assert.Equal(20f, label.ResolvedFontSize, 1);

        // Size 20 would still fit, so the upper limit decides.
        label.FontSizeMax = 12;
        Assert.Equal(12f, label.ResolvedFontSize, 3);
        label.FontSizeMin = 8;
        label.FontSizeMax = 10;
        label.RectTransform.SizeDelta = new Vector2(10, 10); // nothing fits: the minimum
        // Even at size 8 the text is 40 wide in a box of 10. The lower limit holds and the text is
        // left to overflow.
        Assert.Equal(8f, label.ResolvedFontSize, 3);
    }

    [Fact]
    public void Runs_and_layout_are_cached_until_something_they_depend_on_changes()
    {
        using var host = new HeadlessHost();
        var measurer = new MonoMeasurer();
        TextMeasurement.Measurer = measurer;
        var label = Label("<b>hello</b> world", new Vector2(500, 100));
        var layout = label.Layout;
        var runs = label.Runs;
        // Read after the layout and runs exist, so later measuring shows up as a difference.
        var calls = measurer.Calls;

        Assert.Same(layout, label.Layout);
        label.Text = "<b>hello</b> world"; // the same text
        Assert.Same(layout, label.Layout);
        Assert.Equal(calls, measurer.Calls);
        Assert.Equal("hello world", label.PlainText);

        label.RectTransform.SizeDelta = new Vector2(120, 100);
        // Bold "hello" is 100 wide and " world" adds 60, so the line fitted into 500 but not into
        // 120.
        Assert.Equal(["hello", "world"], Lines(label)); // laid out again in the narrower box
        var other = new MonoMeasurer();
        // Neither text nor box changes here; replacing the measurer alone must make the cached
        // layout out of date.
        TextMeasurement.Measurer = other;
        _ = label.Layout;
        Assert.True(other.Calls > 0, "A new measurer did not lay the text out again.");

        label.Text = "other";
        Assert.Equal("other", label.PlainText);
        // Code that holds on to Runs sees its content change with the text, so it must not treat
        // the list as a snapshot.
        Assert.Same(runs, label.Runs); // the same list, refilled
    }

    // Texts that change every frame (counters, timers): laid out again into the same buffers.
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Laying_out_changed_text_again_reuses_the_layout_and_allocates_nothing(bool autoSize, bool wordWrap)
    {
        using var host = new HeadlessHost();
        TextMeasurement.Measurer = new MonoMeasurer();
        var label = Label("", new Vector2(120, 60));
        label.AutoSize = autoSize;
        label.WordWrap = wordWrap;
        // The strings exist before the measured loop, so any bytes counted there come from the
        // label. They differ in length and line count to make the buffers shrink and grow.
        string[] texts = ["1,234 coins", "12,345 coins and more\nof them", "0"];
        // Warm-up: each buffer grows to the longest text once (auto-sizing trades its two back and forth).
        foreach (var text in texts.Concat(texts))
        {
            label.Text = text;
            _ = label.Layout;
            _ = label.PreferredWidth;
        }
        var layout = label.Layout;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            label.Text = texts[i % texts.Length];
            // Reading Layout is what brings the work into the measured loop; setting Text alone
            // would not prove that laying out is free.
            _ = label.Layout.Lines.Count;
            _ = label.PreferredWidth;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        if (!autoSize) Assert.Same(layout, label.Layout); // auto-sizing keeps the best of two
        // The loop ends with i = 29, and 29 % 3 = 2 selects "0", so the reused buffers must hold
        // no leftovers from the longer texts.
        Assert.Equal("0", Lines(label).Single());
    }

    [Fact]
    public void Links_are_found_under_a_local_point()
    {
        using var host = new HeadlessHost();
        TextMeasurement.Measurer = new MonoMeasurer();
        var label = Label("go <link=\"shop\">shop</link>", new Vector2(200, 40)); // upper-left; "shop" spans x 30..70
        var rect = label.RectTransform.Rect;
        // Local y points up, so the first line covers the 20 units below YMax. The three points
        // lie on "shop", on "go", and below the line at the link's x, where the empty part of the
        // box must not count as a link.
        Assert.Equal("shop", label.FindLinkAt(new Vector2(rect.XMin + 50, rect.YMax - 10)));
        Assert.Null(label.FindLinkAt(new Vector2(rect.XMin + 10, rect.YMax - 10)));
        Assert.Null(label.FindLinkAt(new Vector2(rect.XMin + 50, rect.YMax - 30)));
    }

    [Fact]
    public void Rich_text_off_shows_tags_as_typed_and_bad_sizes_are_refused()
    {
        using var host = new HeadlessHost();
        var label = Label("<b>x</b>", new Vector2(100, 100));
        // Changed after the text was set, so the label has to parse the same string again.
        label.RichText = false;
        Assert.Equal("<b>x</b>", label.PlainText);
        Assert.Throws<ArgumentOutOfRangeException>(() => label.FontSize = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => label.FontSize = float.NaN);
        label.Text = null!;
        // Null is stored as an empty string, and its layout has no segments.
        Assert.Equal("", label.Text);
        Assert.Empty(label.Layout.Segments);
    }

    [Fact]
    public void The_approximate_measurer_gives_wider_capitals_and_bold()
    {
        var m = ApproximateTextMeasurer.Instance;
        // Both strings have three characters, so the difference comes from the letters' widths and
        // not from the count.
        Assert.True(m.MeasureWidth("MMM", 10, false) > m.MeasureWidth("iii", 10, false));
        Assert.True(m.MeasureWidth("abc", 10, true) > m.MeasureWidth("abc", 10, false));
        // Lines are 1.2 times the font size high here, unlike the MonoMeasurer's 1.0.
        Assert.Equal(24f, m.LineHeight(20), 3);
    }
}
