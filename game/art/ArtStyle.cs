using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>The house look shared by the drawings: sticker outlines with a soft shadow, gloss and rim light.</summary>
public static class ArtStyle
{
    /// <summary>
    /// A filled shape with a thick rounded outline of <paramref name="outlineWidth"/> units and, when
    /// <paramref name="shadow"/> is set, a soft shadow below it.
    /// </summary>
    public static void Sticker(Painter p, Shape shape, Paint fill, Color outline, float outlineWidth, bool shadow = true)
    {
        var outer = shape.Expand(outlineWidth);
        if (shadow) p.DropShadow(outer, 0f, outlineWidth * 0.9f, outlineWidth * 0.9f, Palette.Shadow);
        p.Fill(outer, outline);
        p.Fill(shape, fill);
    }

    /// <summary>A light band along the top inside edge and a darker one along the bottom: a rounded, lit look.</summary>
    public static void Bevel(Painter p, Shape shape, float depth, float light = 0.45f, float dark = 0.18f)
    {
        if (dark > 0f) p.InnerHighlight(shape, 0f, -depth, new Color(0.1f, 0.02f, 0.2f, dark), depth * 0.6f);
        if (light > 0f) p.InnerHighlight(shape, 0f, depth, new Color(1f, 1f, 1f, light), depth * 0.5f);
    }

    /// <summary>A glassy sheen over the upper part of <paramref name="shape"/>, fading downwards, between y0 and y1.</summary>
    public static void Gloss(Painter p, Shape shape, float y0, float y1, float strength = 0.35f)
    {
        p.Save();
        p.Clip(shape);
        var b = shape.Bounds;
        var sheen = Shapes.Ellipse((b.MinX + b.MaxX) * 0.5f, y0 + (y1 - y0) * 0.2f, b.Width * 0.62f, (y1 - y0) * 0.8f);
        p.Fill(sheen.Intersect(Shapes.Rect(b.MinX, b.MinY - 1f, b.Width, y1 - b.MinY + 1f)),
            Paint.Linear(0f, y0, 0f, y1, new GradientStop(0f, new Color(1f, 1f, 1f, strength)), new GradientStop(1f, new Color(1f, 1f, 1f, 0f))));
        p.Restore();
    }

    /// <summary>A small four-pointed twinkle of <paramref name="radius"/> units.</summary>
    public static void Twinkle(Painter p, float cx, float cy, float radius, Color color)
    {
        p.Fill(Shapes.Star(cx, cy, radius, radius * 0.28f, 4, -90f), color);
        p.Fill(Shapes.Circle(cx, cy, radius * 0.22f), color);
    }

    /// <summary>A white slanted stripe of shine across <paramref name="shape"/>, from (x0, y0) to (x1, y1).</summary>
    public static void Shine(Painter p, Shape shape, float x0, float y0, float x1, float y1, float width, float alpha = 0.45f)
    {
        p.Save();
        p.Clip(shape);
        p.Fill(Shapes.Line(x0, y0, x1, y1, width), new Color(1f, 1f, 1f, alpha));
        p.Restore();
    }
}
