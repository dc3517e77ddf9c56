/*
 * Checks the PNG encoder from the outside: one test pins the CRC-32 function to its standard check
 * value, the other encodes a small image, walks the chunks by hand and inflates the pixel data.
 * The second test recomputes each chunk's checksum with the same CRC function, so an error in that
 * function itself shows only in the first.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Stallvik.Game.Tests.Drawing;

public sealed class PngWriterTests
{
    [Fact]
    public void Crc32_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, PngWriter.Crc32(Encoding.ASCII.GetBytes("123456789")));
    }

    [Fact]
    public void A_written_png_has_valid_chunks_and_the_exact_pixels()
    {
        var image = new PixelImage(3, 2);
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(2, 1, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        var png = PngWriter.Encode(image);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte CRC, hence
        // the step of 12 + length. The CRC covers type and data but not the length.
        for (var at = 8; at < png.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(PngWriter.Crc32(png.AsSpan(at + 4, 4 + length)), crc);
            chunks.Add((type, data));
            at += 12 + length;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal((3u, 2u, (byte)8, (byte)6), (BinaryPrimitives.ReadUInt32BigEndian(header), BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(4)), header[8], header[9]));

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and 3 * 4 RGBA bytes, 26 bytes in all. The pixels therefore
        // lie at 1..12 and 14..25, with bytes 0 and 13 skipped.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(image.Rgba[..12], rows[1..13]);
        Assert.Equal(image.Rgba[12..], rows[14..]);
    }
}
