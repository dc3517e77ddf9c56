/*
 * Draws the two coin pictures from vector shapes. Pictures pairs each name and size with a drawing
 * callback, which ArtKit gathers into its catalogue; painting waits until a picture is rendered.
 * The single coin is one Face, while the stack is four Slabs with a smaller Face in front. Later
 * fills cover earlier ones, so the order of calls is the layering.
 */
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>The gold coin and the coin stack.</summary>
internal static class CoinArt
{
    private static readonly Color Rim = ColorTools.Hex("#f5a712");
    private static readonly Color Edge = ColorTools.Hex("#9c5406");

    public static IEnumerable<PictureSpec> Pictures()
    {
        yield return new PictureSpec(PictureNames.Coin, 128, 128, NineSliceBorder.None, DrawCoin);
        yield return new PictureSpec(PictureNames.CoinStack, 128, 128, NineSliceBorder.None, DrawStack);
    }

    private static void DrawCoin(Painter p)
    {
        // Coordinates below assume a picture 128 units wide; a width of 256 gives a scale of 2.
        p.Scale(p.Width / 128f);
        p.DropShadow(Shapes.Circle(64, 64, 59), 0, 4, 4, Palette.Shadow);
        Face(p, 64, 62, 58);
    }

    /// <summary>A coin seen from the front, centred on (cx, cy).</summary>
    internal static void Face(Painter p, float cx, float cy, float r)
    {
        // Insets and offsets are written for a radius of 58 and multiplied by k. The stack's
        // radius of 34 gives k of about 0.59, so the 5-unit edge shrinks to about 2.9.
        var k = r / 58f;
        var outer = Shapes.Circle(cx, cy, r);
        p.Fill(outer, Edge);
        var rim = Shapes.Circle(cx, cy, r - 5 * k);
        p.Fill(rim, Paint.Vertical(cy - r, cy + r, Palette.GoldLight, Rim));
        ArtStyle.Bevel(p, rim, 4 * k, 0.6f, 0.2f);

        var face = Shapes.Circle(cx, cy, r - 14 * k);
        p.Fill(face, Paint.Radial(cx - 8 * k, cy - 10 * k, r,
            new GradientStop(0f, ColorTools.Hex("#ffcf33")), new GradientStop(0.7f, ColorTools.Hex("#f7b214")), new GradientStop(1f, ColorTools.Hex("#ec980a"))));
        // Sunk face: shaded along the top, lit along the bottom.
        p.InnerHighlight(face, 0, 4 * k, new Color(0.62f, 0.33f, 0f, 0.45f), 2.5f * k);
        p.InnerHighlight(face, 0, -3 * k, new Color(1f, 0.98f, 0.8f, 0.7f), 1.5f * k);
        ArtStyle.Shine(p, face, cx - 44 * k, cy + 6 * k, cx + 6 * k, cy - 44 * k, 12 * k, 0.22f);

        var star = Shapes.Star(cx, cy + 2 * k, 28 * k, 12.5f * k, 5, -90, 2.5f * k);
        // The lowered dark copy goes first, so it shows only beneath the outlined star and gives
        // it thickness.
        p.Fill(star.Expand(2.2f * k).Translate(0, 2.5f * k), ColorTools.Hex("#b86a02"));
        p.Fill(star.Expand(2.2f * k), ColorTools.Hex("#d98b06"));
        p.Fill(star, Paint.Vertical(cy - 26 * k, cy + 24 * k, ColorTools.Hex("#fffbd0"), ColorTools.Hex("#ffd43a")));
        p.InnerHighlight(star, 0, -2.5f * k, new Color(0.85f, 0.5f, 0f, 0.35f), 1.2f * k);

        ArtStyle.Twinkle(p, cx + 34 * k, cy - 36 * k, 12 * k, new Color(1f, 1f, 1f, 0.95f));
    }

    private static void DrawStack(Painter p)
    {
        p.Scale(p.Width / 128f);
        p.DropShadow(Shapes.Ellipse(64, 110, 50, 12), 0, 2, 5, Palette.Shadow);
        // Runs from the bottom up, at y 100, 87, 74 and 61, so each slab overlaps the one below
        // it.
        for (var i = 0; i < 4; i++) Slab(p, 64, 100 - i * 13);
        Face(p, 64, 44, 34);
    }

    /// <summary>A coin lying flat, seen from the side: an ellipse top over a ridged band.</summary>
    private static void Slab(Painter p, float cx, float cy)
    {
        // The rectangle joins the two ellipses' centre lines, from cy - 2 to cy + 5. This full
        // silhouette serves only for the outline; side and top are filled separately.
        var body = Shapes.Ellipse(cx, cy + 5, 46, 13).Union(Shapes.Rect(cx - 46, cy - 2, 92, 7)).Union(Shapes.Ellipse(cx, cy - 2, 46, 13));
        p.Fill(body.Expand(3), Edge);
        p.Fill(Shapes.Ellipse(cx, cy + 5, 46, 13).Union(Shapes.Rect(cx - 46, cy - 2, 92, 7)), Paint.Linear(cx - 46, 0, cx + 46, 0,
            new GradientStop(0f, Rim), new GradientStop(0.35f, Palette.GoldLight), new GradientStop(1f, ColorTools.Hex("#e08a0a"))));
        var top = Shapes.Ellipse(cx, cy - 2, 46, 13);
        p.Fill(top, Paint.Vertical(cy - 15, cy + 11, Palette.GoldLight, Palette.Gold));
        p.Stroke(Shapes.Ellipse(cx, cy - 2, 36, 9), 2.5f, new Color(0.8f, 0.45f, 0f, 0.5f));
    }
}
