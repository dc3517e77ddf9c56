/*
 * Checks how rich text is split into styled runs, by parsing short strings and comparing compact
 * descriptions of the result. Parse sends each run through Describe, so one array comparison
 * covers the text, the styles and the places where runs begin and end. The cases go from single
 * tags through nesting and malformed input to the merging of neighbours. The last test looks at
 * how a run falls back to its label's size and colour.
 */
using Stallvik.Engine.Maths;
using Stallvik.Engine.UI;

namespace Stallvik.Engine.Tests.UI;

public sealed class RichTextParserTests
{
    // Runs written compactly: text plus its style marks, e.g. "Hi|b|#FF0000FF|s40|@id".
    private static string Describe(TextRun run)
    {
        // The marks come in a fixed order, and only for values that are set, so a run without
        // marks is known to be unstyled. A fixed size is written as s40, a relative one as x0.5.
        var parts = new List<string> { run.Text };
        if (run.Bold) parts.Add("b");
        if (run.Color is Color c) parts.Add(c.ToHex());
        if (run.Size is float size) parts.Add($"s{size}");
        if (run.SizeScale != 1f) parts.Add($"x{run.SizeScale}");
        if (run.LinkId is not null) parts.Add($"@{run.LinkId}");
        return string.Join("|", parts);
    }

    private static string[] Parse(string text) => RichTextParser.Parse(text).Select(Describe).ToArray();

    [Theory]
    [InlineData("plain", new[] { "plain" })]
    [InlineData("", new string[0])]
    [InlineData("a <b>bold</b> word", new[] { "a ", "bold|b", " word" })]
    [InlineData("<color=#FF0000>red</color>", new[] { "red|#FF0000FF" })]
    [InlineData("<color=#00FF0080>half</color>", new[] { "half|#00FF0080" })]
    [InlineData("<color=red>r</color><color=\"#0000FF\">b</color>", new[] { "r|#FF0000FF", "b|#0000FFFF" })]
    [InlineData("<size=40>big</size>", new[] { "big|s40" })]
    [InlineData("<size=50%>half</size>", new[] { "half|x0.5" })]
    [InlineData("<link=\"shop\">Shop</link> now", new[] { "Shop|@shop", " now" })]
    [InlineData("<B>caps</B>", new[] { "caps|b" })]
    public void Known_tags_become_styled_runs(string text, string[] expected) => Assert.Equal(expected, Parse(text));

    [Fact]
    public void Tags_nest_and_inner_ones_win_until_closed()
    {
        // Closing a tag brings back the value outside it: after the green "d" the red returns for
        // "e", while bold lasts until its own end tag.
        Assert.Equal(
            new[] { "a|b", "b|b|#FF0000FF", "c|b|#FF0000FF|s20", "d|b|#00FF00FF", "e|b|#FF0000FF", "f" },
            Parse("<b>a<color=red>b<size=20>c</size><color=green>d</color>e</color></b>f"));
        Assert.Equal(new[] { "x|b", "y|b|@l", "z" }, Parse("<b>x<link=l>y</b></link>z")); // crossed tags close independently
    }

    /// <summary>
    /// The whole input has to come back as one run without marks, including the text after the bad
    /// tag.
    /// </summary>
    [Theory]
    [InlineData("<i>x</i>")]
    [InlineData("<sprite=coin>")]
    [InlineData("a < b")]
    [InlineData("<b")]
    [InlineData("<color=zzz>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<size=abc>x")]
    [InlineData("<size=-4>x")]
    [InlineData("<link=>x")]
    [InlineData("<b=1>x")]
    [InlineData("</i>")]
    public void Unknown_or_malformed_tags_stay_as_text(string text) =>
        Assert.Equal(new[] { text }, Parse(text));

    [Fact]
    public void A_lone_less_than_before_a_real_tag_stays_text_and_the_tag_still_works() =>
        Assert.Equal(new[] { "1 < 2 ", "yes|b" }, Parse("1 < 2 <b>yes</b>"));

    [Fact]
    public void Closing_tags_with_nothing_open_are_dropped_and_empty_styles_merge_away()
    {
        // The dropped tags do not split the text, since runs next to each other with the same
        // style are joined. The same rule makes two bold pieces into one run below.
        Assert.Equal(new[] { "ab" }, Parse("a</b></color>b"));
        Assert.Equal(new[] { "ab" }, Parse("a<b></b>b"));
        Assert.Equal(new[] { "ab|b" }, Parse("<b>a</b><b>b</b>"));
    }

    [Fact]
    public void Resolved_sizes_and_colours_fall_back_to_the_label()
    {
        var runs = RichTextParser.Parse("a<size=200%>b</size><size=10>c</size>");
        // With a label size of 30, the unstyled run takes 30, the 200% run doubles it to 60, and
        // the fixed size of 10 ignores it.
        Assert.Equal(new[] { 30f, 60f, 10f }, runs.Select(r => r.ResolveSize(30f)));
        Assert.Equal(Color.Blue, runs[0].ResolveColor(Color.Blue));
    }
}
