/*
 * Describes UI pictures as specs and paints them from code with layered vector shapes. Pictures()
 * pairs a name, a base size and a nine-slice border with a drawing method, and the painting
 * happens only when that method is called with a Painter. The drawing methods share no state. The
 * detailed ones scale to a fixed design grid, then paint from back to front: shadow, outline,
 * body, highlights. Borders and shape coordinates depend on each other, so a corner, tail or fold
 * that grows must still fit inside its border.
 */
using System.Numerics;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>The stretchable UI pieces (buttons, cards, bubble, bars, rows, ribbon) and the plain tintable shapes.</summary>
internal static class UiArt
{
    /// <summary>
    /// Three shades of one button face: Light fades to Base down the body, while Dark colours the
    /// lip and, mixed with ink, the outline.
    /// </summary>
    private sealed record ButtonColours(Color Light, Color Base, Color Dark);

    /// <summary>
    /// An iterator, so specs are built one at a time as the caller enumerates, and enumerating
    /// again builds new ones.
    /// </summary>
    public static IEnumerable<PictureSpec> Pictures()
    {
        yield return Button(PictureNames.ButtonGreen, new ButtonColours(Palette.GreenLight, Palette.Green, Palette.GreenDark));
        yield return Button(PictureNames.ButtonBlue, new ButtonColours(Palette.BlueLight, Palette.Blue, Palette.BlueDark));
        yield return Button(PictureNames.ButtonOrange, new ButtonColours(Palette.OrangeLight, Palette.Orange, Palette.OrangeDark));
        yield return Button(PictureNames.ButtonRed, new ButtonColours(Palette.RedLight, Palette.Red, Palette.RedDark));
        yield return Button(PictureNames.ButtonGrey, new ButtonColours(Palette.GreyLight, Palette.Grey, Palette.GreyDark));
        yield return new PictureSpec(PictureNames.Panel, 128, 128, new NineSliceBorder(36, 40, 36, 34), DrawPanel);
        yield return new PictureSpec(PictureNames.PanelDark, 128, 128, new NineSliceBorder(36, 40, 36, 34), DrawPanelDark);
        // The uneven border keeps the tail in an unstretched corner: it spans roughly x 16 to 58,
        // inside the 64, and starts at y 84, inside the bottom 56 rows (72 to 128).
        yield return new PictureSpec(PictureNames.Bubble, 128, 128, new NineSliceBorder(64, 56, 32, 32), DrawBubble);
        yield return new PictureSpec(PictureNames.BarBg, 64, 32, NineSliceBorder.Uniform(15), DrawBarBg);
        yield return new PictureSpec(PictureNames.BarFill, 64, 32, NineSliceBorder.Uniform(15), DrawBarFill);
        yield return new PictureSpec(PictureNames.RowBg, 256, 64, new NineSliceBorder(22, 26, 22, 22), DrawRow);
        // The borders leave a stretchable middle 96 wide and one row high, so the tails, folds and
        // band ends, which lie within 80 of either side, keep their shape.
        yield return new PictureSpec(PictureNames.Ribbon, 256, 96, new NineSliceBorder(80, 47, 80, 48), DrawRibbon);
        yield return new PictureSpec(PictureNames.Circle, 64, 64, NineSliceBorder.None, DrawCircle);
        yield return new PictureSpec(PictureNames.RoundedSquare, 64, 64, NineSliceBorder.Uniform(20), DrawRoundedSquare);
        yield return new PictureSpec(PictureNames.Frame, 64, 64, NineSliceBorder.Uniform(22), DrawFrame);
        yield return new PictureSpec(PictureNames.ShadowBlob, 64, 64, NineSliceBorder.None, DrawShadowBlob);
        yield return new PictureSpec(PictureNames.Glow, 128, 128, NineSliceBorder.None, DrawGlow);
        yield return new PictureSpec(PictureNames.Spotlight, 256, 256, NineSliceBorder.None, DrawSpotlight);
        yield return new PictureSpec(PictureNames.Confetti, 16, 10, NineSliceBorder.None, DrawConfetti);
    }

    /// <summary>
    /// The lambda captures the colours, which lets one drawing method serve every button while
    /// still fitting the Painter-only callback.
    /// </summary>
    private static PictureSpec Button(string name, ButtonColours colours) =>
        new(name, 96, 96, new NineSliceBorder(28, 36, 28, 30), p => DrawButton(p, colours));

    private static void DrawButton(Painter p, ButtonColours c)
    {
        // Coordinates below are on a 96-unit grid; a painter 192 wide gives a factor of 2. Only
        // the width is consulted, so the height must keep the spec's proportions.
        p.Scale(p.Width / 96f);
        var body = Shapes.RoundedRect(5, 4, 86, 74, 20);
        // Same shape as the body but 9 units lower, so a strip from y 78 to 87 stays visible as
        // the button's thickness.
        var lip = Shapes.RoundedRect(5, 13, 86, 74, 20);
        var outline = Color.Lerp(c.Dark, Palette.Ink, 0.55f);
        // One silhouette for both layers, grown by 2.5 to leave an outline. It ends at y 89.5,
        // which leaves 6.5 units for the shadow.
        var whole = body.Union(lip).Expand(2.5f);
        p.DropShadow(whole, 0, 3, 3, Palette.Shadow);
        p.Fill(whole, outline);
        p.Fill(lip, ColorTools.Darken(c.Dark, 0.05f));
        // The gradient runs from the body's top (4) to its bottom (4 + 74 = 78); change these with
        // the rectangle.
        p.Fill(body, Paint.Vertical(4, 78, c.Light, c.Base));
        p.InnerHighlight(body, 0, -5, ColorTools.Darken(c.Base, 0.15f).WithAlpha(0.5f), 3f);
        p.InnerHighlight(body, 0, 3, new Color(1f, 1f, 1f, 0.55f), 1.5f);
        var gloss = Shapes.RoundedRect(13, 9, 70, 28, 13);
        p.Fill(gloss, Paint.Vertical(9, 37, new Color(1f, 1f, 1f, 0.42f), new Color(1f, 1f, 1f, 0.06f)));
    }

    private static void DrawPanel(Painter p)
    {
        p.Scale(p.Width / 128f);
        var card = Shapes.RoundedRect(6, 4, 116, 114, 26);
        p.DropShadow(card, 0, 5, 6, new Color(0.05f, 0.03f, 0.15f, 0.3f));
        // Painted before the card, which then covers all but a 1.5-unit rim.
        p.Fill(card.Expand(1.5f), ColorTools.Hex("#d5dbe6"));
        p.Fill(card, Paint.Vertical(4, 118, Color.White, ColorTools.Hex("#f2f5fa")));
        p.InnerHighlight(card, 0, -4, ColorTools.Hex("#dde3ee"), 2f);
    }

    private static void DrawPanelDark(Painter p)
    {
        p.Scale(p.Width / 128f);
        // Same geometry as the light panel, which is why both can use the same nine-slice border.
        var card = Shapes.RoundedRect(6, 4, 116, 114, 26);
        p.DropShadow(card, 0, 5, 6, new Color(0.02f, 0.01f, 0.08f, 0.4f));
        p.Fill(card.Expand(2f), ColorTools.Hex("#1b2142"));
        p.Fill(card, Paint.Vertical(4, 118, ColorTools.Hex("#3c4a82"), ColorTools.Hex("#2b3566")));
        p.InnerHighlight(card, 0, 3, new Color(1f, 1f, 1f, 0.22f), 1.5f);
        p.InnerHighlight(card, 0, -5, new Color(0f, 0f, 0.1f, 0.3f), 3f);
    }

    private static void DrawBubble(Painter p)
    {
        p.Scale(p.Width / 128f);
        var box = Shapes.RoundedRect(6, 6, 116, 90, 26);
        var tail = Shapes.Polygon(new Vector2(28, 84), new Vector2(56, 84), new Vector2(18, 120)).Expand(2f);
        // The tail starts at y 84, 12 units above the box's bottom edge at 96, so the two overlap
        // and blend. Shadow and outline use the merged shape, so no line crosses the joint.
        var bubble = box.SmoothUnion(tail, 6);
        p.DropShadow(bubble, 0, 4, 4, Palette.Shadow);
        p.Fill(bubble.Expand(3f), ColorTools.Hex("#c5ccda"));
        p.Fill(bubble, Paint.Vertical(6, 120, Color.White, ColorTools.Hex("#f1f4f9")));
    }

    private static void DrawBarBg(Painter p)
    {
        p.Scale(p.Width / 64f);
        var trough = Shapes.RoundedRect(1, 1, 62, 30, 15);
        p.Fill(trough, ColorTools.Hex("#1c2340"));
        // Shrinking by 2.5 leaves x 3.5 to 60.5 and y 3.5 to 28.5, exactly the rectangle
        // DrawBarFill paints.
        var inside = trough.Expand(-2.5f);
        p.Fill(inside, ColorTools.Hex("#39436e"));
        p.InnerHighlight(inside, 0, 4, new Color(0f, 0f, 0.05f, 0.45f), 2f);
    }

    private static void DrawBarFill(Painter p)
    {
        p.Scale(p.Width / 64f);
        // Matches the inside of the trough in DrawBarBg, so a fill laid over it at the same size
        // leaves the dark rim showing. Change both together.
        var fill = Shapes.RoundedRect(3.5f, 3.5f, 57, 25, 12.5f);
        p.Fill(fill, Paint.Vertical(3.5f, 28.5f, ColorTools.Hex("#a4f57c"), ColorTools.Hex("#33b53a")));
        p.InnerHighlight(fill, 0, -3, ColorTools.Hex("#1f8a2e").WithAlpha(0.6f), 1.5f);
        p.Fill(Shapes.RoundedRect(9, 6.5f, 46, 7, 3.5f), new Color(1f, 1f, 1f, 0.5f));
    }

    private static void DrawRow(Painter p)
    {
        p.Scale(p.Width / 256f);
        var body = Shapes.RoundedRect(3, 3, 250, 52, 16);
        // Sits 5 units below the body, leaving a grey strip from y 55 to 60 as the row's lower
        // edge.
        var lip = Shapes.RoundedRect(3, 8, 250, 52, 16);
        p.Fill(lip.Expand(1.5f), new Color(0.1f, 0.08f, 0.25f, 0.25f), 1.5f);
        p.Fill(lip, ColorTools.Hex("#d3d9e5"));
        p.Fill(body, Color.White);
        p.InnerHighlight(body, 0, -3, ColorTools.Hex("#e8ecf3"), 1.5f);
    }

    private static void DrawRibbon(Painter p)
    {
        p.Scale(p.Width / 256f);
        var red = ColorTools.Hex("#ff5a5f");
        var redDark = ColorTools.Hex("#c8283c");
        // Tails behind the band: a notched end on each side, with a dark fold where the band turns under.
        var leftTail = Shapes.Polygon(new Vector2(4, 34), new Vector2(66, 34), new Vector2(66, 82), new Vector2(4, 82), new Vector2(20, 58));
        // Mirrors about x = 128, the middle of the grid: x 4 to 66 becomes 190 to 252.
        var rightTail = leftTail.MirrorX(128);
        var band = Shapes.RoundedRect(44, 12, 168, 54, 8);
        var outline = Color.Lerp(redDark, Palette.Ink, 0.5f);
        // One shadow for the joined shape, painted first, so the band casts none onto its own
        // tails.
        p.DropShadow(band.Union(leftTail).Union(rightTail).Expand(3), 0, 4, 4, Palette.Shadow);
        p.Fill(leftTail.Union(rightTail).Expand(3), outline);
        p.Fill(leftTail, Paint.Vertical(34, 82, red, redDark));
        p.Fill(rightTail, Paint.Vertical(34, 82, red, redDark));
        // Fills the triangle between the band's lower edge (y 66) and the tail's (y 82). It must
        // follow the tails, or they would cover it.
        var fold = Shapes.Polygon(new Vector2(44, 66), new Vector2(66, 66), new Vector2(66, 82));
        p.Fill(fold.Union(fold.MirrorX(128)), ColorTools.Hex("#7d1427"));
        // The band gets its own outline after the tails and folds, so its edge is drawn across
        // them.
        p.Fill(band.Expand(3), outline);
        p.Fill(band, Paint.Vertical(12, 66, ColorTools.Hex("#ff8a80"), red));
        p.InnerHighlight(band, 0, -4, redDark.WithAlpha(0.6f), 2f);
        p.Fill(Shapes.RoundedRect(54, 17, 148, 10, 5), new Color(1f, 1f, 1f, 0.35f));
    }

    /// <summary>
    /// Works from the painter's real size, so it needs no scaling; at 64 wide the radius is 31.5,
    /// half a pixel short of the edge.
    /// </summary>
    private static void DrawCircle(Painter p) => p.Fill(Shapes.Circle(p.Width / 2f, p.Height / 2f, p.Width / 2f - 0.5f), Color.White);

    private static void DrawRoundedSquare(Painter p)
    {
        p.Scale(p.Width / 64f);
        p.Fill(Shapes.RoundedRect(0.5f, 0.5f, 63, 63, 16), Color.White);
    }

    private static void DrawFrame(Painter p)
    {
        p.Scale(p.Width / 64f);
        // Cutting 9 units in from each side leaves an even ring with a transparent middle; the
        // hole's corners end at 17.5, inside the border of 22.
        p.Fill(Shapes.RoundedRect(0.5f, 0.5f, 63, 63, 16).Subtract(Shapes.RoundedRect(9.5f, 9.5f, 45, 45, 8)), Color.White);
    }

    private static void DrawShadowBlob(Painter p)
    {
        p.Scale(p.Width / 64f);
        // Alpha reaches zero exactly at the circle's radius, so no rim shows. At 0.45, or 14.4
        // units out, it is still 0.4.
        p.Fill(Shapes.Circle(32, 32, 32), Paint.Radial(32, 32, 32,
            new GradientStop(0f, new Color(0f, 0f, 0f, 0.55f)), new GradientStop(0.45f, new Color(0f, 0f, 0f, 0.4f)),
            new GradientStop(0.8f, new Color(0f, 0f, 0f, 0.1f)), new GradientStop(1f, new Color(0f, 0f, 0f, 0f))));
    }

    private static void DrawGlow(Painter p)
    {
        p.Scale(p.Width / 128f);
        // White throughout with only alpha falling, so a tint colours the whole glow; it drops to
        // 0.15 by 38.4 units and to zero at the edge.
        p.Fill(Shapes.Circle(64, 64, 64), Paint.Radial(64, 64, 64,
            new GradientStop(0f, new Color(1f, 1f, 1f, 1f)), new GradientStop(0.25f, new Color(1f, 1f, 1f, 0.6f)),
            new GradientStop(0.6f, new Color(1f, 1f, 1f, 0.15f)), new GradientStop(1f, new Color(1f, 1f, 1f, 0f))));
    }

    // Drawn many times the screen's size, so the hole is a small part of the middle and the veil reaches every edge.
    private static void DrawSpotlight(Painter p)
    {
        p.Scale(p.Width / 256f);
        var veil = new Color(0.04f, 0.03f, 0.12f, 0.55f);
        // Fully clear to 0.07 × 128, about 9 units, then rising to the full veil by about 20.5.
        // The clear stops keep the veil's own hue, so the blend changes only in opacity. A
        // rectangle is filled because a circle would leave the corners unveiled.
        p.Fill(Shapes.Rect(0, 0, 256, 256), Paint.Radial(128, 128, 128,
            new GradientStop(0f, veil.WithAlpha(0f)), new GradientStop(0.07f, veil.WithAlpha(0f)),
            new GradientStop(0.16f, veil), new GradientStop(1f, veil)));
    }

    private static void DrawConfetti(Painter p)
    {
        p.Scale(p.Width / 16f);
        // Leaves a 1-unit clear margin on all sides of the 16 by 10 picture.
        p.Fill(Shapes.RoundedRect(1, 1, 14, 8, 2), Color.White);
    }
}
