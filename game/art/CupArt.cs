/*
 * Draws four trophy cups that share one shape and differ in metal. Pictures gives each cup a
 * Metal, Cup wraps it in a drawing callback, and DrawCup paints the layers from back to front when
 * the picture is rendered. The diamond cup also goes through Facets and carries a gem where the
 * others carry a star.
 */
using System.Numerics;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>The league trophies: bronze, silver, gold and diamond cups.</summary>
internal static class CupArt
{
    /// <summary>
    /// The three colours feed the gradients and the outline; Gem switches on the facets, the gem
    /// emblem and a second twinkle.
    /// </summary>
    private sealed record Metal(Color Light, Color Base, Color Dark, bool Gem);

    public static IEnumerable<PictureSpec> Pictures()
    {
        yield return Cup(PictureNames.CupBronze, new Metal(ColorTools.Hex("#ffc897"), ColorTools.Hex("#e08a4c"), ColorTools.Hex("#9a4c1c"), false));
        yield return Cup(PictureNames.CupSilver, new Metal(ColorTools.Hex("#ffffff"), ColorTools.Hex("#c3cedb"), ColorTools.Hex("#7b899d"), false));
        yield return Cup(PictureNames.CupGold, new Metal(ColorTools.Hex("#fff6a8"), ColorTools.Hex("#ffc62a"), ColorTools.Hex("#d08300"), false));
        yield return Cup(PictureNames.CupDiamond, new Metal(ColorTools.Hex("#eafdff"), ColorTools.Hex("#6fe0ff"), ColorTools.Hex("#2b86e0"), true));
    }

    private static PictureSpec Cup(string name, Metal metal) => new(name, 128, 128, NineSliceBorder.None, p =>
    {
        p.Scale(p.Width / 128f);
        DrawCup(p, metal);
    });

    private static void DrawCup(Painter p, Metal m)
    {
        var outline = Color.Lerp(m.Dark, Palette.Ink, 0.65f);
        // The ellipse spans y -24 to 80; the rectangle keeps only the part from 18 down, leaving a
        // flat top that the rim, at 12 to 24, later hides.
        var bowl = Shapes.Ellipse(64, 28, 33, 52).Intersect(Shapes.Rect(28, 18, 72, 62));
        var rim = Shapes.RoundedRect(25, 12, 78, 12, 6);
        var leftHandle = Shapes.Arc(29, 42, 15, 90, 180, 8);
        var rightHandle = Shapes.Arc(99, 42, 15, -90, 180, 8);
        var stem = Shapes.Polygon(new Vector2(56, 74), new Vector2(72, 74), new Vector2(68, 96), new Vector2(60, 96)).Union(Shapes.Ellipse(64, 86, 9, 5));
        var plinth = Shapes.RoundedRect(38, 94, 52, 12, 4);
        var foot = Shapes.RoundedRect(30, 104, 68, 14, 5);
        // Joining the parts before expanding gives one outer outline, without lines where they
        // meet.
        var whole = bowl.Union(rim).Union(leftHandle).Union(rightHandle).Union(stem).Union(plinth).Union(foot);

        p.DropShadow(Shapes.Ellipse(64, 118, 44, 6), 0, 0, 4, Palette.Shadow);
        p.Fill(whole.Expand(4.5f), outline);
        // One gradient spans the rim's width, 25 to 103, for several parts, so their highlights
        // line up near x 48 (25 + 0.3 × 78).
        var metal = Paint.Linear(25, 0, 103, 0, new GradientStop(0f, m.Dark), new GradientStop(0.3f, m.Light), new GradientStop(0.55f, m.Base), new GradientStop(1f, m.Dark));
        p.Fill(leftHandle, metal);
        p.Fill(rightHandle, metal);
        p.Fill(stem, metal);
        // Painted after the stem, whose top at y 74 disappears under the bowl's lower end.
        p.Fill(bowl, metal);
        p.InnerHighlight(bowl, 0, -6, ColorTools.Darken(m.Dark, 0.1f).WithAlpha(0.5f), 4f);
        // Facets must come before the rim, which covers their upper edge.
        if (m.Gem) Facets(p, bowl, m);
        p.Fill(rim.Expand(1.5f), outline);
        p.Fill(rim, Paint.Vertical(12, 24, m.Light, m.Base));
        ArtStyle.Bevel(p, rim, 2.5f, 0.6f, 0.25f);
        p.Fill(plinth.Expand(1.5f), outline);
        p.Fill(plinth, metal);
        p.Fill(foot.Expand(1.5f), outline);
        p.Fill(foot, Paint.Vertical(104, 118, ColorTools.Darken(m.Base, 0.1f), ColorTools.Darken(m.Dark, 0.2f)));
        ArtStyle.Bevel(p, foot, 2.5f, 0.45f, 0f);
        p.Fill(Shapes.RoundedRect(44, 108, 40, 5, 2.5f), m.Light.WithAlpha(0.55f));

        if (m.Gem)
        {
            var gem = Shapes.Polygon(new Vector2(52, 40), new Vector2(58, 34), new Vector2(70, 34), new Vector2(76, 40), new Vector2(64, 56));
            p.Fill(gem.Expand(2.5f), outline);
            p.Fill(gem, Paint.Vertical(34, 56, Color.White, ColorTools.Hex("#b47cff")));
            // Tints the gem below y 40, leaving the strip from 34 to 40 as a lighter crown.
            p.Fill(Shapes.Polygon(new Vector2(52, 40), new Vector2(76, 40), new Vector2(64, 56)), ColorTools.Hex("#8f5cf0").WithAlpha(0.6f));
        }
        else
        {
            var star = Shapes.Star(64, 45, 14, 6, 5, -90, 1.5f);
            p.Fill(star.Expand(2.5f), outline.WithAlpha(0.8f));
            p.Fill(star, Paint.Vertical(31, 58, m.Light, m.Base));
        }
        ArtStyle.Shine(p, bowl, 40, 26, 44, 58, 6, 0.6f);
        ArtStyle.Twinkle(p, 92, 20, 10, new Color(1f, 1f, 1f, 0.95f));
        if (m.Gem) ArtStyle.Twinkle(p, 34, 76, 8, new Color(1f, 1f, 1f, 0.9f));
    }

    private static void Facets(Painter p, Shape bowl, Metal m)
    {
        // The facet corners reach past the bowl, so the clip trims them to its curve. Restore must
        // follow, or the rim, foot and emblem drawn afterwards would be clipped to the bowl too.
        p.Save();
        p.Clip(bowl);
        var light = m.Light.WithAlpha(0.45f);
        var dark = m.Dark.WithAlpha(0.35f);
        p.Fill(Shapes.Polygon(new Vector2(28, 18), new Vector2(50, 18), new Vector2(38, 50)), light);
        p.Fill(Shapes.Polygon(new Vector2(78, 18), new Vector2(100, 18), new Vector2(90, 48)), dark);
        p.Fill(Shapes.Polygon(new Vector2(38, 50), new Vector2(64, 80), new Vector2(30, 80)), dark);
        p.Fill(Shapes.Polygon(new Vector2(90, 48), new Vector2(98, 80), new Vector2(64, 80)), light);
        p.Restore();
    }
}
