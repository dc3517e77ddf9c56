using System.Drawing;
using System.Numerics;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// Packs the UI's pictures and the fonts' glyphs into one picture with its smaller copies, so that the UI draws
/// from one texture. A picture sits on a grid of <see cref="Grid"/> pixels inside a rim as wide made of its
/// own edge pixels, and at every size down to 1/<see cref="Grid"/> its own smaller copy is written in: there,
/// filtering sees it as if it were a texture of its own (clamped at its edges), never a neighbour. A glyph
/// keeps a transparent rim of <see cref="GlyphPadding"/> pixels.
/// </summary>
internal sealed class UiAtlasBuilder
{
    public const int Grid = 16;
    public const int GlyphPadding = 4;
    private const int MaxWidth = 4096;
    private const int WhiteSize = 4;

    private static readonly int ExactLevels = BitOperations.Log2(Grid);

    private readonly List<Picture> _pictures = new();
    private readonly List<(byte[] Alpha, int Width, int Height)> _glyphs = new();

    /// <summary>Adds a picture with its smaller copies; returns its index in <see cref="UiAtlasImage.Pictures"/>.</summary>
    public int AddPicture(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _pictures.Add(picture);
        return _pictures.Count - 1;
    }

    /// <summary>Adds a glyph's coverage (one byte a pixel, top row first), drawn white; returns its index in <see cref="UiAtlasImage.Glyphs"/>.</summary>
    public int AddGlyph(byte[] alpha, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(alpha);
        if (width < 0 || height < 0 || alpha.Length < width * height) throw new ArgumentException($"A {width}x{height} glyph needs {width * height} bytes, not {alpha.Length}.", nameof(alpha));
        _glyphs.Add((alpha, width, height));
        return _glyphs.Count - 1;
    }

    public UiAtlasImage Build()
    {
        var white = WhitePicture();
        var pictures = new List<Picture>(_pictures) { white };
        var cells = new List<AtlasPacker.Cell>(pictures.Count + _glyphs.Count);
        foreach (var p in pictures) cells.Add(new AtlasPacker.Cell(AtlasPacker.RoundUp(p.Width, Grid) + 2 * Grid, AtlasPacker.RoundUp(p.Height, Grid) + 2 * Grid, Grid));
        foreach (var (_, w, h) in _glyphs) cells.Add(new AtlasPacker.Cell(w + 2 * GlyphPadding, h + 2 * GlyphPadding));
        var width = ChooseWidth(cells);
        var places = AtlasPacker.Pack(cells, width, out var height);
        height = Math.Max(height, 1);

        var levels = MipChain.LevelCount(width, height);
        var offsets = new int[levels];
        var total = 0;
        for (var level = 0; level < levels; level++)
        {
            offsets[level] = total;
            total += Math.Max(1, width >> level) * Math.Max(1, height >> level) * 4;
        }
        var chain = new byte[total];
        // Clear texels are white so that filtering at a glyph's edge does not darken it.
        for (var i = 0; i < total; i += 4) chain[i] = chain[i + 1] = chain[i + 2] = 255;

        var glyphRects = new Rectangle[_glyphs.Count];
        for (var g = 0; g < _glyphs.Count; g++)
        {
            var cell = places[pictures.Count + g];
            var (alpha, w, h) = _glyphs[g];
            glyphRects[g] = new Rectangle(cell.X + GlyphPadding, cell.Y + GlyphPadding, w, h);
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    chain[((glyphRects[g].Y + y) * width + glyphRects[g].X + x) * 4 + 3] = alpha[y * w + x];
        }

        for (var level = 0; level < levels; level++)
        {
            int lw = Math.Max(1, width >> level), lh = Math.Max(1, height >> level);
            var target = chain.AsSpan(offsets[level], lw * lh * 4);
            if (level > 0)
            {
                int pw = Math.Max(1, width >> (level - 1)), ph = Math.Max(1, height >> (level - 1));
                MipChain.Downsample(chain.AsSpan(offsets[level - 1], pw * ph * 4), pw, ph, target);
            }
            if (level > ExactLevels) continue;
            for (var p = 0; p < pictures.Count; p++) WritePicture(pictures[p], places[p], level, target, lw);
        }

        var pictureRects = new Rectangle[_pictures.Count];
        for (var p = 0; p < _pictures.Count; p++) pictureRects[p] = ContentOf(places[p], pictures[p]);
        return new UiAtlasImage(width, height, levels, chain, _pictures.Select(p => p.Name).ToArray(), pictureRects, glyphRects, ContentOf(places[pictures.Count - 1], white));
    }

    private static Rectangle ContentOf(Rectangle cell, Picture picture) => new(cell.X + Grid, cell.Y + Grid, picture.Width, picture.Height);

    // The picture's own copy at this level, its edge pixels repeated out to the cell's border.
    private static void WritePicture(Picture picture, Rectangle cell, int level, Span<byte> target, int targetWidth)
    {
        var own = Math.Min(level, picture.Levels - 1);
        var offset = 0;
        for (var l = 0; l < own; l++) offset += Math.Max(1, picture.Width >> l) * Math.Max(1, picture.Height >> l) * 4;
        int sw = Math.Max(1, picture.Width >> own), sh = Math.Max(1, picture.Height >> own);
        var source = picture.Rgba.AsSpan(offset, sw * sh * 4);
        int ox = (cell.X + Grid) >> level, oy = (cell.Y + Grid) >> level;
        int x0 = cell.X >> level, y0 = cell.Y >> level, x1 = cell.Right >> level, y1 = cell.Bottom >> level;
        for (var y = y0; y < y1; y++)
        {
            var sy = Math.Clamp(y - oy, 0, sh - 1);
            for (var x = x0; x < x1; x++)
            {
                var sx = Math.Clamp(x - ox, 0, sw - 1);
                source.Slice((sy * sw + sx) * 4, 4).CopyTo(target.Slice((y * targetWidth + x) * 4, 4));
            }
        }
    }

    private static Picture WhitePicture()
    {
        var rgba = new byte[WhiteSize * WhiteSize * 4];
        Array.Fill(rgba, (byte)255);
        var chain = MipChain.Build(rgba, WhiteSize, WhiteSize, out var levels);
        return new Picture("", WhiteSize, WhiteSize, chain, levels, Vector4.Zero);
    }

    // The smallest power of two that makes a roughly square sheet, within the widest cell and the limit.
    private static int ChooseWidth(List<AtlasPacker.Cell> cells)
    {
        long area = 0;
        var widest = 1;
        foreach (var c in cells)
        {
            area += (long)c.Width * c.Height;
            widest = Math.Max(widest, c.Width);
        }
        var target = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1)));
        var width = 64;
        while (width < target && width < MaxWidth) width *= 2;
        return Math.Max(width, widest);
    }
}
