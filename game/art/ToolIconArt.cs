/*
 * Draws the menu and status icons on a 128 by 128 design grid. Simple symbols are built as one
 * Shape and handed to IconArt.WhiteSymbol, while the clock, lock and crown are painted layer by
 * layer in their own colours. Both kinds go through Icon, which scales the painter before calling
 * the drawing. Shapes are built when a picture is drawn, not when Pictures is enumerated.
 */
using System.Numerics;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>Menu and status icons: settings gear, sound on and off, home, clock, padlock and crown.</summary>
internal static class ToolIconArt
{
    public static IEnumerable<PictureSpec> Pictures()
    {
        yield return Icon(PictureNames.Gear, p => IconArt.WhiteSymbol(p, Gear()));
        // The sound waves are arcs from -45 over 90 degrees, so they open evenly to the right,
        // level with the speaker's middle at y 64.
        yield return Icon(PictureNames.SoundOn, p => IconArt.WhiteSymbol(p, Speaker(18)
            .Union(Shapes.Arc(58, 64, 22, -45, 90, 10)).Union(Shapes.Arc(58, 64, 40, -45, 90, 10))));
        // The cross fills the space of the waves, from x 78 to 110, and is centred on the same
        // height as the speaker.
        yield return Icon(PictureNames.SoundOff, p => IconArt.WhiteSymbol(p, Speaker(18)
            .Union(Shapes.Line(78, 48, 110, 80, 11)).Union(Shapes.Line(110, 48, 78, 80, 11))));
        yield return Icon(PictureNames.Home, p => IconArt.WhiteSymbol(p, Home()));
        yield return Icon(PictureNames.Clock, DrawClock);
        yield return Icon(PictureNames.Lock, DrawLock);
        yield return Icon(PictureNames.Crown, DrawCrown);
    }

    /// <summary>
    /// The scaling happens here for every icon, so the drawings passed in work in design units and
    /// must not scale again.
    /// </summary>
    private static PictureSpec Icon(string name, Action<Painter> draw) => new(name, 128, 128, NineSliceBorder.None, p =>
    {
        p.Scale(p.Width / 128f);
        draw(p);
    });

    private static Shape Gear()
    {
        var gear = Shapes.Circle(64, 64, 38);
        // The tooth is defined at the top and turned in steps of 45 degrees. Its foot at y 40 lies
        // well inside the disc, whose edge is at 26, so no gap can show.
        for (var i = 0; i < 8; i++) gear = gear.Union(Shapes.RoundedRect(54, 10, 20, 30, 5).Rotate(i * 45f, 64, 64));
        // The disc is already part of the gear; joining it again smoothly rounds the corners at
        // the teeth's roots. The hole has to come last, or this union would fill it.
        return gear.SmoothUnion(Shapes.Circle(64, 64, 38), 4).Subtract(Shapes.Circle(64, 64, 16));
    }

    /// <summary>
    /// The cone starts 8 units inside the box so that the two merge. With left = 18 the box spans
    /// 18 to 40 and the cone 32 to 62 before it is grown.
    /// </summary>
    private static Shape Speaker(float left) =>
        Shapes.RoundedRect(left, 46, 22, 36, 5).Union(Shapes.Polygon(new Vector2(left + 14, 46), new Vector2(left + 44, 22), new Vector2(left + 44, 106), new Vector2(left + 14, 82)).Expand(3));

    private static Shape Home()
    {
        var roof = Shapes.Polygon(new Vector2(64, 16), new Vector2(114, 62), new Vector2(14, 62)).Expand(4);
        var body = Shapes.RoundedRect(28, 52, 72, 60, 8);
        var chimney = Shapes.RoundedRect(84, 22, 14, 30, 3);
        var door = Shapes.RoundedRect(54, 78, 20, 36, 5);
        // The door is cut after the parts are joined, and reaches 2 units below the wall so that
        // the opening has no sill.
        return roof.Union(body).Union(chimney).Subtract(door);
    }

    private static void DrawClock(Painter p)
    {
        var red = ColorTools.Hex("#ff5a5f");
        // Two upper half discs, mirrored about x = 64 and tilted outwards by 40 degrees.
        var bells = Shapes.Pie(30, 30, 20, 180, 180).Rotate(-40, 30, 30).Union(Shapes.Pie(98, 30, 20, 180, 180).Rotate(40, 98, 30));
        var feet = Shapes.Line(34, 104, 26, 116, 8).Union(Shapes.Line(94, 104, 102, 116, 8));
        var rim = Shapes.Circle(64, 66, 50);
        p.DropShadow(rim.Union(bells).Union(feet).Expand(5), 0, 4, 4, Palette.Shadow);
        // Bells and feet go down before the case, which then covers their inner ends.
        p.Fill(bells.Union(feet).Expand(5), Palette.Ink);
        p.Fill(bells, Paint.Vertical(10, 40, ColorTools.Hex("#ffd36b"), Palette.GoldDeep));
        p.Fill(feet, Palette.Ink);
        p.Fill(rim.Expand(5), Palette.Ink);
        p.Fill(rim, Paint.Vertical(16, 116, ColorTools.Hex("#ff8a80"), ColorTools.Hex("#e0283c")));
        var face = Shapes.Circle(64, 66, 39);
        p.Fill(face.Expand(2), ColorTools.Hex("#a5182c"));
        p.Fill(face, Paint.Vertical(27, 105, Color.White, ColorTools.Hex("#e8edf5")));
        p.InnerHighlight(face, 0, 4, new Color(0.2f, 0.2f, 0.4f, 0.25f), 2f);
        for (var i = 0; i < 12; i++)
        {
            var d = Shapes.Direction(i * 30f);
            // Quarter-hour marks are longer, thicker and fully opaque: i = 3 runs from radius 26
            // to 33, while i = 4 runs from 29 to 33 at half strength.
            var inner = i % 3 == 0 ? 26f : 29f;
            p.Fill(Shapes.Line(64 + d.X * inner, 66 + d.Y * inner, 64 + d.X * 33, 66 + d.Y * 33, i % 3 == 0 ? 4.5f : 3f), Palette.Ink.WithAlpha(i % 3 == 0 ? 1f : 0.5f));
        }
        // The long hand points to twelve and the shorter one to about four.
        p.Fill(Shapes.Line(64, 66, 64, 40, 6), Palette.Ink);
        p.Fill(Shapes.Line(64, 66, 84, 76, 6), Palette.Ink);
        p.Fill(Shapes.Circle(64, 66, 6), red);
        // The cut-out is grown past the dark ring around the face, which keeps the shine on the
        // red case.
        ArtStyle.Shine(p, rim.Subtract(face.Expand(2.5f)), 20, 60, 44, 22, 8, 0.5f);
    }

    private static void DrawLock(Painter p)
    {
        // The legs stand at 64 - 26 and 64 + 26, where the arc ends, and run to y 66. The body
        // starts at 56 and is painted later, so it hides their ends.
        var shackle = Shapes.Arc(64, 50, 26, 180, 180, 13).Union(Shapes.Line(38, 50, 38, 66, 13)).Union(Shapes.Line(90, 50, 90, 66, 13));
        var body = Shapes.RoundedRect(24, 56, 80, 62, 16);
        p.DropShadow(body.Union(shackle).Expand(5), 0, 4, 4, Palette.Shadow);
        p.Fill(shackle.Expand(5), Palette.Ink);
        p.Fill(shackle, Paint.Linear(30, 0, 98, 0, new GradientStop(0f, ColorTools.Hex("#8d99ad")), new GradientStop(0.35f, ColorTools.Hex("#eef2f8")), new GradientStop(1f, ColorTools.Hex("#7b879c"))));
        ArtStyle.Sticker(p, body, Paint.Vertical(56, 118, ColorTools.Hex("#ffe066"), ColorTools.Hex("#f29b0c")), Palette.Ink, 5f, shadow: false);
        ArtStyle.Bevel(p, body, 4f, 0.55f, 0.25f);
        var keyhole = Shapes.Circle(64, 80, 9).Union(Shapes.Polygon(new Vector2(59, 82), new Vector2(69, 82), new Vector2(72, 102), new Vector2(56, 102)).Expand(1.5f));
        p.Fill(keyhole, Palette.Ink);
        ArtStyle.Shine(p, body, 34, 112, 34, 64, 6, 0.45f);
    }

    private static void DrawCrown(Painter p)
    {
        var crown = Shapes.Polygon(
            new Vector2(16, 40), new Vector2(40, 70), new Vector2(64, 26), new Vector2(88, 70), new Vector2(112, 40),
            new Vector2(104, 96), new Vector2(24, 96)).Expand(3);
        var band = Shapes.RoundedRect(22, 90, 84, 20, 6);
        // Crown and band are outlined as one piece; the band is then recoloured and parted from
        // the points by a thin line.
        ArtStyle.Sticker(p, crown.Union(band), Paint.Vertical(26, 110, Palette.GoldLight, Palette.GoldDeep), Palette.Ink, 5f);
        p.Fill(band, Paint.Vertical(90, 110, ColorTools.Hex("#ffd54a"), ColorTools.Hex("#e58a00")));
        p.Fill(Shapes.Rect(22, 88.5f, 84, 3), Palette.Ink.WithAlpha(0.6f));
        p.InnerHighlight(crown, 0, 4, new Color(1f, 1f, 1f, 0.55f), 1.5f);
        // The balls sit on the crown's three points, so they must move with the polygon's tips.
        foreach (var (x, y) in new[] { (16f, 38f), (64f, 22f), (112f, 38f) })
        {
            p.Fill(Shapes.Circle(x, y, 9), Palette.Ink);
            p.Fill(Shapes.Circle(x, y, 6), Paint.Vertical(y - 6, y + 6, Palette.GoldLight, Palette.Gold));
        }
        var gems = new[] { (40f, ColorTools.Hex("#4fb7ff")), (64f, ColorTools.Hex("#ff4f6d")), (88f, ColorTools.Hex("#5fdc6a")) };
        foreach (var (x, colour) in gems)
        {
            var gem = Shapes.RegularPolygon(x, 100, 7, 4);
            // Ink grown by 2.5 under a colour grown by 1 leaves a rim of 1.5 units around each
            // gem.
            p.Fill(gem.Expand(2.5f), Palette.Ink);
            p.Fill(gem.Expand(1f), colour);
            p.Fill(Shapes.Circle(x - 2, 98, 2), new Color(1f, 1f, 1f, 0.8f));
        }
    }
}
