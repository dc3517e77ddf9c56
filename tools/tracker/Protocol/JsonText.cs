using System.Text.Json;

namespace Stallvik.Tracker.Protocol;

/// <summary>
/// JSON texts that arrive in form fields. A JSON string may hold an escape that is no text, such as a lone surrogate
/// ("\uD800"), which .NET cannot make a string of, or a NUL ("\u0000"), which no stored text should hold; such a
/// JSON text is refused here, whole, before anything reads it.
/// </summary>
internal static class JsonText
{
    /// <summary>The parsed text of the field <paramref name="field"/>; refuses text that is not JSON.</summary>
    public static JsonDocument Parse(string json, string field) =>
        TryParse(json, field) ?? throw TrackerRejection.Malformed($"The field \"{field}\" is not JSON.");

    /// <summary>
    /// The parsed text, or null when it is not JSON (for a field whose content is the sender's own); refuses JSON
    /// holding a string that is not text.
    /// </summary>
    public static JsonDocument? TryParse(string json, string field)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
        if (HoldsOnlyText(doc.RootElement)) return doc;
        doc.Dispose();
        throw TrackerRejection.Malformed(
            $"The field \"{field}\" holds a JSON string that is not text (a lone surrogate escape such as \\uD800, or a NUL).");
    }

    // The document's depth limit bounds the recursion.
    private static bool HoldsOnlyText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return IsText(element.GetString);
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    if (!HoldsOnlyText(item)) return false;
                return true;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    if (!IsText(() => property.Name) || !HoldsOnlyText(property.Value)) return false;
                return true;
            default:
                return true;
        }
    }

    // Reading the string runs the reader's own check, which throws for a lone surrogate.
    private static bool IsText(Func<string?> read)
    {
        try
        {
            return read() is not { } s || !s.Contains('\0', StringComparison.Ordinal);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
