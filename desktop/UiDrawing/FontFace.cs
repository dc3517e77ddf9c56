using Raylib_cs;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// One loaded font: Raylib's glyph atlas plus managed copies of the glyph boxes and advances, looked up by
/// character without searching, and the metrics that turn em sizes into Raylib's.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int DirectRange = 0x2800;

    private readonly int[] _direct = new int[DirectRange];
    private readonly Dictionary<int, int> _other = new();
    private readonly bool _owned;

    private FontFace(Font font, float boxPerEm, float lineHeightPerEm, bool owned)
    {
        Font = font;
        _owned = owned;
        BoxPerEm = boxPerEm;
        LineHeightPerEm = lineHeightPerEm;
        var count = font.GlyphCount;
        Advance = new float[count];
        OffsetX = new float[count];
        OffsetY = new float[count];
        Source = new Rectangle[count];
        Array.Fill(_direct, -1);
        var fallback = -1;
        for (var i = 0; i < count; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            Source[i] = rec;
            OffsetX[i] = glyph.OffsetX;
            OffsetY[i] = glyph.OffsetY;
            Advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            if (glyph.Value is >= 0 and < DirectRange) _direct[glyph.Value] = i;
            else _other[glyph.Value] = i;
            if (glyph.Value == '?') fallback = i;
        }
        Missing = fallback >= 0 ? fallback : 0;
    }

    public Font Font { get; }

    public int BaseSize => Font.BaseSize;

    public float Padding => Font.GlyphPadding;

    /// <summary>Raylib's size (ascender to descender) per em of the engine's font size.</summary>
    public float BoxPerEm { get; }

    public float LineHeightPerEm { get; }

    public float[] Advance { get; }

    public float[] OffsetX { get; }

    public float[] OffsetY { get; }

    public Rectangle[] Source { get; }

    /// <summary>The glyph drawn for characters the font lacks.</summary>
    public int Missing { get; }

    public Texture2D Texture => Font.Texture;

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

    /// <summary>Loads a TrueType file at <paramref name="pixelSize"/> with <paramref name="codepoints"/>; null when it is missing or unreadable.</summary>
    public static FontFace? Load(string path, int pixelSize, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        if (!TrueTypeMetrics.TryRead(bytes, out var metrics)) return null;
        var font = Raylib.LoadFontFromMemory(".ttf", bytes, pixelSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) return null;
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new FontFace(font, metrics.BoxPerEm, metrics.LineHeightPerEm, owned: true);
    }

    /// <summary>Raylib's built-in font, for machines without the TrueType one.</summary>
    public static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        return new FontFace(font, 1f, 1.2f, owned: false);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
