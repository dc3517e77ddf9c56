using System.Buffers.Binary;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// The vertical metrics of a TrueType font, read from its 'head' and 'hhea' tables, in font units. Raylib sizes
/// its glyphs so that ascender to descender fills the requested pixel size; the engine sizes text by the em.
/// </summary>
internal readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Raylib's size (ascender to descender) per em.</summary>
    public float BoxPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Distance between baselines per em.</summary>
    public float LineHeightPerEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>Reads the metrics; false for data that is not a TrueType or OpenType font with those tables.</summary>
    public static bool TryRead(ReadOnlySpan<byte> font, out TrueTypeMetrics metrics)
    {
        metrics = default;
        if (font.Length < 12) return false;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length) return false;
            var tag = font.Slice(record, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length) return false;
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (unitsPerEm == 0 || ascender <= descender) return false;
        metrics = new TrueTypeMetrics(unitsPerEm, ascender, descender, lineGap);
        return true;
    }
}
