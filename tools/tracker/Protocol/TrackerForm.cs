using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Stallvik.Tracker.Protocol;

/// <summary>
/// The fields of one posted form, read strictly: a required field that is missing, given twice or not of its type
/// refuses the request with a message naming the field, and so does any field longer than its <see cref="FieldLimits"/>.
/// </summary>
public sealed class TrackerForm
{
    private readonly IReadOnlyDictionary<string, StringValues> _fields;

    internal TrackerForm(IReadOnlyDictionary<string, StringValues> fields)
    {
        foreach (var (name, values) in fields)
        {
            if (name.Length > FieldLimits.Name)
                throw TrackerRejection.Malformed($"A field name is longer than {FieldLimits.Name} characters.");
            var limit = FieldLimits.Of(name);
            foreach (var value in values)
            {
                if (value?.Length > limit) throw TrackerRejection.Malformed($"The field \"{name}\" is longer than {limit} characters.");
            }
        }
        _fields = fields;
    }

    public bool Has(string name) => _fields.ContainsKey(name);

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
        if (!_fields.TryGetValue(name, out var values)) return null;
        if (values.Count != 1) throw TrackerRejection.Malformed($"The field \"{name}\" is given {values.Count} times.");
        return values[0] ?? "";
    }
}
