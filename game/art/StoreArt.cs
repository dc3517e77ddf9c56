/*
 * Draws the shop pictures: three square ones on a 128 by 128 grid, and a patience gauge and needle
 * with sizes and pivots of their own. Pictures yields the specs, and painting happens when a
 * spec's Draw is called. The square pictures get their scaling from the wrapper in Picture, while
 * the needle and gauge methods set their own. Within a picture the order is shadow, ink
 * silhouette, colours, then details, so moving a fill changes what it hides.
 */
using System.Numerics;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>Shop things: the box to buy, the hand basket, the paper bag, and the patience gauge with its needle.</summary>
internal static class StoreArt
{
    public static IEnumerable<PictureSpec> Pictures()
    {
        yield return Picture(PictureNames.PurchaseBox, DrawBox);
        yield return Picture(PictureNames.Basket, DrawBasket);
        yield return Picture(PictureNames.ShoppingBag, DrawBag);
        // The pivot is the hub's centre: design y 112 of 128 lies 16 above the bottom, giving
        // 0.125. Moving the hub in DrawNeedle means changing this too.
        yield return new PictureSpec(PictureNames.GaugeNeedle, 32, 128, NineSliceBorder.None, DrawNeedle, new Vector2(0.5f, 16f / 128f));
        // The pivot is the dial's centre, design y 70 of 80, so 10 above the bottom. Placing
        // needle and gauge at the same point therefore puts the hub on the dial's centre.
        yield return new PictureSpec(PictureNames.Gauge, 128, 80, NineSliceBorder.None, DrawGauge, new Vector2(0.5f, 10f / 80f));
    }

    /// <summary>
    /// Wraps the drawing so that it can use 128-unit coordinates at any render size. A method
    /// passed here must not scale by itself, or the factor would apply twice.
    /// </summary>
    private static PictureSpec Picture(string name, Action<Painter> draw) => new(name, 128, 128, NineSliceBorder.None, p =>
    {
        p.Scale(p.Width / 128f);
        draw(p);
    });

    private static void DrawBox(Painter p)
    {
        // The three faces share their corners, with (78, 68) common to them all; move a corner in
        // one and the others must follow, or gaps open.
        var front = Shapes.Polygon(new Vector2(14, 58), new Vector2(78, 68), new Vector2(78, 118), new Vector2(14, 106));
        var side = Shapes.Polygon(new Vector2(78, 68), new Vector2(114, 54), new Vector2(114, 102), new Vector2(78, 118));
        var top = Shapes.Polygon(new Vector2(14, 58), new Vector2(52, 44), new Vector2(114, 54), new Vector2(78, 68));
        var box = front.Union(side).Union(top);
        p.DropShadow(box.Expand(5), 0, 4, 4, Palette.Shadow);
        // Ink under the joined silhouette leaves an outer rim of 5 units once the faces are
        // painted. The edges between faces lie inside it and are drawn separately below.
        p.Fill(box.Expand(5), Palette.Ink);
        p.Fill(front, Paint.Vertical(58, 118, ColorTools.Hex("#e8b57a"), Palette.Cardboard));
        p.Fill(side, Paint.Vertical(54, 118, ColorTools.Hex("#c48b52"), Palette.CardboardDark));
        p.Fill(top, ColorTools.Hex("#f5cf98"));
        var edge = Palette.Ink.WithAlpha(0.8f);
        p.Fill(Shapes.Line(14, 58, 78, 68, 3).Union(Shapes.Line(78, 68, 114, 54, 3)).Union(Shapes.Line(78, 68, 78, 118, 3)), edge);
        // Packing tape over the lid and down the front.
        var tape = ColorTools.Hex("#f9e3b8").WithAlpha(0.9f);
        p.Save();
        // The tape runs between the midpoints of the lid's left and right edges, (33, 51) and (96,
        // 61). Its width would overhang there, so the lid clips it.
        p.Clip(top);
        p.Fill(Shapes.Line(33, 51, 96, 61, 11), tape);
        p.Restore();
        p.Save();
        // The strip starts about 2 units above the front's slanted top edge; the clip cuts it
        // along that slant so it meets the lid.
        p.Clip(front);
        p.Fill(Shapes.Polygon(new Vector2(40, 60), new Vector2(52, 62), new Vector2(52, 86), new Vector2(40, 84)), tape);
        p.Restore();
        p.Fill(Shapes.Line(33, 51, 96, 61, 1.5f), new Color(0.6f, 0.4f, 0.2f, 0.35f));
        // The price tag on a string.
        p.Fill(Shapes.Arc(88, 50, 12, 170, 110, 2.5f), Palette.Ink);
        // Tag, hole and coin are laid out level and then moved and turned together, so their
        // coordinates are relative to the untilted tag.
        p.Save();
        p.Translate(-10, 2);
        p.Rotate(20, 94, 34);
        var tag = Shapes.Polygon(new Vector2(78, 34), new Vector2(88, 22), new Vector2(120, 22), new Vector2(120, 46), new Vector2(88, 46)).Expand(3);
        ArtStyle.Sticker(p, tag, Paint.Vertical(19, 49, ColorTools.Hex("#ffe066"), Palette.GoldDeep), Palette.Ink, 4f, shadow: false);
        p.Fill(Shapes.Circle(89, 34, 3.5f), Palette.Ink);
        var coin = Shapes.Circle(106, 34, 8.5f);
        p.Fill(coin.Expand(1.5f), Palette.GoldDark);
        p.Fill(coin, Paint.Vertical(26, 42, Palette.GoldLight, Palette.Gold));
        p.Fill(Shapes.Star(106, 34.5f, 5, 2.2f), ColorTools.Hex("#e08a00"));
        p.Restore();
    }

    private static void DrawBasket(Painter p)
    {
        var red = ColorTools.Hex("#ff5a5f");
        var redDark = ColorTools.Hex("#c8283c");
        // Angles run from 196 over 148 degrees, centred on 270, which points straight up. Painted
        // early so that the goods and the body stand in front.
        var handles = Shapes.Arc(64, 60, 44, 196, 148, 8);
        var body = Shapes.Polygon(new Vector2(14, 54), new Vector2(114, 54), new Vector2(102, 114), new Vector2(26, 114)).Expand(3);
        p.DropShadow(body.Expand(5), 0, 4, 4, Palette.Shadow);
        p.Fill(handles.Expand(4), Palette.Ink);
        p.Fill(handles, ColorTools.Hex("#5b6a96"));
        // Goods peeking over the rim: a loaf, a milk carton and an apple.
        var bread = Shapes.Capsule(30, 46, 56, 30, 10);
        var carton = Shapes.RoundedRect(62, 22, 22, 36, 3).Union(Shapes.Polygon(new Vector2(62, 24), new Vector2(73, 12), new Vector2(84, 24)));
        var apple = Shapes.Circle(96, 44, 12);
        // One ink shape for the three goods gives them a common outline, with no ink painted over
        // a neighbour where they touch.
        p.Fill(bread.Union(carton).Union(apple).Expand(4), Palette.Ink);
        p.Fill(bread, Paint.Vertical(20, 56, ColorTools.Hex("#f7c46c"), ColorTools.Hex("#c97a2a")));
        p.Fill(Shapes.Line(38, 36, 42, 44, 2.5f).Union(Shapes.Line(46, 32, 50, 40, 2.5f)), ColorTools.Hex("#fff0c8").WithAlpha(0.8f));
        p.Fill(carton, Paint.Vertical(12, 58, Color.White, ColorTools.Hex("#dfe6f2")));
        p.Fill(Shapes.Rect(62, 36, 22, 9), ColorTools.Hex("#3d9bff"));
        p.Fill(apple, Paint.Radial(92, 40, 16, new GradientStop(0f, ColorTools.Hex("#9cf07c")), new GradientStop(1f, ColorTools.Hex("#3fae3a"))));
        p.Fill(Shapes.Line(97, 33, 99, 27, 3), ColorTools.Hex("#7a4a1e"));

        // The body hides the lower ends of the goods and handles. Its shadow is off because one
        // was already laid down beneath everything; a second would fall on the goods.
        ArtStyle.Sticker(p, body, Paint.Vertical(54, 116, ColorTools.Hex("#ff8a80"), redDark), Palette.Ink, 5f, shadow: false);
        p.Save();
        p.Clip(body);
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 5; i++)
            {
                // Holes are 11 wide and 15 apart: the upper row starts at 28 and the lower at
                // 29.5.
                var x = 28 + i * 15 + row * 1.5f;
                p.Fill(Shapes.RoundedRect(x, 72 + row * 18, 11, 11, 3.5f), ColorTools.Darken(redDark, 0.25f));
            }
        }
        p.Restore();
        // Wider than the body and painted after it, the rim covers the body's top edge where the
        // goods come out.
        var rim = Shapes.RoundedRect(10, 50, 108, 14, 6);
        p.Fill(rim.Expand(4), Palette.Ink);
        p.Fill(rim, Paint.Vertical(50, 64, ColorTools.Hex("#ffa39c"), red));
        p.Fill(Shapes.RoundedRect(16, 53, 96, 3.5f, 1.75f), new Color(1f, 1f, 1f, 0.5f));
    }

    private static void DrawBag(Painter p)
    {
        var body = Shapes.Polygon(new Vector2(22, 44), new Vector2(106, 44), new Vector2(112, 118), new Vector2(16, 118)).Expand(2);
        var baguette = Shapes.Capsule(36, 48, 50, 14, 8);
        var leaves = Shapes.Ellipse(78, 28, 9, 18).Rotate(20, 78, 28).Union(Shapes.Ellipse(92, 30, 8, 16).Rotate(40, 92, 30));
        p.DropShadow(body.Expand(5), 0, 4, 4, Palette.Shadow);
        p.Fill(baguette.Union(leaves).Expand(4), Palette.Ink);
        p.Fill(baguette, Paint.Vertical(4, 50, ColorTools.Hex("#f9cf7a"), ColorTools.Hex("#d08a36")));
        // Places the cuts at fractions along the loaf's axis from (36, 48) to (50, 14); 0.5 gives
        // (43, 31). The end points repeat those of the baguette capsule and must change with it.
        foreach (var t in new[] { 0.3f, 0.5f, 0.7f })
        {
            var x = 36 + (50 - 36) * t;
            var y = 48 + (14 - 48) * t;
            p.Fill(Shapes.Line(x - 4, y + 2, x + 4, y - 2, 2.5f), ColorTools.Hex("#fff1c9"));
        }
        p.Fill(leaves, Paint.Vertical(10, 46, Palette.GreenLight, Palette.GreenDark));
        ArtStyle.Sticker(p, body, Paint.Vertical(44, 118, ColorTools.Hex("#e9b983"), ColorTools.Hex("#c98f55")), Palette.Ink, 5f, shadow: false);
        // The lower corners at 21 and 107 follow the slant of the bag's sides, so the fold sits
        // flush with them.
        var fold = Shapes.Polygon(new Vector2(22, 44), new Vector2(106, 44), new Vector2(107, 58), new Vector2(21, 58)).Expand(1);
        p.Fill(fold, ColorTools.Hex("#f2cd9d"));
        p.Fill(Shapes.Line(21, 59, 107, 59, 2.5f), Palette.Ink.WithAlpha(0.5f));
        p.Fill(Shapes.RoundedRect(50, 66, 28, 8, 4), Palette.Ink.WithAlpha(0.75f));
        p.Fill(Shapes.Circle(64, 92, 13), ColorTools.Hex("#fff6e6").WithAlpha(0.85f));
        p.Fill(Shapes.Heart(64, 92, 14), ColorTools.Hex("#ff5a5f"));
    }

    private static void DrawNeedle(Painter p)
    {
        // Divides by 32, this picture's declared width; using 128 would shrink the needle to a
        // quarter. The height follows, since Render scales both sides alike.
        p.Scale(p.Width / 32f);
        var needle = Shapes.Polygon(new Vector2(16, 6), new Vector2(22, 108), new Vector2(10, 108)).Expand(2);
        var hub = Shapes.Circle(16, 112, 10);
        // Needle and hub share one ink outline, and the hub is painted later to cover the needle's
        // blunt end.
        p.Fill(needle.Union(hub).Expand(3), Palette.Ink);
        p.Fill(needle, Paint.Linear(10, 0, 22, 0, new GradientStop(0f, ColorTools.Hex("#ff8a80")), new GradientStop(1f, ColorTools.Hex("#d92a3a"))));
        p.Fill(hub, Paint.Vertical(102, 122, ColorTools.Hex("#8792ad"), ColorTools.Hex("#3f4866")));
        p.Fill(Shapes.Circle(16, 112, 4), ColorTools.Hex("#dfe5f0"));
    }

    private static void DrawGauge(Painter p)
    {
        p.Scale(p.Width / 128f);
        // The centre must agree with the pivot given in Pictures. The other measures hang on r, so
        // the dial can be resized here.
        const float cx = 64, cy = 70, r = 50;
        // A half disc of radius 60 with a rounded bar along its flat side, reaching 6 units below
        // the centre to back the needle's hub.
        var back = Shapes.Pie(cx, cy, r + 10, 180, 180).Union(Shapes.RoundedRect(cx - r - 10, cy - 6, 2 * r + 20, 12, 6));
        p.DropShadow(back.Expand(2), 0, 3, 3, Palette.Shadow);
        p.Fill(back.Expand(2), Palette.Ink);
        p.Fill(back, ColorTools.Hex("#3a4470"));
        var colours = new[] { ColorTools.Hex("#5ccf4f"), ColorTools.Hex("#b6e045"), ColorTools.Hex("#ffd23a"), ColorTools.Hex("#ff9a2e"), ColorTools.Hex("#ff4d4d") };
        // Five wedges of 36 degrees fill the half circle from left to right. Each sweeps 36.5 so
        // that neighbours overlap and no backing shows at the joins. Cutting out radius 34 leaves
        // a band 16 thick.
        for (var i = 0; i < colours.Length; i++)
            p.Fill(Shapes.Pie(cx, cy, r, 180 + i * 36, 36.5f).Subtract(Shapes.Circle(cx, cy, r - 16)), colours[i]);
        p.InnerHighlight(Shapes.Pie(cx, cy, r, 180, 180).Subtract(Shapes.Circle(cx, cy, r - 16)), 0, 3, new Color(1f, 1f, 1f, 0.35f), 1.5f);
        for (var i = 0; i <= 10; i++)
        {
            // Eleven ticks 18 degrees apart, from 180 on the left through 270 at the top to 360 on
            // the right. They run from radius 28 in to 23, inside the coloured band.
            var d = Shapes.Direction(180 + i * 18);
            p.Fill(Shapes.Line(cx + d.X * (r - 22), cy + d.Y * (r - 22), cx + d.X * (r - 27), cy + d.Y * (r - 27), 2.5f), new Color(1f, 1f, 1f, 0.7f));
        }
    }
}
