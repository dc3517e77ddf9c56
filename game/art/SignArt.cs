/*
 * Draws the five counter signs as layered shapes on a 128 by 128 design grid. Pictures hands out
 * one PictureSpec per sign, and nothing is painted until a spec's Draw runs, for example through
 * PictureSpec.Render. Each sign's method first scales the painter so its fixed coordinates fit the
 * real image, then paints from back to front, so later fills cover earlier ones. Turns and clips
 * sit between Save and Restore to keep them off the layers that follow.
 */
using System.Numerics;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>The counter signs: how a customer wants to pay or be served.</summary>
internal static class SignArt
{
    /// <summary>
    /// In design units, so the outline thickens with the rendered picture.
    /// </summary>
    private const float Outline = 5f;

    /// <summary>
    /// Lazy iterator: each enumeration builds new specs, and their constructor checks run as the
    /// caller steps through.
    /// </summary>
    public static IEnumerable<PictureSpec> Pictures()
    {
        yield return new PictureSpec(PictureNames.SignCash, 128, 128, NineSliceBorder.None, DrawCash);
        yield return new PictureSpec(PictureNames.SignCard, 128, 128, NineSliceBorder.None, DrawCard);
        yield return new PictureSpec(PictureNames.SignExpress, 128, 128, NineSliceBorder.None, DrawExpress);
        yield return new PictureSpec(PictureNames.SignSelfPay, 128, 128, NineSliceBorder.None, DrawSelfPay);
        yield return new PictureSpec(PictureNames.SignNormal, 128, 128, NineSliceBorder.None, DrawNormal);
    }

    private static void DrawCash(Painter p)
    {
        // Width alone can set the scale because the picture is square. Rendered at scale 2 the
        // image is 256 wide, the factor is 2, and design point 64 lands on pixel 128.
        p.Scale(p.Width / 128f);
        // The darker note goes first so that the lighter one, 24 units lower and tilted the other
        // way, overlaps it.
        Banknote(p, 70, 50, 12f, ColorTools.Hex("#4fbf5a"), ColorTools.Hex("#37a046"));
        Banknote(p, 60, 74, -10f, ColorTools.Hex("#7ee27a"), ColorTools.Hex("#3fb650"));
    }

    private static void Banknote(Painter p, float cx, float cy, float degrees, Color light, Color dark)
    {
        // Without this pair the first note's tilt would also turn the second one.
        p.Save();
        p.Rotate(degrees, cx, cy);
        var note = Shapes.RoundedRect(cx - 48, cy - 28, 96, 56, 9);
        ArtStyle.Sticker(p, note, Paint.Vertical(cy - 28, cy + 28, light, dark), Palette.Ink, Outline);
        var paleGreen = ColorTools.Hex("#d8ffcf");
        p.Stroke(Shapes.RoundedRect(cx - 40, cy - 20, 80, 40, 5), 2.5f, paleGreen.WithAlpha(0.7f));
        // Offsets from the note's centre. A dot reaches 31 + 4.5 = 35.5 sideways and 15.5 up or
        // down, which keeps it inside the 40 by 20 half-size of the pale frame.
        foreach (var (dx, dy) in new[] { (-31f, -11f), (31f, -11f), (-31f, 11f), (31f, 11f) })
            p.Fill(Shapes.Circle(cx + dx, cy + dy, 4.5f), paleGreen.WithAlpha(0.55f));
        var seal = Shapes.Circle(cx, cy, 17);
        // The grown disc goes under the seal, leaving a pale ring 2.5 units wide around it.
        p.Fill(seal.Expand(2.5f), paleGreen.WithAlpha(0.8f));
        p.Fill(seal, ColorTools.Hex("#2a8f40"));
        p.Fill(Glyphs.Dollar(cx, cy, 25, 4.5f), paleGreen);
        ArtStyle.Gloss(p, note, cy - 28, cy + 2, 0.3f);
        p.Restore();
    }

    private static void DrawCard(Painter p)
    {
        p.Scale(p.Width / 128f);
        const float cx = 64, cy = 64;
        p.Save();
        p.Rotate(-10f, cx, cy);
        var card = Shapes.RoundedRect(cx - 52, cy - 34, 104, 68, 11);
        ArtStyle.Sticker(p, card, Paint.Linear(cx - 52, cy - 34, cx + 52, cy + 34,
            new GradientStop(0f, ColorTools.Hex("#73a4ff")), new GradientStop(0.55f, ColorTools.Hex("#4a63f0")), new GradientStop(1f, ColorTools.Hex("#6a3fd9"))), Palette.Ink, Outline);
        // The circle reaches past the card's top-right corner, so it is clipped to the card. The
        // inner Restore drops the clip but keeps the card's tilt for the details below.
        p.Save();
        p.Clip(card);
        p.Fill(Shapes.Circle(cx + 52, cy - 40, 44), new Color(1f, 1f, 1f, 0.12f));
        p.Restore();

        var chip = Shapes.RoundedRect(cx - 40, cy - 18, 24, 18, 4);
        p.Fill(chip.Expand(1.5f), ColorTools.Hex("#9c6a12"));
        p.Fill(chip, Paint.Vertical(cy - 18, cy, Palette.GoldLight, Palette.GoldDeep));
        var chipLine = new Color(0.6f, 0.38f, 0f, 0.8f);
        p.Fill(Shapes.Rect(cx - 40, cy - 10, 24, 1.5f), chipLine);
        p.Fill(Shapes.Rect(cx - 29, cy - 18, 1.5f, 18), chipLine);

        // Four groups of digits as dashes 11 long and 21 apart: they start at x = 24, 45, 66 and
        // 87, and the last ends at 98, short of the card's right edge at 116.
        for (var i = 0; i < 4; i++) p.Fill(Shapes.Line(cx - 40 + i * 21, cy + 11, cx - 29 + i * 21, cy + 11, 4.5f), new Color(1f, 1f, 1f, 0.9f));
        p.Fill(Shapes.Line(cx - 40, cy + 22, cx - 12, cy + 22, 3.5f), new Color(1f, 1f, 1f, 0.6f));
        p.Fill(Shapes.Circle(cx + 27, cy - 15, 9), ColorTools.Hex("#ff4f5e"));
        // Drawn second and slightly see-through: the centres are 11 apart with radius 9, so the
        // red shows faintly through the shared part.
        p.Fill(Shapes.Circle(cx + 38, cy - 15, 9), ColorTools.Hex("#ffb224").WithAlpha(0.88f));
        ArtStyle.Gloss(p, card, cy - 34, cy, 0.28f);
        p.Restore();
    }

    private static void DrawExpress(Painter p)
    {
        p.Scale(p.Width / 128f);
        var bolt = Shapes.Polygon(
            new Vector2(76, 8), new Vector2(28, 70), new Vector2(58, 70), new Vector2(44, 120),
            new Vector2(100, 50), new Vector2(69, 50), new Vector2(90, 8)).Expand(2f);
        ArtStyle.Sticker(p, bolt, Paint.Vertical(8, 120, ColorTools.Hex("#fff27a"), ColorTools.Hex("#ffae1a")), Palette.Ink, Outline);
        // The dark and the light band use opposite offsets, so they fall on opposing edges of the
        // bolt.
        p.InnerHighlight(bolt, -2.5f, -3, ColorTools.Hex("#e8780c").WithAlpha(0.55f), 1.5f);
        p.InnerHighlight(bolt, 2f, 3, new Color(1f, 1f, 1f, 0.75f), 1.2f);
        // Speed lines as start x, y and length; they lie in the free space left and lower right of
        // the bolt.
        foreach (var (x, y, length) in new[] { (12f, 38f, 16f), (8f, 56f, 12f), (92f, 94f, 14f) })
            p.Fill(Shapes.Line(x, y, x + length, y, 5), Palette.Ink);
    }

    private static void DrawSelfPay(Painter p)
    {
        p.Scale(p.Width / 128f);
        // The barcode the scanner reads.
        var label = Shapes.RoundedRect(8, 70, 56, 44, 7);
        ArtStyle.Sticker(p, label, Paint.Vertical(70, 114, Color.White, ColorTools.Hex("#e7ecf4")), Palette.Ink, 4f);
        // Even entries are bars and odd ones gaps, in modules of 1.6 units, with one extra module
        // after each entry. The first bar covers 16 to 19.2 and the next starts at 24. The x limit
        // keeps the code on the label: x reaches 59.2 at index 10 and the loop ends, the last bar
        // having ended at 54.4.
        float[] bars = { 2, 1, 3, 1, 1, 2, 1, 3, 2, 1, 1, 2 };
        var x = 16f;
        for (var i = 0; i < bars.Length && x < 57f; i++)
        {
            if (i % 2 == 0) p.Fill(Shapes.Rect(x, 77, bars[i] * 1.6f, 24), Palette.Ink);
            x += bars[i] * 1.6f + 1.6f;
        }
        p.Fill(Shapes.Rect(16, 104, 40, 3), Palette.Ink.WithAlpha(0.5f));

        // The scanner is drawn level and turned so its window points down-left at the code.
        const float angle = -28f;
        // The beam is painted in unturned coordinates, so the window's place is worked out here:
        // (52, 45) lands near (53.9, 58.5). The angle and centre must match the Rotate call below,
        // or the beam comes away from the scanner.
        var turn = Matrix3x2.CreateRotation(angle * MathF.PI / 180f, new Vector2(80, 48));
        var window = Vector2.Transform(new Vector2(52, 45), turn);
        // Painted before the scanner, whose body then covers the beam's tip.
        p.Fill(Shapes.Polygon(window, new Vector2(12, 88), new Vector2(60, 88)), new Color(1f, 0.2f, 0.25f, 0.28f), 1.5f);
        p.Fill(Shapes.Line(11, 88, 61, 88, 3.5f), new Color(1f, 0.25f, 0.3f, 0.45f), 2.5f);
        p.Fill(Shapes.Line(12, 88, 60, 88, 2f), ColorTools.Hex("#ff3344"));

        p.Save();
        p.Rotate(angle, 80, 48);
        var head = Shapes.RoundedRect(46, 32, 60, 28, 13);
        var grip = Shapes.Capsule(86, 52, 91, 84, 10);
        // The smooth union rounds the corner where grip meets head, and gives Sticker a single
        // outline to follow.
        var body = head.SmoothUnion(grip, 8);
        ArtStyle.Sticker(p, body, Paint.Vertical(32, 94, ColorTools.Hex("#ffc94a"), ColorTools.Hex("#ff8a1c")), Palette.Ink, Outline);
        p.Save();
        p.Clip(body);
        // The grip is grown by 8 to take in the blended joint, and the clip trims the excess back
        // to the body. Subtracting the slightly grown head keeps the head orange.
        p.Fill(grip.Expand(8).Subtract(head.Expand(2)), Paint.Vertical(56, 94, ColorTools.Hex("#5a6389"), ColorTools.Hex("#3a4160")), 1.5f);
        p.Restore();
        p.Fill(Shapes.Capsule(54, 41, 54, 51, 5), ColorTools.Hex("#ff3344"));
        p.Fill(Shapes.Capsule(54, 41, 54, 43, 2), new Color(1f, 0.8f, 0.8f, 0.8f));
        p.Fill(Shapes.Capsule(72, 40, 92, 40, 2.5f), new Color(1f, 1f, 1f, 0.55f));
        ArtStyle.Gloss(p, head, 32, 46, 0.35f);
        p.Restore();
    }

    private static void DrawNormal(Painter p)
    {
        p.Scale(p.Width / 128f);
        // The ground shadow stands in for the sticker shadow, which is switched off for the basket
        // below.
        p.DropShadow(Shapes.Ellipse(70, 114, 46, 6), 0, 0, 4, Palette.Shadow);
        var basket = Shapes.Polygon(new Vector2(26, 34), new Vector2(120, 38), new Vector2(108, 80), new Vector2(38, 82)).Expand(3f);
        var frame = Shapes.Line(8, 22, 24, 22, 8).Union(Shapes.Line(22, 22, 42, 94, 7)).Union(Shapes.Line(42, 94, 106, 94, 7));
        p.Fill(frame.Expand(2.5f), Palette.Ink);
        ArtStyle.Sticker(p, basket, Paint.Vertical(34, 84, ColorTools.Hex("#ff8a57"), ColorTools.Hex("#ef4a2f")), Palette.Ink, Outline, shadow: false);
        p.Save();
        // The grid lines run past the basket on purpose; the shrunken clip stops them before its
        // outline.
        p.Clip(basket.Expand(-3.5f));
        var grid = ColorTools.Hex("#ffd0b8").WithAlpha(0.75f);
        for (var i = 1; i < 5; i++)
        {
            // Tops fall at x = 51, 68, 85 and 102. The feet shift left by 2.5, 2, 1.5 and 1, so
            // the lines straighten towards the right.
            var gx = 34 + i * 17;
            p.Fill(Shapes.Line(gx, 30, gx - 3 + i * 0.5f, 90, 3.5f), grid);
        }
        p.Fill(Shapes.Line(20, 58, 126, 60, 3.5f), grid);
        p.Restore();
        ArtStyle.Gloss(p, basket, 34, 58, 0.3f);
        p.Fill(Shapes.Line(8, 22, 20, 22, 4), ColorTools.Hex("#5b6a96"));
        foreach (var wx in new[] { 50f, 98f })
        {
            p.Fill(Shapes.Circle(wx, 106, 10), Palette.Ink);
            p.Fill(Shapes.Circle(wx, 106, 4.5f), ColorTools.Hex("#c3cbe0"));
        }
    }
}
