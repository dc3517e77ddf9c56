/*
 * Reads font metrics from small fonts built in memory and from the installed system font. FakeFont
 * writes just the tables the reader needs, so each test can choose the values or cut the data
 * short. TryRead answers false for unusable data instead of throwing.
 */
using System.Buffers.Binary;
using Stallvik.Desktop.UiDrawing;

namespace Stallvik.Desktop.Tests.UiDrawing;

public class TrueTypeMetricsTests
{
    [Fact]
    public void Reads_the_em_and_vertical_metrics_from_head_and_hhea()
    {
        Assert.True(TrueTypeMetrics.TryRead(FakeFont(2048, 1901, -483, 67), out var m));
        Assert.Equal(new TrueTypeMetrics(2048, 1901, -483, 67), m);
        // The descender is negative, so subtracting it adds to the height: (1901 + 483) / 2048 is
        // about 1.164. The line height also takes in the gap of 67, giving about 1.197.
        Assert.Equal((1901 + 483) / 2048f, m.BoxPerEm, 5);
        Assert.Equal((1901 + 483 + 67) / 2048f, m.LineHeightPerEm, 5);
    }

    [Fact]
    public void Rejects_what_is_not_a_usable_font()
    {
        Assert.False(TrueTypeMetrics.TryRead([], out _));
        Assert.False(TrueTypeMetrics.TryRead(new byte[64], out _));
        // An em of 0 would be the divisor of both ratios. The next case has its ascender below its
        // descender, a box of -10 - 10 = -20 units.
        Assert.False(TrueTypeMetrics.TryRead(FakeFont(0, 1000, -200, 0), out _));
        Assert.False(TrueTypeMetrics.TryRead(FakeFont(1000, -10, 10, 0), out _));
        // The whole font is 134 bytes. Cutting 40 leaves 94, so 'hhea', which starts at 98, is
        // missing although the directory still lists it.
        var cut = FakeFont(2048, 1901, -483, 0);
        Assert.False(TrueTypeMetrics.TryRead(cut.AsSpan(0, cut.Length - 40), out _));
    }

    [Fact]
    public void The_system_font_has_the_metrics_the_layout_expects()
    {
        Assert.True(File.Exists(FontSet.RegularPath), $"{FontSet.RegularPath} is missing: ./test.sh installs fonts-dejavu-core.");
        Assert.True(TrueTypeMetrics.TryRead(File.ReadAllBytes(FontSet.RegularPath), out var m));
        Assert.InRange(m.BoxPerEm, 1.1f, 1.25f);
    }

    // A font file with only a table directory, 'head' and 'hhea'.
    private static byte[] FakeFont(ushort unitsPerEm, short ascender, short descender, short lineGap)
    {
        // A 12-byte header, two 16-byte directory records, then 54 bytes of 'head' at offset 44
        // and 36 bytes of 'hhea' at 98. Numbers in the format are big-endian.
        var data = new byte[12 + 2 * 16 + 54 + 36];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), 2);
        var head = 12 + 32;
        var hhea = head + 54;
        WriteRecord(data, 12, "head", head, 54);
        WriteRecord(data, 28, "hhea", hhea, 36);
        // The fields sit at fixed offsets within their tables; bytes not written here stay zero.
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(head + 18), unitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(hhea + 4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(hhea + 6), descender);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(hhea + 8), lineGap);
        return data;
    }

    private static void WriteRecord(byte[] data, int at, string tag, int offset, int length)
    {
        // A record is the four-letter tag, a checksum, the table's offset and its length. The
        // checksum at bytes 4 to 7 stays zero, and the reader must accept that.
        for (var i = 0; i < 4; i++) data[at + i] = (byte)tag[i];
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 8), (uint)offset);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 12), (uint)length);
    }
}
