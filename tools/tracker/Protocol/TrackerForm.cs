using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Stallvik.Tracker.Protocol;

/// <summary>
/// The fields of one posted form, read strictly: a required field that is missing, given twice or not of its type
/// refuses the request with a message naming the field.
/// </summary>
public sealed class TrackerForm(IFormCollection fields)
{
    public bool Has(string name) => fields.ContainsKey(name);

    /// <summary>The field's text; empty text is allowed.</summary>
    public string RequireString(string name) => Single(name) ?? throw TrackerRejection.Malformed($"The field \"{name}\" is missing.");

    /// <summary>The field's text, which must not be empty.</summary>
    public string RequireNonEmpty(string name)
    {
        var value = RequireString(name);
        return value.Length > 0 ? value : throw TrackerRejection.Malformed($"The field \"{name}\" is empty.");
    }

    /// <summary>The field's text, or null when the form does not carry it.</summary>
    public string? OptionalString(string name) => Single(name);

    public int RequireInt(string name) =>
        int.TryParse(RequireString(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw TrackerRejection.Malformed($"The field \"{name}\" must be a whole number.");

    public long RequireLong(string name) =>
        long.TryParse(RequireString(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw TrackerRejection.Malformed($"The field \"{name}\" must be a whole number.");

    public double RequireNumber(string name) =>
        double.TryParse(RequireString(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n)
            ? n
            : throw TrackerRejection.Malformed($"The field \"{name}\" must be a number.");

    private string? Single(string name)
    {
        if (!fields.TryGetValue(name, out var values)) return null;
        if (values.Count != 1) throw TrackerRejection.Malformed($"The field \"{name}\" is given {values.Count} times.");
        return values[0] ?? "";
    }
}
