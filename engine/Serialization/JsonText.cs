using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Stallvik.Engine.Serialization;

/// <summary>
/// Outside JSON text for the readers built on <see cref="JsonDocument"/>. Text that cannot be turned into a string
/// (a lone surrogate escape such as "\uD800", or bytes that are not UTF-8) passes the parser, and reading that
/// string or member name later throws <see cref="InvalidOperationException"/> instead of a <see cref="JsonException"/>;
/// so a reader parses with <see cref="Parse"/> or <see cref="ParseFile"/> and checks the document with
/// <see cref="TryFindUnreadable"/> before it reads any of it.
/// </summary>
public static class JsonText
{
    /// <summary>What is wrong with the text that <see cref="TryFindUnreadable"/> finds, for messages.</summary>
    public const string UnreadableReason = "holds text that is not valid Unicode (a lone surrogate such as \\uD800, or bytes that are not UTF-8)";

    private static readonly byte[] Utf8Mark = { 0xEF, 0xBB, 0xBF };

    /// <summary>Parses <paramref name="text"/>; a lone surrogate character raises a <see cref="JsonException"/> with its line and position, as bad syntax does.</summary>
    public static JsonDocument Parse(string text, JsonDocumentOptions options)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lone = IndexOfLoneSurrogate(text);
        if (lone >= 0)
        {
            var lineStart = text.LastIndexOf('\n', Math.Max(lone - 1, 0)) + 1;
            var line = text.AsSpan(0, lone).Count('\n');
            throw new JsonException($"A lone surrogate character (U+{(int)text[lone]:X4}) is not valid Unicode.", null, line, lone - lineStart);
        }
        return JsonDocument.Parse(text, options);
    }

    /// <summary>
    /// Parses a file's bytes: UTF-8, with or without a byte order mark, or UTF-16 or UTF-32 marked by one. Bytes that
    /// are not UTF-8 are kept for <see cref="TryFindUnreadable"/> to find, rather than read as U+FFFD.
    /// </summary>
    public static JsonDocument ParseFile(byte[] bytes, JsonDocumentOptions options)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.AsSpan().StartsWith(Utf8Mark)) return JsonDocument.Parse(bytes.AsMemory(Utf8Mark.Length), options);
        // No JSON text starts with these bytes; a UTF-16 or UTF-32 mark does, and is read as File.ReadAllText reads it.
        if (bytes.Length > 0 && bytes[0] is 0x00 or 0xFE or 0xFF)
        {
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return Parse(reader.ReadToEnd(), options);
        }
        return JsonDocument.Parse(bytes, options);
    }

    /// <summary>
    /// True when a string or member name in <paramref name="element"/> cannot be read; <paramref name="path"/> is then
    /// where ("slots[3].kind", "" for the element itself), with an unreadable member name as written in the document.
    /// </summary>
    public static bool TryFindUnreadable(JsonElement element, out string path)
    {
        path = "";
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return !IsReadable(JsonMarshal.GetRawUtf8Value(element), element, static e => e.GetString());
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (!TryGetName(property, out var name))
                    {
                        path = name;
                        return true;
                    }
                    if (TryFindUnreadable(property.Value, out var inner))
                    {
                        path = Join(name, inner);
                        return true;
                    }
                }
                return false;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (TryFindUnreadable(item, out var inner))
                    {
                        path = Join("[" + index.ToString(CultureInfo.InvariantCulture) + "]", inner);
                        return true;
                    }
                    index++;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>The member's name; false when it cannot be read, and <paramref name="name"/> is then the name as written.</summary>
    public static bool TryGetName(JsonProperty property, out string name)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(property);
        var readable = IsReadable(raw, property, static p => p.Name);
        name = readable ? property.Name : Encoding.UTF8.GetString(raw);
        return readable;
    }

    /// <summary>The path of <paramref name="inner"/> inside the member or element <paramref name="head"/>: "a.b", "a[2]", or "a" for "".</summary>
    public static string Join(string head, string inner) =>
        inner.Length == 0 ? head : inner[0] == '[' ? head + inner : head + "." + inner;

    // Text without escapes only needs its bytes checked; escaped text is decoded, which is what fails on a lone surrogate.
    private static bool IsReadable<T>(ReadOnlySpan<byte> raw, T holder, Func<T, string?> decode)
    {
        if (!Utf8.IsValid(raw)) return false;
        if (raw.IndexOf((byte)'\\') < 0) return true;
        try
        {
            decode(holder);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static int IndexOfLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return i;
        }
        return -1;
    }
}
