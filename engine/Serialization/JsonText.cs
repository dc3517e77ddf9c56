using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Stallvik.Engine.Serialization;

/// <summary>
/// Finds the text of a parsed JSON document that cannot be turned into a string: a lone surrogate escape ("\uD800")
/// or bytes that are not UTF-8. The parser accepts both, and reading such a string or member name later throws
/// <see cref="InvalidOperationException"/> instead of a <see cref="JsonException"/>; so a reader of outside text
/// checks a document once, before it reads any of it, and reports the path as bad input.
/// </summary>
public static class JsonText
{
    /// <summary>What is wrong with the text that <see cref="TryFindUnreadable"/> finds, for messages.</summary>
    public const string UnreadableReason = "holds text that is not valid Unicode (a lone surrogate such as \\uD800, or bytes that are not UTF-8)";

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
                    var name = JsonMarshal.GetRawUtf8PropertyName(property);
                    if (!IsReadable(name, property, static p => p.Name))
                    {
                        path = Encoding.UTF8.GetString(name);
                        return true;
                    }
                    if (TryFindUnreadable(property.Value, out var inner))
                    {
                        path = Join(property.Name, inner);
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

    /// <summary>The path of <paramref name="inner"/> inside the member or element <paramref name="head"/>.</summary>
    internal static string Join(string head, string inner) =>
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
}
