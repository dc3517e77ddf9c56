/*
 * Supplies symbol pictures as specs whose paint delegates run later. Icon wraps a drawing with the
 * scaling to a 128 grid; the two arrows and the sparkle bypass it and scale for themselves, so a
 * drawing must not do both. Coloured symbols are built with ArtStyle.Sticker and then highlighted,
 * while plus, play and pause share WhiteSymbol, which is also open to other classes in the
 * assembly.
 */
using System.Numerics;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>Simple symbols: arrows, star, check and cross, play and pause, heart, sparkle and the tap ring.</summary>
internal static class IconArt
{
    /// <summary>Soft dark shadow under the white symbols so they read on any button colour.</summary>
    private static readonly Color SymbolShadow = new(0.05f, 0.03f, 0.2f, 0.35f);

    public static IEnumerable<PictureSpec> Pictures()
    {
        // The last vector marks a point near the arrow's tip as a fraction of the picture, with y
        // counted from the bottom: 0.09 x 128 is about 11.5 units up. The up arrow mirrors it, 1 -
        // 0.09 = 0.91.
        yield return new PictureSpec(PictureNames.ArrowDown, 128, 128, NineSliceBorder.None, p => Arrow(p, down: true), new Vector2(0.5f, 0.09f));
        yield return new PictureSpec(PictureNames.ArrowUp, 128, 128, NineSliceBorder.None, p => Arrow(p, down: false), new Vector2(0.5f, 0.91f));
        yield return Icon(PictureNames.Star, DrawStar);
        yield return Icon(PictureNames.Check, DrawCheck);
        yield return Icon(PictureNames.Cross, DrawCross);
        yield return Icon(PictureNames.Plus, p => WhiteSymbol(p, Shapes.Line(64, 26, 64, 102, 24).Union(Shapes.Line(26, 64, 102, 64, 24))));
        yield return Icon(PictureNames.Play, p => WhiteSymbol(p, Shapes.Polygon(new Vector2(40, 26), new Vector2(100, 64), new Vector2(40, 102)).Expand(6)));
        yield return Icon(PictureNames.Pause, p => WhiteSymbol(p, Shapes.RoundedRect(32, 26, 22, 76, 7).Union(Shapes.RoundedRect(74, 26, 22, 76, 7))));
        yield return Icon(PictureNames.Heart, DrawHeart);
        yield return new PictureSpec(PictureNames.Sparkle, 64, 64, NineSliceBorder.None, DrawSparkle);
        yield return Icon(PictureNames.TapRing, p => p.Fill(Shapes.Ring(64, 64, 54, 10), Color.White));
    }

    private static PictureSpec Icon(string name, Action<Painter> draw) => new(name, 128, 128, NineSliceBorder.None, p =>
    {
        p.Scale(p.Width / 128f);
        draw(p);
    });

    /// <summary>A white symbol with a soft shadow and a faint lower shade, for placing on buttons or tinting.</summary>
    internal static void WhiteSymbol(Painter p, Shape shape)
    {
        // The order matters: shadow, white body, shade on top. Offsets are in the caller's units,
        // so the painter must already be scaled to the 128 grid.
        p.DropShadow(shape, 0, 4, 4, SymbolShadow);
        p.Fill(shape, Color.White);
        p.InnerHighlight(shape, 0, -4, new Color(0.55f, 0.6f, 0.75f, 0.35f), 2f);
    }

    private static void Arrow(Painter p, bool down)
    {
        p.Scale(p.Width / 128f);
        // Shrinks the arrow to 90% about the centre (64, 64), which leaves a margin for the
        // outline: the head's left corner moves from x 14 to 19.
        p.Translate(64, 64);
        p.Scale(0.9f);
        p.Translate(-64, -64);
        if (!down) p.Rotate(180, 64, 64);
        var arrow = Shapes.RoundedRect(44, 8, 40, 60, 10)
            .Union(Shapes.Polygon(new Vector2(14, 56), new Vector2(114, 56), new Vector2(64, 116)).Expand(4)).Expand(1);
        // The up arrow is the same shape turned by 180 degrees, so its gradient runs from 118 to
        // 8: y 118 ends up at the top, and the lighter colour stays there.
        var fill = down
            ? Paint.Vertical(8, 118, ColorTools.Hex("#fff06a"), ColorTools.Hex("#ff9a1a"))
            : Paint.Vertical(118, 8, ColorTools.Hex("#b6f78a"), ColorTools.Hex("#2fb344"));
        ArtStyle.Sticker(p, arrow, fill, Palette.Ink, 5f, shadow: down);
        p.InnerHighlight(arrow, 3, down ? 3 : -3, new Color(1f, 1f, 1f, 0.6f), 1.5f);
        p.InnerHighlight(arrow, -3, down ? -3 : 3, new Color(0.6f, 0.2f, 0f, 0.25f), 2f);
    }

    private static void DrawStar(Painter p)
    {
        // The centre is 4 units below the middle because a star with one tip up is lopsided: its
        // top reaches 58 units up but its lowest tips only about 47 down.
        var star = Shapes.Star(64, 68, 58, 27, 5, -90, 6);
        ArtStyle.Sticker(p, star, Paint.Vertical(10, 118, ColorTools.Hex("#fff27a"), Palette.GoldDeep), Color.Lerp(Palette.GoldDark, Palette.Ink, 0.5f), 5f);
        p.InnerHighlight(star, 0, -5, ColorTools.Hex("#d06f00").WithAlpha(0.45f), 3f);
        p.InnerHighlight(star, 0, 3, new Color(1f, 1f, 1f, 0.7f), 1.5f);
        ArtStyle.Shine(p, star, 40, 70, 58, 38, 8, 0.5f);
    }

    private static void DrawCheck(Painter p)
    {
        var check = Shapes.Line(26, 66, 52, 92, 24).Union(Shapes.Line(52, 92, 102, 34, 24));
        ArtStyle.Sticker(p, check, Paint.Vertical(20, 106, Palette.GreenLight, Palette.GreenDark), Palette.Ink, 5f);
        p.InnerHighlight(check, 0, 3, new Color(1f, 1f, 1f, 0.6f), 1.5f);
    }

    private static void DrawCross(Painter p)
    {
        var cross = Shapes.Line(34, 34, 94, 94, 26).Union(Shapes.Line(94, 34, 34, 94, 26));
        ArtStyle.Sticker(p, cross, Paint.Vertical(20, 108, Palette.RedLight, Palette.RedDark), Palette.Ink, 5f);
        p.InnerHighlight(cross, 0, 3, new Color(1f, 1f, 1f, 0.55f), 1.5f);
    }

    private static void DrawHeart(Painter p)
    {
        var heart = Shapes.Heart(64, 66, 108);
        ArtStyle.Sticker(p, heart, Paint.Vertical(16, 116, ColorTools.Hex("#ff8597"), ColorTools.Hex("#e8173a")), Palette.Ink, 5f);
        p.InnerHighlight(heart, 0, -5, ColorTools.Hex("#a50d2a").WithAlpha(0.4f), 3f);
        // Rotating about the ellipse's own centre tilts the gleam without moving it.
        p.Fill(Shapes.Ellipse(42, 38, 11, 7).Rotate(-35, 42, 38), new Color(1f, 1f, 1f, 0.75f));
    }

    private static void DrawSparkle(Painter p)
    {
        p.Scale(p.Width / 64f);
        // The glow reaches zero alpha at radius 22, exactly the circle's edge, so no rim shows;
        // the star's tips reach out to 30.
        p.Fill(Shapes.Circle(32, 32, 22), Paint.Radial(32, 32, 22, new GradientStop(0f, new Color(1f, 1f, 1f, 0.7f)), new GradientStop(1f, new Color(1f, 1f, 1f, 0f))));
        p.Fill(Shapes.Star(32, 32, 30, 6, 4, -90, 1.5f), Color.White);
    }
}
