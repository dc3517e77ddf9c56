/*
 * Walks a label's finished layout line by line and segment by segment, writing one textured
 * rectangle for each visible glyph. Each segment picks its face, colour and size, then moves a pen
 * along by the glyph advances. Scale and advances must agree with FontFace.MeasureWidth, or the
 * drawn text drifts from the measured layout.
 */
using System.Numerics;
using Stallvik.Engine.UI;
using EngineColor = Stallvik.Engine.Maths.Color;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// Draws a label's laid-out text glyph by glyph: the layout (lines, segments, alignment) is the engine's; this
/// only places each glyph of the atlas, with each run's boldness, colour and size.
/// </summary>
internal sealed class TextDrawer
{
    private readonly UiQuadWriter _quads;
    private readonly FontSet _fonts;

    public TextDrawer(UiQuadWriter quads, FontSet fonts)
    {
        _quads = quads;
        _fonts = fonts;
    }

    /// <param name="overrideColor">When set (shadows and outlines), every run takes this colour.</param>
    public void Draw(TextLabel label, in UiSpace space, EngineColor? overrideColor, Vector2 offset)
    {
        var layout = label.Layout;
        if (layout.Lines.Count == 0) return;
        var rect = label.RectTransform.Rect;
        var runs = layout.Runs;
        var segments = layout.Segments;
        var labelBold = (label.FontStyle & FontStyle.Bold) != 0;
        var baseColor = label.Color;
        var tint = label.Tint;
        // Divides the label's own alpha out of its draw alpha, leaving a factor for each run's
        // colour: 0.4 over 0.8 gives 0.5. The floor avoids dividing by zero.
        var alpha = label.GetDrawColor().A / MathF.Max(baseColor.A, 1e-6f);
        var lineHeightPerEm = _fonts.Regular.LineHeightPerEm;

        for (var l = 0; l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            for (var s = line.FirstSegment; s < line.FirstSegment + line.SegmentCount; s++)
            {
                var segment = segments[s];
                var run = runs[segment.RunIndex];
                var face = _fonts.Get(run.Bold || labelBold);
                EngineColor color;
                if (overrideColor is { } o) color = o;
                else
                {
                    var c = run.ResolveColor(baseColor);
                    color = new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha);
                }
                // Skipping a segment shifts no other, since each pen starts from its own
                // segment.X.
                if (color.A <= 0f) continue;
                // The region is the whole texture, so the glyph coordinates below are fractions of
                // the full texture.
                _quads.Use(new UiRegion(face.TextureId, UiRegion.Whole));

                // Boxes sit on the line's bottom so runs of different sizes share a baseline.
                var size = segment.FontSize;
                var scale = size * face.BoxPerEm / face.BaseSize;
                var top = rect.YMax - line.Top - (line.Height - size * lineHeightPerEm) + offset.Y;
                var pen = rect.XMin + segment.X + offset.X;
                var text = run.Text.AsSpan(segment.Start, segment.Length);
                var padding = face.Padding;
                for (var i = 0; i < text.Length; i++)
                {
                    var ch = text[i];
                    if (ch is '\n' or '\r') continue;
                    var g = face.IndexOf(ch);
                    // Spaces draw nothing but still advance the pen.
                    if (ch != ' ' && ch != '\u00A0')
                    {
                        var src = face.Source[g];
                        // Rectangle and texture box grow by the same padding on every side, so the
                        // glyph stays in place: a 20 pixel box with padding 2 is drawn 24 wide,
                        // starting 2 further left.
                        var x0 = pen + (face.OffsetX[g] - padding) * scale;
                        // OffsetY counts down from the top while local Y runs up, hence the
                        // subtraction.
                        var yTop = top - (face.OffsetY[g] - padding) * scale;
                        var w = (src.Width + 2f * padding) * scale;
                        var h = (src.Height + 2f * padding) * scale;
                        var tw = (float)face.TextureWidth;
                        var th = (float)face.TextureHeight;
                        var uv = new Vector4((src.X - padding) / tw, (src.Y - padding) / th, (src.X + src.Width + padding) / tw, (src.Y + src.Height + padding) / th);
                        _quads.Rect(space, new Rect(x0, yTop - h, w, h), uv, color);
                    }
                    pen += face.Advance[g] * scale;
                }
            }
        }
    }
}
