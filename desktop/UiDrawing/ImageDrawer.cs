/*
 * Turns one image into textured rectangles or triangles and hands them to the shared quad writer.
 * Draw settles the rectangle and the texture region first, then picks sliced, filled or plain
 * stretched drawing by the image's type. The region must be selected before any shape is written,
 * because the helpers pass only picture coordinates from 0 to 1. Local Y runs up while v runs down
 * the picture, so each path flips it.
 */
using System.Numerics;
using Stallvik.Engine.UI;
using EngineColor = Stallvik.Engine.Maths.Color;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>Draws an <see cref="Image"/>: a plain rectangle, a stretched, 9-sliced or filled picture.</summary>
internal sealed class ImageDrawer
{
    private readonly UiQuadWriter _quads;
    private readonly PictureTextures _pictures;

    public ImageDrawer(UiQuadWriter quads, PictureTextures pictures)
    {
        _quads = quads;
        _pictures = pictures;
    }

    public void Draw(Image image, in UiSpace space, EngineColor color, Vector2 offset)
    {
        var rect = image.GetDrawRect();
        if (offset != Vector2.Zero) rect = new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
        if (rect.Width <= 0f || rect.Height <= 0f || color.A <= 0f) return;
        var sprite = image.Sprite;
        UiRegion picture = default;
        var hasPicture = sprite is not null && _pictures.TryGet(sprite.Name, out picture);
        // A missing sprite or picture falls back to the white region, so the shape still shows in
        // its plain colour.
        _quads.Use(hasPicture ? picture : _pictures.White);

        switch (image.Type)
        {
            // Without a picture or a border there is nothing to slice, so such images drop to the
            // default stretch.
            case ImageType.Sliced when hasPicture && sprite!.HasBorder:
                DrawSliced(image, sprite, space, rect, color);
                break;
            case ImageType.Filled:
                DrawFilled(image, space, rect, color);
                break;
            default:
                _quads.Rect(space, rect, UiRegion.Whole, color);
                break;
        }
    }

    private void DrawSliced(Image image, Sprite sprite, in UiSpace space, Rect rect, EngineColor color)
    {
        // Border in sprite pixels (left, bottom, right, top) to local units, shrunk when the rectangle is too small.
        var unitsPerPixel = (image.Canvas?.ReferencePixelsPerUnit ?? 100f) / sprite.PixelsPerUnit;
        var b = sprite.Border * unitsPerPixel;
        // Opposite borders wider than the rectangle shrink by one common factor: 30 and 10 in a
        // width of 20 become 15 and 5, leaving an empty middle column that the loop skips.
        var shrinkX = b.X + b.Z > rect.Width && b.X + b.Z > 0f ? rect.Width / (b.X + b.Z) : 1f;
        var shrinkY = b.Y + b.W > rect.Height && b.Y + b.W > 0f ? rect.Height / (b.Y + b.W) : 1f;
        b = new Vector4(b.X * shrinkX, b.Y * shrinkY, b.Z * shrinkX, b.W * shrinkY);

        Span<float> xs = [rect.XMin, rect.XMin + b.X, rect.XMax - b.Z, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Y, rect.YMax - b.W, rect.YMax];
        var size = sprite.Size;
        // Texture cuts use the unshrunk border, so a squeezed corner still shows its whole
        // artwork.
        Span<float> us = [0f, sprite.Border.X / size.X, 1f - sprite.Border.Z / size.X, 1f];
        // v runs down the picture: the bottom row of slices is at v = 1.
        Span<float> vs = [1f, 1f - sprite.Border.Y / size.Y, sprite.Border.W / size.Y, 0f];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !image.FillCenter) continue;
                if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f) continue;
                _quads.Rect(space, new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]),
                    new Vector4(us[col], vs[row + 1], us[col + 1], vs[row]), color);
            }
        }
    }

    private void DrawFilled(Image image, in UiSpace space, Rect rect, EngineColor color)
    {
        var method = image.FillMethod;
        if (method is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var part = FillGeometry.Linear(method, image.FillOrigin, image.FillAmount);
            if (part.Width <= 0f || part.Height <= 0f) return;
            var local = new Rect(rect.X + part.X * rect.Width, rect.Y + part.Y * rect.Height, part.Width * rect.Width, part.Height * rect.Height);
            // The picture is cropped, not squeezed: a horizontal fill of 0.25 from origin 1 draws
            // the right quarter with u from 0.75 to 1.
            _quads.Rect(space, local, new Vector4(part.XMin, 1f - part.YMax, part.XMax, 1f - part.YMin), color);
            return;
        }
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxFanPoints];
        var n = FillGeometry.Radial(method, image.FillOrigin, image.FillClockwise, image.FillAmount, fan);
        // An amount of zero yields no points; otherwise n points make n - 2 triangles around the
        // centre, so a full Radial90 has four points and two triangles.
        if (n < 3) return;
        var c = fan[0];
        for (var i = 1; i < n - 1; i++)
        {
            var p = fan[i];
            var q = fan[i + 1];
            _quads.Triangle(space,
                rect.PointAt(c), new Vector2(c.X, 1f - c.Y),
                rect.PointAt(p), new Vector2(p.X, 1f - p.Y),
                rect.PointAt(q), new Vector2(q.X, 1f - q.Y),
                color);
        }
    }
}
