/*
 * Draws the customer emoji on a 128 x 128 grid. Pictures yields one spec per face, and nothing is
 * painted until the spec's delegate runs; Emoji wraps that delegate so the painter is scaled
 * first. Each draw method then paints back to front: the head through Face, then eyes, brows and
 * mouth, with Cheeks, OpenSmile, Eye and Drop as shared parts. Features are placed relative to Cx
 * and Cy with y growing downwards, so an angle of -90 points up.
 */
using System.Numerics;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>The round emoji faces customers show in their speech bubbles.</summary>
internal static class EmojiArt
{
    private const float Cx = 64;
    private const float Cy = 62;
    private const float R = 52;
    private static readonly Color Feature = ColorTools.Hex("#4a2412");
    private static readonly Color Mouth = ColorTools.Hex("#7a2020");
    private static readonly Color Tongue = ColorTools.Hex("#ff7387");
    private static readonly Color Cheek = ColorTools.Hex("#ff6f7d").WithAlpha(0.4f);
    private static readonly Color Tear = ColorTools.Hex("#59c2ff");

    public static IEnumerable<PictureSpec> Pictures()
    {
        yield return Emoji(PictureNames.EmojiHappy, DrawHappy);
        yield return Emoji(PictureNames.EmojiLove, DrawLove);
        yield return Emoji(PictureNames.EmojiAngry, DrawAngry);
        yield return Emoji(PictureNames.EmojiSad, DrawSad);
        yield return Emoji(PictureNames.EmojiWow, DrawWow);
        yield return Emoji(PictureNames.EmojiImpatient, DrawImpatient);
    }

    private static PictureSpec Emoji(string name, Action<Painter> draw) =>
        new(name, 128, 128, NineSliceBorder.None, p =>
        {
            // Maps the 128 grid to the real width, so a 256 wide painter gets a factor of 2.
            // Height takes the same factor, so the picture has to stay square.
            p.Scale(p.Width / 128f);
            draw(p);
        });

    private static void Face(Painter p, Color top, Color bottom, Color outline)
    {
        var face = Shapes.Circle(Cx, Cy, R);
        // The gradient centre (52, 40) is up and left of the head's, which lights the face from
        // there. The farthest rim point is about 77 units away and the radius is 88.4, so even
        // there the colour stops about 87% of the way to the bottom one.
        ArtStyle.Sticker(p, face, Paint.Radial(Cx - 12, Cy - 22, R * 1.7f, new GradientStop(0f, top), new GradientStop(1f, bottom)), outline, 5f);
        p.InnerHighlight(face, 0, -7, ColorTools.Darken(bottom, 0.25f).WithAlpha(0.45f), 5f);
        // The gloss ellipse spans y 17 to 39, the same range as its gradient, so it has faded out
        // completely at its lower edge.
        p.Fill(Shapes.Ellipse(Cx - 6, Cy - 34, 26, 11), Paint.Vertical(Cy - 45, Cy - 23, new Color(1f, 1f, 1f, 0.6f), new Color(1f, 1f, 1f, 0f)));
    }

    private static void YellowFace(Painter p) => Face(p, ColorTools.Hex("#fff27a"), ColorTools.Hex("#ffb21a"), ColorTools.Hex("#b85c0a"));

    private static void Eye(Painter p, float cx, float cy, float rx, float ry)
    {
        p.Fill(Shapes.Ellipse(cx, cy, rx, ry), Feature);
        p.Fill(Shapes.Circle(cx + rx * 0.3f, cy - ry * 0.4f, rx * 0.38f), new Color(1f, 1f, 1f, 0.9f));
    }

    private static void Cheeks(Painter p)
    {
        p.Fill(Shapes.Ellipse(Cx - 32, Cy + 14, 10, 6.5f), Cheek, 2f);
        p.Fill(Shapes.Ellipse(Cx + 32, Cy + 14, 10, 6.5f), Cheek, 2f);
    }

    private static void OpenSmile(Painter p, float top, float halfWidth, float depth)
    {
        // Keeps the lower half of an ellipse centred on the top line. The rectangle is a unit
        // larger at the sides and bottom, so only its top edge cuts. DrawHappy passes 72, 27 and
        // 25, giving a mouth 54 wide and 25 deep before the expansion.
        var mouth = Shapes.Ellipse(Cx, top, halfWidth, depth).Intersect(Shapes.Rect(Cx - halfWidth - 1, top, halfWidth * 2 + 2, depth + 1)).Expand(1f);
        p.Fill(mouth.Expand(1.5f), Feature);
        p.Fill(mouth, Mouth);
        p.Save();
        // Tongue and teeth overshoot the mouth and rely on this clip; Restore must follow, or
        // later fills would be cut to the mouth too.
        p.Clip(mouth);
        p.Fill(Shapes.Ellipse(Cx, top + depth, halfWidth * 0.55f, depth * 0.5f), Tongue);
        p.Fill(Shapes.Rect(Cx - halfWidth, top - 2, halfWidth * 2, 6.5f), Color.White);
        p.Restore();
    }

    /// <summary>
    /// The triangle's lower corners lie about 0.9 r from the centre, inside the circle, so only its
    /// sides and tip show. The tip is 2.3 r up, which is where Drop starts its gradient.
    /// </summary>
    private static Shape Teardrop(float cx, float cy, float r) =>
        Shapes.Circle(cx, cy, r).SmoothUnion(Shapes.Polygon(new Vector2(cx, cy - r * 2.3f), new Vector2(cx - r * 0.75f, cy - r * 0.5f), new Vector2(cx + r * 0.75f, cy - r * 0.5f)), r * 0.5f);

    private static void Drop(Painter p, float cx, float cy, float r)
    {
        var drop = Teardrop(cx, cy, r);
        p.Fill(drop.Expand(2.5f), ColorTools.Hex("#1f6fb5"));
        p.Fill(drop, Paint.Vertical(cy - r * 2.3f, cy + r, ColorTools.Hex("#b8ecff"), Tear));
        p.Fill(Shapes.Ellipse(cx - r * 0.35f, cy - r * 0.1f, r * 0.22f, r * 0.4f), new Color(1f, 1f, 1f, 0.85f));
    }

    private static void DrawHappy(Painter p)
    {
        YellowFace(p);
        // Smiling eyes: arcs bowed upwards.
        p.Fill(Shapes.Arc(Cx - 20, Cy - 4, 10, -160, 140, 6.5f), Feature);
        p.Fill(Shapes.Arc(Cx + 20, Cy - 4, 10, -160, 140, 6.5f), Feature);
        // Cheeks go before the smile because their inner ends overlap it by about 5 units, and the
        // mouth must cover them.
        Cheeks(p);
        OpenSmile(p, Cy + 10, 27, 25);
    }

    private static void DrawLove(Painter p)
    {
        YellowFace(p);
        foreach (var ex in new[] { Cx - 21, Cx + 21 })
        {
            var heart = Shapes.Heart(ex, Cy - 8, 30);
            p.Fill(heart.Expand(2.5f), ColorTools.Hex("#a3122f"));
            p.Fill(heart, Paint.Vertical(Cy - 24, Cy + 8, ColorTools.Hex("#ff7a8f"), ColorTools.Hex("#f0203f")));
            p.Fill(Shapes.Ellipse(ex - 6, Cy - 15, 4, 3), new Color(1f, 1f, 1f, 0.85f));
        }
        Cheeks(p);
        p.Fill(Shapes.Arc(Cx, Cy + 6, 22, 25, 130, 7), Feature);
    }

    private static void DrawAngry(Painter p)
    {
        Face(p, ColorTools.Hex("#ffd05a"), ColorTools.Hex("#ff4a2e"), ColorTools.Hex("#9c2414"));
        var brow = ColorTools.Hex("#4a1208");
        p.Fill(Shapes.Line(Cx - 34, Cy - 20, Cx - 10, Cy - 10, 7), brow);
        p.Fill(Shapes.Line(Cx + 34, Cy - 20, Cx + 10, Cy - 10, 7), brow);
        // Eyes sit under the slanted brows: cut along the brow line.
        var left = Shapes.Ellipse(Cx - 20, Cy + 2, 7, 9).Subtract(Shapes.Line(Cx - 40, Cy - 18, Cx - 4, Cy - 3, 10));
        var right = Shapes.Ellipse(Cx + 20, Cy + 2, 7, 9).Subtract(Shapes.Line(Cx + 40, Cy - 18, Cx + 4, Cy - 3, 10));
        p.Fill(left, brow);
        p.Fill(right, brow);
        // The sweep from -145 to -35 passes the top of a circle centred low on the chin, which
        // turns the mouth down.
        p.Fill(Shapes.Arc(Cx, Cy + 46, 20, -145, 110, 7), brow);
        var vein = ColorTools.Hex("#e0102a");
        const float vx = Cx + 33, vy = Cy - 33;
        // Four quarter arcs sit 12 units out on the diagonals and bulge towards the vein's centre.
        // All white halos are painted before any red: neighbouring arc ends are only about 3 units
        // apart, so a later halo would cover red already drawn.
        for (var i = 0; i < 4; i++)
        {
            var dir = Shapes.Direction(-135f + 90f * i);
            p.Fill(Shapes.Arc(vx + dir.X * 12, vy + dir.Y * 12, 7, 45f + 90f * i - 45f, 90f, 4f).Expand(1.5f), Color.White);
        }
        for (var i = 0; i < 4; i++)
        {
            var dir = Shapes.Direction(-135f + 90f * i);
            p.Fill(Shapes.Arc(vx + dir.X * 12, vy + dir.Y * 12, 7, 45f + 90f * i - 45f, 90f, 4f), vein);
        }
    }

    private static void DrawSad(Painter p)
    {
        Face(p, ColorTools.Hex("#fff58f"), ColorTools.Hex("#ffbc2e"), ColorTools.Hex("#b85c0a"));
        p.Fill(Shapes.Line(Cx - 32, Cy - 12, Cx - 12, Cy - 20, 5.5f), Feature);
        p.Fill(Shapes.Line(Cx + 32, Cy - 12, Cx + 12, Cy - 20, 5.5f), Feature);
        Eye(p, Cx - 20, Cy + 2, 6.5f, 8.5f);
        Eye(p, Cx + 20, Cy + 2, 6.5f, 8.5f);
        p.Fill(Shapes.Arc(Cx, Cy + 44, 17, -140, 100, 6.5f), Feature);
        Drop(p, Cx - 30, Cy + 26, 7);
    }

    private static void DrawWow(Painter p)
    {
        YellowFace(p);
        p.Fill(Shapes.Arc(Cx - 21, Cy - 12, 12, -150, 100, 5), Feature);
        // A start of -130 rather than -150 mirrors the left brow, so each arc leans outwards.
        p.Fill(Shapes.Arc(Cx + 21, Cy - 12, 12, -130, 100, 5), Feature);
        Eye(p, Cx - 21, Cy - 2, 8, 11);
        Eye(p, Cx + 21, Cy - 2, 8, 11);
        var mouth = Shapes.Ellipse(Cx, Cy + 27, 11, 14);
        p.Fill(mouth.Expand(2), Feature);
        p.Fill(mouth, Mouth);
        p.Save();
        p.Clip(mouth);
        p.Fill(Shapes.Ellipse(Cx, Cy + 40, 9, 7), Tongue);
        p.Restore();
    }

    private static void DrawImpatient(Painter p)
    {
        Face(p, ColorTools.Hex("#fff27a"), ColorTools.Hex("#ffa51a"), ColorTools.Hex("#b85c0a"));
        // Half-shut eyes glancing aside: only the lower half shows under a flat lid.
        foreach (var ex in new[] { Cx - 20, Cx + 20 })
        {
            var eyeball = Shapes.Ellipse(ex, Cy - 2, 11, 10).Intersect(Shapes.Rect(ex - 12, Cy - 2, 24, 14));
            p.Fill(eyeball.Expand(2.5f), Feature);
            p.Fill(eyeball, Color.White);
            p.Save();
            p.Clip(eyeball);
            // Both pupils shift 5 units the same way, which makes the sideways glance; the clip
            // trims what passes the eyeball's edge.
            p.Fill(Shapes.Circle(ex + 5, Cy + 1, 6f), Feature);
            p.Restore();
            // Painted after Restore so the lid can cover the flat cut and reach past the eyeball.
            p.Fill(Shapes.Line(ex - 13, Cy - 2, ex + 13, Cy - 2, 5), Feature);
        }
        p.Fill(Shapes.Line(Cx + 8, Cy - 20, Cx + 32, Cy - 17, 5), Feature);
        p.Fill(Shapes.Line(Cx - 32, Cy - 15, Cx - 8, Cy - 16, 5), Feature);
        p.Fill(Shapes.Line(Cx - 8, Cy + 28, Cx + 16, Cy + 25, 6), Feature);
        Drop(p, Cx + 40, Cy - 26, 7);
    }
}
