using System.Globalization;
using System.Text;

namespace Stallvik.Engine.Net;

/// <summary>An ordered list of form fields (names may repeat), sent URL-encoded as application/x-www-form-urlencoded.</summary>
public sealed class FormData
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public int Count => _fields.Count;

    /// <summary>The fields in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    /// <summary>Appends a field; a null value is sent as an empty one.</summary>
    public FormData Add(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _fields.Add(new(name, value ?? ""));
        return this;
    }

    /// <summary>Appends a whole number as decimal text.</summary>
    public FormData Add(string name, long value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The encoded body: name=value pairs joined by '&amp;', UTF-8 percent-encoded, spaces as '+'.</summary>
    public string Encode()
    {
        var text = new StringBuilder();
        foreach (var (name, value) in _fields)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(EncodePart(name)).Append('=').Append(EncodePart(value));
        }
        return text.ToString();
    }

    private static string EncodePart(string part) => Uri.EscapeDataString(part).Replace("%20", "+", StringComparison.Ordinal);
}
