using Rectangle = System.Drawing.Rectangle;
using Raylib_cs;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// One loaded font: the glyph boxes and advances, looked up by character without searching, the metrics that
/// turn em sizes into Raylib's, and where the glyphs sit in the texture the UI draws them from (the UI's atlas,
/// or Raylib's own for its built-in font).
/// </summary>
internal sealed unsafe class FontFace
{
    private const int DirectRange = 0x2800;

    private readonly int[] _direct = new int[DirectRange];
    private readonly Dictionary<int, int> _other = new();

    private FontFace(int baseSize, float padding, float boxPerEm, float lineHeightPerEm, GlyphInfo* glyphs, Rectangle[] source)
    {
        BaseSize = baseSize;
        Padding = padding;
        BoxPerEm = boxPerEm;
        LineHeightPerEm = lineHeightPerEm;
        var count = source.Length;
        Advance = new float[count];
        OffsetX = new float[count];
        OffsetY = new float[count];
        Source = source;
        Array.Fill(_direct, -1);
        var fallback = -1;
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i];
            OffsetX[i] = glyph.OffsetX;
            OffsetY[i] = glyph.OffsetY;
            Advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : source[i].Width;
            if (glyph.Value is >= 0 and < DirectRange) _direct[glyph.Value] = i;
            else _other[glyph.Value] = i;
            if (glyph.Value == '?') fallback = i;
        }
        Missing = fallback >= 0 ? fallback : 0;
    }

    public int BaseSize { get; }

    /// <summary>Transparent pixels around each glyph's box in the texture, drawn with it.</summary>
    public float Padding { get; }

    /// <summary>Raylib's size (ascender to descender) per em of the engine's font size.</summary>
    public float BoxPerEm { get; }

    public float LineHeightPerEm { get; }

    public float[] Advance { get; }

    public float[] OffsetX { get; }

    public float[] OffsetY { get; }

    /// <summary>Each glyph's box in the texture, in pixels.</summary>
    public Rectangle[] Source { get; private set; }

    /// <summary>Each glyph's coverage (one byte a pixel), until it is placed in the atlas.</summary>
    public byte[][]? Bitmaps { get; private set; }

    /// <summary>The glyph drawn for characters the font lacks.</summary>
    public int Missing { get; }

    public uint TextureId { get; private set; }

    public int TextureWidth { get; private set; }

    public int TextureHeight { get; private set; }

    /// <summary>The glyph index of a character.</summary>
    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < DirectRange)
        {
            var i = _direct[codepoint];
            return i >= 0 ? i : Missing;
        }
        return _other.TryGetValue(codepoint, out var j) ? j : Missing;
    }

    /// <summary>Advance width of <paramref name="text"/> at <paramref name="emSize"/>, in the size's units.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float emSize)
    {
        var sum = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '\n' or '\r') continue;
            sum += Advance[IndexOf(c)];
        }
        return sum * emSize * BoxPerEm / BaseSize;
    }

    /// <summary>Draws the glyphs from <paramref name="textureId"/> from now on, each at its box in <paramref name="boxes"/>; the bitmaps are let go.</summary>
    public void Place(uint textureId, int textureWidth, int textureHeight, Rectangle[] boxes)
    {
        if (boxes.Length != Source.Length) throw new ArgumentException($"{Source.Length} glyphs need as many boxes, not {boxes.Length}.", nameof(boxes));
        TextureId = textureId;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Source = boxes;
        Bitmaps = null;
    }

    /// <summary>
    /// Reads a TrueType file at <paramref name="pixelSize"/> with <paramref name="codepoints"/>, keeping each glyph's
    /// bitmap for the atlas (see <see cref="Place"/>); null when it is missing or unreadable.
    /// </summary>
    public static FontFace? Load(string path, int pixelSize, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        if (!TrueTypeMetrics.TryRead(bytes, out var metrics)) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var source = new Rectangle[codepoints.Length];
            var bitmaps = new byte[codepoints.Length][];
            for (var i = 0; i < codepoints.Length; i++)
            {
                var image = glyphs[i].Image;
                var size = image.Data == null ? 0 : image.Width * image.Height;
                source[i] = new Rectangle(0, 0, size == 0 ? 0 : image.Width, size == 0 ? 0 : image.Height);
                bitmaps[i] = size == 0 ? [] : new ReadOnlySpan<byte>(image.Data, size).ToArray();
            }
            return new FontFace(pixelSize, UiAtlasBuilder.GlyphPadding, metrics.BoxPerEm, metrics.LineHeightPerEm, glyphs, source) { Bitmaps = bitmaps };
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>Raylib's built-in font, drawn from its own texture, for machines without the TrueType one.</summary>
    public static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var source = new Rectangle[font.GlyphCount];
        for (var i = 0; i < source.Length; i++)
        {
            var r = font.Recs[i];
            source[i] = new Rectangle((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        }
        var face = new FontFace(font.BaseSize, font.GlyphPadding, 1f, 1.2f, font.Glyphs, source);
        face.Place(font.Texture.Id, font.Texture.Width, font.Texture.Height, source);
        return face;
    }
}
