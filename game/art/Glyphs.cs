using Game.Drawing;

namespace Game.Art;

/// <summary>Letter-like marks built from strokes, for stamps and signs (no font is needed).</summary>
internal static class Glyphs
{
    /// <summary>An "S" <paramref name="height"/> units tall, drawn with strokes <paramref name="width"/> wide.</summary>
    public static Shape LetterS(float cx, float cy, float height, float width)
    {
        var r = height / 4f;
        var upper = Shapes.Arc(cx, cy - r, r, -25f, -245f, width);
        var lower = Shapes.Arc(cx, cy + r, r, -90f, 245f, width);
        return upper.Union(lower);
    }

    /// <summary>A dollar mark: an "S" with short strokes above and below.</summary>
    public static Shape Dollar(float cx, float cy, float height, float width)
    {
        var s = LetterS(cx, cy, height * 0.8f, width);
        var half = height * 0.5f;
        var top = Shapes.Line(cx, cy - half, cx, cy - half * 0.7f, width);
        var bottom = Shapes.Line(cx, cy + half * 0.7f, cx, cy + half, width);
        return s.Union(top).Union(bottom);
    }
}
