using System.Text;

namespace Stallvik.Tests.Support;

/// <summary>
/// Seeded mutations of a valid sample, for the fuzz tests of the readers of outside text: lone surrogate escapes
/// ("\uD800", "\uDFFF") and raw lone surrogates, NULs (raw and escaped), bytes that are not UTF-8, cuts, and random
/// flips and insertions of JSON's own characters. The same seed gives the same texts.
/// </summary>
public sealed class HostileText
{
    private static readonly string[] Escapes = { "\\uD800", "\\uDFFF", "\\uDBFF\\u0041", "\\uDC00\\uD800", "\\u0000", "\\uD83D" };
    private static readonly string[] RawChars = { "\uD800", "\uDFFF", "\0", "\uFFFF", "\uFFFE" };
    private static readonly byte[][] BadUtf8 =
    {
        new byte[] { 0xFF }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xE2, 0x82 },
        new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0x80 }, new byte[] { 0x00 },
    };
    private const string Structural = "{}[]\":,\\ 0-1.eE";

    private readonly Random _random;

    public HostileText(int seed) => _random = new Random(seed);

    /// <summary><paramref name="count"/> mutated texts of <paramref name="sample"/>: half made as characters, half as bytes read back as UTF-8 (as a file reader would).</summary>
    public IEnumerable<string> Texts(string sample, int count)
    {
        for (var i = 0; i < count; i++)
            yield return i % 2 == 0 ? MutateText(sample) : Encoding.UTF8.GetString(MutateBytes(sample));
    }

    /// <summary><paramref name="count"/> mutated byte forms of <paramref name="sample"/>, many of them not UTF-8.</summary>
    public IEnumerable<byte[]> Bytes(string sample, int count)
    {
        for (var i = 0; i < count; i++) yield return MutateBytes(sample);
    }

    private string MutateText(string sample)
    {
        var text = new StringBuilder(sample);
        var steps = 1 + _random.Next(3);
        for (var s = 0; s < steps; s++)
        {
            switch (_random.Next(7))
            {
                case 0:
                case 1:
                    text.Insert(InsideAString(text), Pick(Escapes));
                    break;
                case 2:
                    text.Insert(InsideAString(text), Pick(RawChars));
                    break;
                case 3:
                    text.Insert(_random.Next(text.Length + 1), Pick(RawChars));
                    break;
                case 4:
                    if (text.Length > 0) text.Length = _random.Next(text.Length);
                    break;
                case 5:
                    if (text.Length > 0) text[_random.Next(text.Length)] = Structural[_random.Next(Structural.Length)];
                    break;
                default:
                    if (text.Length > 0) text.Remove(_random.Next(text.Length), 1);
                    break;
            }
        }
        return text.ToString();
    }

    private byte[] MutateBytes(string sample)
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(_random.Next(2) == 0 ? MutateText(sample) : sample));
        var steps = 1 + _random.Next(3);
        for (var s = 0; s < steps; s++)
        {
            switch (_random.Next(4))
            {
                case 0:
                case 1:
                    bytes.InsertRange(InsideAString(bytes), Pick(BadUtf8));
                    break;
                case 2:
                    if (bytes.Count > 0) bytes[_random.Next(bytes.Count)] ^= (byte)(1 << _random.Next(8));
                    break;
                default:
                    if (bytes.Count > 0) bytes.RemoveRange(_random.Next(bytes.Count), 1);
                    break;
            }
        }
        return bytes.ToArray();
    }

    private T Pick<T>(T[] items) => items[_random.Next(items.Length)];

    // Right after a quote most of the time, so that the damage lands in a string or a member name.
    private int InsideAString(StringBuilder text)
    {
        var start = _random.Next(text.Length + 1);
        for (var i = start; i < text.Length; i++)
            if (text[i] == '"') return i + 1;
        return start;
    }

    private int InsideAString(List<byte> bytes)
    {
        var start = _random.Next(bytes.Count + 1);
        var quote = bytes.IndexOf((byte)'"', Math.Min(start, bytes.Count));
        return quote < 0 ? start : quote + 1;
    }
}
