/*
 * Builds one picture spec per country code and paints each flag from simple shapes. Pictures maps
 * codes to paint actions and walks PictureNames.FlagCodes, which decides the flags made and their
 * order. When a spec is drawn, Card scales the painter, clips to the rounded card, runs the flag's
 * action, then adds sheen and edge. The actions therefore work in 64 x 48 units and may paint past
 * the border. Plain flags share Horizontal, Vertical and Nordic; the others layer their own
 * shapes, with later fills covering earlier ones.
 */
using System.Numerics;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>
/// Country flags, simplified so they read at 64 x 48: stripes, crosses and discs, emblems reduced to a few shapes,
/// on a rounded card with a light sheen. Drawn on a 64 x 48 grid.
/// </summary>
internal static class FlagArt
{
    private const float W = 64;
    private const float H = 48;
    private static readonly Color White = Color.White;

    public static IEnumerable<PictureSpec> Pictures()
    {
        var flags = new Dictionary<string, Action<Painter>>
        {
            ["TR"] = Turkey,
            ["DE"] = p => Horizontal(p, "#000000", "#dd0000", "#ffce00"),
            ["FR"] = p => Vertical(p, "#0055a4", "#ffffff", "#ef4135"),
            ["IT"] = p => Vertical(p, "#009246", "#ffffff", "#ce2b37"),
            ["ES"] = Spain,
            ["NL"] = p => Horizontal(p, "#ae1c28", "#ffffff", "#21468b"),
            ["BE"] = p => Vertical(p, "#1a1a1a", "#fdda24", "#ef3340"),
            ["PL"] = p => Horizontal(p, "#ffffff", "#dc143c"),
            ["SE"] = p => Nordic(p, "#006aa7", "#fecc00", null),
            ["NO"] = p => Nordic(p, "#ba0c2f", "#ffffff", "#00205b"),
            ["DK"] = p => Nordic(p, "#c8102e", "#ffffff", null),
            ["FI"] = p => Nordic(p, "#ffffff", "#002f6c", null),
            ["IE"] = p => Vertical(p, "#169b62", "#ffffff", "#ff883e"),
            ["AT"] = p => Horizontal(p, "#ed2939", "#ffffff", "#ed2939"),
            ["UA"] = p => Horizontal(p, "#0057b7", "#ffd700"),
            ["RU"] = p => Horizontal(p, "#ffffff", "#0039a6", "#d52b1e"),
            ["US"] = UnitedStates,
            ["GB"] = UnitedKingdom,
            ["JP"] = Japan,
            ["CN"] = China,
            ["KR"] = Korea,
            ["IN"] = India,
            ["BR"] = Brazil,
            ["AR"] = Argentina,
            ["MX"] = Mexico,
            ["CA"] = Canada,
            ["CH"] = Switzerland,
            ["GR"] = Greece,
            ["PT"] = Portugal,
            ["CZ"] = Czechia,
            ["HU"] = p => Horizontal(p, "#ce2939", "#ffffff", "#477050"),
            ["RO"] = p => Vertical(p, "#002b7f", "#fcd116", "#ce1126"),
            ["ID"] = p => Horizontal(p, "#ff0000", "#ffffff"),
        };
        foreach (var code in PictureNames.FlagCodes)
        {
            // A code without an entry above makes this lookup throw KeyNotFoundException while the
            // sequence is being read. An entry whose code isn't in FlagCodes is just not produced.
            var draw = flags[code];
            yield return new PictureSpec(PictureNames.Flag(code), 64, 48, NineSliceBorder.None, p => Card(p, draw));
        }
    }

    /// <summary>The rounded card every flag sits on: content clipped to it, then sheen and a thin edge.</summary>
    private static void Card(Painter p, Action<Painter> content)
    {
        // Only the width sets the scale, so the target must keep the 4:3 shape: at 128 x 96 one
        // unit becomes 2 pixels.
        p.Scale(p.Width / W);
        var card = Shapes.RoundedRect(0.5f, 0.5f, W - 1, H - 1, 5);
        p.Save();
        p.Clip(card);
        content(p);
        p.Fill(Shapes.Rect(0, 0, W, H), Paint.Linear(0, 0, W * 0.4f, H, new GradientStop(0f, new Color(1f, 1f, 1f, 0.28f)),
            new GradientStop(0.5f, new Color(1f, 1f, 1f, 0.05f)), new GradientStop(1f, new Color(0f, 0f, 0.1f, 0.12f))));
        // Drops the clip before the edge is stroked, so the outline isn't trimmed by it. The
        // stroke's path is pulled in by 0.75, half its 1.5 width.
        p.Restore();
        p.Stroke(card.Expand(-0.75f), 1.5f, new Color(0.08f, 0.06f, 0.2f, 0.35f));
    }

    private static Color C(string hex) => ColorTools.Hex(hex);

    private static void Horizontal(Painter p, params string[] colours)
    {
        // Three colours give bands of 16 units, two give 24. Each band but the last runs 0.5
        // further so the next one overlaps it and no seam shows between them; the last ends
        // exactly at the edge. With no colours the loop doesn't run and nothing is drawn.
        var band = H / colours.Length;
        for (var i = 0; i < colours.Length; i++) p.Fill(Shapes.Rect(0, i * band, W, band + (i < colours.Length - 1 ? 0.5f : 0f)), C(colours[i]));
    }

    private static void Vertical(Painter p, params string[] colours)
    {
        // Same overlap as in Horizontal, along the width: three colours give bands of about 21.3
        // units.
        var band = W / colours.Length;
        for (var i = 0; i < colours.Length; i++) p.Fill(Shapes.Rect(i * band, 0, band + (i < colours.Length - 1 ? 0.5f : 0f), H), C(colours[i]));
    }

    /// <summary>A cross set towards the hoist, optionally with a narrower cross of another colour inside.</summary>
    private static void Nordic(Painter p, string field, string cross, string? inner)
    {
        p.Fill(Shapes.Rect(0, 0, W, H), C(field));
        const float cx = 23;
        const float cy = 24;
        // The cross widens from 8 to 11 when it has to frame an inner one: the inner bars are 6
        // wide, which leaves 2.5 units of the outer colour on each side.
        var thick = inner is null ? 8f : 11f;
        p.Fill(Shapes.Rect(cx - thick / 2, 0, thick, H).Union(Shapes.Rect(0, cy - thick / 2, W, thick)), C(cross));
        if (inner is not null) p.Fill(Shapes.Rect(cx - 3, 0, 6, H).Union(Shapes.Rect(0, cy - 3, W, 6)), C(inner));
    }

    private static void Turkey(Painter p)
    {
        p.Fill(Shapes.Rect(0, 0, W, H), C("#e30a17"));
        // The cut-out circle is smaller and shifted right; it reaches x 36.6, past the disc's edge
        // at 36, so the crescent opens on the right. It is 5.4 units thick on the left.
        p.Fill(Shapes.Circle(24, 24, 12).Subtract(Shapes.Circle(27, 24, 9.6f)), White);
        p.Fill(Shapes.Star(38.5f, 24, 5.5f, 2.2f, 5, 180), White);
    }

    private static void Spain(Painter p)
    {
        p.Fill(Shapes.Rect(0, 0, W, H), C("#c60b1e"));
        p.Fill(Shapes.Rect(0, 12, W, 24), C("#ffc400"));
        var shield = Shapes.RoundedRect(14, 17, 9, 12, 3);
        p.Fill(shield.Expand(1), C("#ad1519"));
        p.Fill(shield, C("#e9a53a"));
        p.Fill(Shapes.Rect(14, 17, 4.5f, 6), C("#c60b1e"));
        p.Fill(Shapes.Rect(18.5f, 23, 4.5f, 6), C("#c60b1e"));
    }

    private static void UnitedStates(Painter p)
    {
        var red = C("#b22234");
        p.Fill(Shapes.Rect(0, 0, W, H), White);
        var stripe = H / 13f;
        for (var i = 0; i < 13; i += 2) p.Fill(Shapes.Rect(0, i * stripe, W, stripe), red);
        p.Fill(Shapes.Rect(0, 0, 27, stripe * 7), C("#3c3b6e"));
        for (var row = 0; row < 5; row++)
        {
            // Rows alternate five and four stars, 23 in all, and the short rows start about half
            // of the 5.2 step further in so that their stars fall between those above.
            var count = row % 2 == 0 ? 5 : 4;
            var x0 = row % 2 == 0 ? 3.5f : 6.2f;
            for (var i = 0; i < count; i++) p.Fill(Shapes.Star(x0 + i * 5.2f, 3.2f + row * 4.6f, 1.9f, 0.8f), White);
        }
    }

    private static void UnitedKingdom(Painter p)
    {
        var red = C("#c8102e");
        p.Fill(Shapes.Rect(0, 0, W, H), C("#012169"));
        // The ends overshoot the corners by 4 and 3 units, the same slope as the card's diagonal,
        // so the lines still run through the exact corners and their ends lie outside the card.
        var diagonals = Shapes.Line(-4, -3, W + 4, H + 3, 10).Union(Shapes.Line(-4, H + 3, W + 4, -3, 10));
        p.Fill(diagonals, White);
        // The red saltire sits off-centre, as on the real flag.
        var thin = Shapes.Line(-4, -3, W / 2, H / 2, 3.4f).Translate(-1.2f, 1.6f)
            .Union(Shapes.Line(W / 2, H / 2, W + 4, H + 3, 3.4f).Translate(1.2f, -1.6f))
            .Union(Shapes.Line(-4, H + 3, W / 2, H / 2, 3.4f).Translate(1.2f, 1.6f))
            .Union(Shapes.Line(W / 2, H / 2, W + 4, -3, 3.4f).Translate(-1.2f, -1.6f));
        // Each half of a red diagonal is moved 2 units at right angles to its line, in opposite
        // directions either side of the centre. The break in the middle is hidden by the upright
        // crosses painted next.
        p.Fill(thin, red);
        p.Fill(Shapes.Rect(W / 2 - 7, 0, 14, H).Union(Shapes.Rect(0, H / 2 - 7, W, 14)), White);
        p.Fill(Shapes.Rect(W / 2 - 4, 0, 8, H).Union(Shapes.Rect(0, H / 2 - 4, W, 8)), red);
    }

    private static void Japan(Painter p)
    {
        p.Fill(Shapes.Rect(0, 0, W, H), White);
        p.Fill(Shapes.Circle(W / 2, H / 2, 14), C("#bc002d"));
    }

    private static void China(Painter p)
    {
        var yellow = C("#ffde00");
        p.Fill(Shapes.Rect(0, 0, W, H), C("#de2910"));
        p.Fill(Shapes.Star(11, 12, 7, 2.8f), yellow);
        foreach (var (x, y) in new[] { (21.5f, 4.5f), (26f, 9f), (26f, 15.5f), (21.5f, 20.5f) })
        {
            // Turns the star's first tip towards the big star at (11, 12). For the one at (26, 9),
            // Atan2(3, -15) gives about 169 degrees, which points left and slightly down.
            var toBig = MathF.Atan2(12 - y, 11 - x) * 180f / MathF.PI;
            p.Fill(Shapes.Star(x, y, 2.4f, 1f, 5, toBig), yellow);
        }
    }

    private static void Korea(Painter p)
    {
        p.Fill(Shapes.Rect(0, 0, W, H), White);
        const float cx = W / 2, cy = H / 2, r = 11;
        // The slope of the card's diagonal, about 36.9 degrees. The disc is drawn level and tilted
        // by it, and the trigrams reuse it.
        var angle = MathF.Atan2(H, W) * 180f / MathF.PI;
        p.Save();
        p.Rotate(angle, cx, cy);
        var disc = Shapes.Circle(cx, cy, r);
        // The upper half, plus a half-radius circle on the left and minus one on the right, gives
        // the S-shaped border. Its square corners are cut off by the intersection with the disc
        // below.
        var top = Shapes.Rect(cx - r, cy - r, 2 * r, r).Union(Shapes.Circle(cx - r / 2, cy, r / 2)).Subtract(Shapes.Circle(cx + r / 2, cy, r / 2));
        p.Fill(disc, C("#0047a0"));
        p.Fill(top.Intersect(disc), C("#cd2e3a"));
        p.Restore();
        // Trigrams at the four corners, set across the diagonals.
        var ink = C("#111111");
        Trigram(p, 13, 11, angle + 90, new[] { false, false, false }, ink);
        Trigram(p, 51, 37, angle + 90, new[] { true, true, true }, ink);
        Trigram(p, 51, 11, -angle + 90, new[] { true, false, true }, ink);
        Trigram(p, 13, 37, -angle + 90, new[] { false, true, false }, ink);
    }

    /// <summary>Three bars, each whole or broken in the middle, turned to <paramref name="degrees"/>.</summary>
    private static void Trigram(Painter p, float cx, float cy, float degrees, bool[] broken, Color ink)
    {
        p.Save();
        p.Rotate(degrees, cx, cy);
        for (var i = 0; i < 3; i++)
        {
            // Bars are 2 thick and 3.4 apart, centred on cy; a broken one is two 4.2 pieces with a
            // 1.6 gap, so its full length is still 10. Index 0 is the top bar before the turn. The
            // array needs at least three entries.
            var y = cy - 3.4f + i * 3.4f;
            if (broken[i])
            {
                p.Fill(Shapes.Rect(cx - 5, y - 1f, 4.2f, 2f), ink);
                p.Fill(Shapes.Rect(cx + 0.8f, y - 1f, 4.2f, 2f), ink);
            }
            else
            {
                p.Fill(Shapes.Rect(cx - 5, y - 1f, 10, 2f), ink);
            }
        }
        p.Restore();
    }

    private static void India(Painter p)
    {
        Horizontal(p, "#ff9933", "#ffffff", "#138808");
        var navy = C("#000080");
        p.Fill(Shapes.Ring(W / 2, H / 2, 6.2f, 1.4f), navy);
        p.Fill(Shapes.Circle(W / 2, H / 2, 1.5f), navy);
        for (var i = 0; i < 12; i++)
        {
            var d = Shapes.Direction(i * 30f);
            p.Fill(Shapes.Line(W / 2, H / 2, W / 2 + d.X * 6, H / 2 + d.Y * 6, 0.8f), navy);
        }
    }

    private static void Brazil(Painter p)
    {
        p.Fill(Shapes.Rect(0, 0, W, H), C("#009c3b"));
        p.Fill(Shapes.Polygon(new Vector2(W / 2, 5), new Vector2(W - 6, H / 2), new Vector2(W / 2, H - 5), new Vector2(6, H / 2)), C("#ffdf00"));
        var globe = Shapes.Circle(W / 2, H / 2, 10.5f);
        p.Fill(globe, C("#002776"));
        p.Save();
        p.Clip(globe);
        // The arc starts at about x 17.8, left of the globe's edge at 21.5, so it needs the clip.
        p.Fill(Shapes.Arc(W / 2 - 6, H / 2 + 22, 24, -110, 60, 2.6f), White);
        p.Restore();
    }

    private static void Argentina(Painter p)
    {
        Horizontal(p, "#74acdf", "#ffffff", "#74acdf");
        p.Fill(Shapes.Star(W / 2, H / 2, 7.5f, 4.5f, 12, -90), C("#f6b40e"));
        p.Fill(Shapes.Circle(W / 2, H / 2, 4.2f), C("#f6b40e"));
        p.Stroke(Shapes.Circle(W / 2, H / 2, 4.2f), 0.8f, C("#85340a"));
    }

    private static void Mexico(Painter p)
    {
        Vertical(p, "#006847", "#ffffff", "#ce1126");
        p.Fill(Shapes.Arc(W / 2, H / 2 + 1, 7, 20, 140, 2f), C("#3f8f3a"));
        p.Fill(Shapes.Ellipse(W / 2, H / 2 - 1, 4.5f, 5.5f), C("#8c5a2b"));
        p.Fill(Shapes.Circle(W / 2 - 1.5f, H / 2 - 5.5f, 2.2f), C("#6b3f1a"));
    }

    private static void Canada(Painter p)
    {
        var red = C("#d52b1e");
        p.Fill(Shapes.Rect(0, 0, W, H), White);
        p.Fill(Shapes.Rect(0, 0, 16, H), red);
        p.Fill(Shapes.Rect(W - 16, 0, 16, H), red);
        p.Fill(MapleLeaf(W / 2, 25, 14), red);
    }

    private static Shape MapleLeaf(float cx, float cy, float size)
    {
        Vector2[] right =
        {
            new(0.00f, -0.98f), new(0.16f, -0.68f), new(0.32f, -0.76f), new(0.26f, -0.30f), new(0.54f, -0.58f),
            new(0.62f, -0.44f), new(0.92f, -0.50f), new(0.80f, -0.22f), new(0.88f, -0.14f), new(0.48f, 0.18f),
            new(0.54f, 0.32f), new(0.08f, 0.26f), new(0.06f, 0.64f),
        };
        var points = new List<Vector2>();
        points.AddRange(right);
        // Mirrors the right half in reverse so the points keep running round the outline in order.
        // Index 0 is skipped because the top tip lies on the axis and would be doubled: 13 points
        // become 25.
        for (var i = right.Length - 1; i >= 1; i--) points.Add(new Vector2(-right[i].X, right[i].Y));
        return Shapes.Polygon(points.Select(v => new Vector2(cx + v.X * size, cy + v.Y * size)).ToArray());
    }

    private static void Switzerland(Painter p)
    {
        p.Fill(Shapes.Rect(0, 0, W, H), C("#da291c"));
        p.Fill(Shapes.Rect(W / 2 - 4.5f, H / 2 - 14, 9, 28).Union(Shapes.Rect(W / 2 - 14, H / 2 - 4.5f, 28, 9)), White);
    }

    private static void Greece(Painter p)
    {
        var blue = C("#0d5eaf");
        var stripe = H / 9f;
        p.Fill(Shapes.Rect(0, 0, W, H), White);
        for (var i = 0; i < 9; i += 2) p.Fill(Shapes.Rect(0, i * stripe, W, stripe), blue);
        // Five stripes make a square of about 26.7 units. The cross arms are one stripe thick and
        // begin two stripes in, so the level arm lines up with the third stripe.
        var canton = stripe * 5;
        p.Fill(Shapes.Rect(0, 0, canton, canton), blue);
        p.Fill(Shapes.Rect(canton / 2 - stripe / 2, 0, stripe, canton).Union(Shapes.Rect(0, canton / 2 - stripe / 2, canton, stripe)), White);
    }

    private static void Portugal(Painter p)
    {
        p.Fill(Shapes.Rect(0, 0, W, H), C("#ff0000"));
        p.Fill(Shapes.Rect(0, 0, 25.6f, H), C("#006600"));
        p.Fill(Shapes.Ring(25.6f, 24, 8, 2.6f), C("#ffe900"));
        // Ring, shield and bar are all centred on x 25.6, where green meets red, so they have to
        // move with that seam.
        var shield = Shapes.RoundedRect(21.6f, 19, 8, 10, 2.5f);
        p.Fill(shield, White);
        p.Fill(shield.Expand(-1.5f), C("#ff0000"));
        p.Fill(Shapes.Rect(24.6f, 21.5f, 2, 5), White);
    }

    private static void Czechia(Painter p)
    {
        Horizontal(p, "#ffffff", "#d7141a");
        // The left corners lie a unit outside the card, so the clip, not the triangle, forms the
        // edge there.
        p.Fill(Shapes.Polygon(new Vector2(-1, -1), new Vector2(W / 2, H / 2), new Vector2(-1, H + 1)), C("#11457e"));
    }
}
