/*
 * Wraps one property or method of a container object so that the debug console can show, edit,
 * step or run it through reflection. The constructors settle kind, label, range and step once from
 * the member and its attributes, while values are read live from the container. A typed edit goes
 * from TryApply through TryParse, which turns the text into a boxed value of the property's type
 * within Limits, to TryStore, which sets it and reads it back. TryStep works out a new number and
 * sends it as text down that same path, so both obey the same checks.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Plugins.DebugConsole;

/// <summary>
/// One option of a container, read by reflection: a property (read-only or editable) or a parameterless method
/// (an action). Reads, typed edits, steps and runs never throw: they answer a message for the console to show,
/// and a refused edit leaves the value as it was.
/// </summary>
public sealed class OptionDefinition
{
    /// <summary>
    /// Exactly one of these two fields is set, depending on the constructor used; the methods below
    /// test for null to turn away calls meant for the other kind of member.
    /// </summary>
    private readonly PropertyInfo? _property;
    private readonly MethodInfo? _method;

    internal OptionDefinition(object container, PropertyInfo property, string category)
        : this(container, property.Name, category, property)
    {
        _property = property;
        ValueType = property.PropertyType;
        // A public setter alone is not enough: an enum or DateTime property stays read-only,
        // because TryParse cannot make such a value from text.
        Kind = property.SetMethod is { IsPublic: true } && IsEditableType(ValueType) ? OptionKind.Editable : OptionKind.ReadOnly;
        if (property.GetCustomAttribute<NumberRangeAttribute>(inherit: true) is { } range)
        {
            Minimum = range.Min;
            Maximum = range.Max;
        }
        Increment = property.GetCustomAttribute<IncrementAttribute>(inherit: true)?.Increment;
    }

    internal OptionDefinition(object container, MethodInfo method, string category)
        : this(container, method.Name, category, method)
    {
        _method = method;
        Kind = OptionKind.Action;
    }

    private OptionDefinition(object container, string name, string category, MemberInfo member)
    {
        Container = container;
        Name = name;
        Category = category;
        DisplayName = member.GetCustomAttribute<DisplayNameAttribute>(inherit: true)?.DisplayName ?? SplitWords(name);
        // Without the attribute the priority is 0, so a negative priority puts an option ahead of
        // the unmarked ones.
        SortPriority = member.GetCustomAttribute<SortAttribute>(inherit: true)?.SortPriority ?? 0;
    }

    public object Container { get; }

    /// <summary>The member's name.</summary>
    public string Name { get; }

    public string DisplayName { get; }

    public string Category { get; }

    public int SortPriority { get; }

    public OptionKind Kind { get; }

    /// <summary>The property's type; null for an action.</summary>
    public Type? ValueType { get; }

    /// <summary>
    /// Null when the property has no NumberRangeAttribute; Limits then uses the bounds of the type
    /// itself.
    /// </summary>
    public double? Minimum { get; }

    public double? Maximum { get; }

    /// <summary>The step of the minus and plus buttons; null when the option has none.</summary>
    public double? Increment { get; }

    public bool IsNumber => ValueType is not null && IsNumberType(ValueType);

    /// <summary>The current value as text (invariant culture); a failing read answers its message in brackets.</summary>
    public string ReadText()
    {
        if (_property is null) return "";
        try
        {
            return Format(_property.GetValue(Container));
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the getter threw, so the inner exception holds the message
            // worth showing.
            return "(could not read: " + (e.InnerException ?? e).Message + ")";
        }
    }

    /// <summary>Parses <paramref name="text"/>, checks it and stores it; false with the reason when refused.</summary>
    public bool TryApply(string text, out string message)
    {
        if (Kind != OptionKind.Editable || _property is null)
        {
            message = $"{DisplayName} cannot be changed.";
            return false;
        }
        var trimmed = (text ?? "").Trim();
        // Blank input is refused for text options too, so a string cannot be emptied by typing.
        if (trimmed.Length == 0)
        {
            message = $"Type a value for {DisplayName} first; nothing was changed.";
            return false;
        }
        if (!TryParse(trimmed, out var value, out message)) return false;
        return TryStore(value, out message);
    }

    /// <summary>Adds (<paramref name="direction"/> 1) or takes away (-1) one increment, within the range.</summary>
    public bool TryStep(int direction, out string message)
    {
        if (Kind != OptionKind.Editable || !IsNumber || Increment is not { } step || _property is null)
        {
            message = $"{DisplayName} has no step.";
            return false;
        }
        double current;
        try
        {
            current = Convert.ToDouble(_property.GetValue(Container), CultureInfo.InvariantCulture);
        }
        catch (TargetInvocationException e)
        {
            message = $"Could not read {DisplayName}: {(e.InnerException ?? e).Message}";
            return false;
        }
        // Only the sign of the direction counts. With a step of 10 and a maximum of 100, 95 goes
        // up to 105 and is cut to 100; a value of 130 stepped down becomes 120 and is also pulled
        // back to 100.
        var next = current + Math.Sign(direction) * step;
        if (Minimum is { } min) next = Math.Max(next, min);
        if (Maximum is { } max) next = Math.Min(next, max);
        if (next == current)
        {
            message = $"{DisplayName} is already at its {(direction > 0 ? "maximum" : "minimum")}, {Format(_property.GetValue(Container))}.";
            return false;
        }
        // The "R" format keeps the exact double through the text, and the invariant culture
        // matches the one TryParse reads with.
        return TryApply(next.ToString("R", CultureInfo.InvariantCulture), out message);
    }

    /// <summary>Runs the action; false with the reason when it failed.</summary>
    public bool TryInvoke(out string message)
    {
        if (_method is null)
        {
            message = $"{DisplayName} is not an action.";
            return false;
        }
        try
        {
            // A null argument list fits because OptionReader only offers methods without
            // parameters.
            _method.Invoke(Container, null);
            message = $"{DisplayName}: done.";
            return true;
        }
        catch (TargetInvocationException e)
        {
            message = $"{DisplayName} failed: {(e.InnerException ?? e).Message}";
            return false;
        }
    }

    public override string ToString() => $"{Category} / {DisplayName} ({Kind})";

    internal static bool IsEditableType(Type type) => IsNumberType(type) || type == typeof(string) || type == typeof(bool);

    private static bool IsNumberType(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    /// <summary>
    /// Expects trimmed, non-empty text and an editable property. The boxed result must have exactly
    /// the property's type, since SetValue does not narrow a long to an int; on false the value is
    /// still the raw text and must not be stored.
    /// </summary>
    private bool TryParse(string text, out object value, out string message)
    {
        value = text;
        message = "";
        var type = ValueType!;
        if (type == typeof(string)) return true;
        if (type == typeof(bool))
        {
            if (TryParseBool(text, out var flag))
            {
                value = flag;
                return true;
            }
            message = $"{DisplayName} is true or false; \"{text}\" was not applied.";
            return false;
        }
        if (type == typeof(int) || type == typeof(long))
        {
            var (min, max) = Limits(type);
            // Only digits and a leading sign pass, so "12.5" and "1,000" are refused. Parsing as
            // decimal lets a number too big for the type, such as 3000000000 for an int, reach the
            // range check and get a message about the range.
            if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            {
                // Text made only of digits fails here when it is too long even for decimal, so the
                // range message fits better than "not a whole number".
                message = IsDigits(text)
                    ? $"{DisplayName} must be between {Format(min, type)} and {Format(max, type)}; {text} was not applied."
                    : $"{DisplayName} needs a whole number; \"{text}\" is not one, so nothing was changed.";
                return false;
            }
            if ((double)whole < min || (double)whole > max)
            {
                message = $"{DisplayName} must be between {Format(min, type)} and {Format(max, type)}; {whole.ToString(CultureInfo.InvariantCulture)} was not applied.";
                return false;
            }
            if (type == typeof(int)) value = (int)whole;
            else value = (long)whole;
            return true;
        }
        // Words such as "NaN" and "Infinity" can parse as doubles, hence the extra test for a
        // finite number.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
        {
            message = $"{DisplayName} needs a number such as 1.5; \"{text}\" is not one, so nothing was changed.";
            return false;
        }
        var (low, high) = Limits(type);
        // The check runs on the double, before narrowing to float: 0.1 as a float widens to
        // slightly more than 0.1 and would fail a maximum of 0.1.
        if (number < low || number > high)
        {
            message = $"{DisplayName} must be between {Format(low, type)} and {Format(high, type)}; {Format(number)} was not applied.";
            return false;
        }
        if (type == typeof(float)) value = (float)number;
        else value = number;
        return true;
    }

    // The option's own range within what its type can hold.
    private (double Min, double Max) Limits(Type type)
    {
        var (typeMin, typeMax) = type == typeof(int) ? (int.MinValue, int.MaxValue)
            : type == typeof(long) ? (long.MinValue, (double)long.MaxValue)
            : type == typeof(float) ? (float.MinValue, float.MaxValue)
            : (double.MinValue, double.MaxValue);
        // The narrower bound wins on each side: an int option with a range of 0 to 1e12 accepts 0
        // to 2147483647.
        return (Math.Max(Minimum ?? typeMin, typeMin), Math.Min(Maximum ?? typeMax, typeMax));
    }

    /// <summary>
    /// Success means that the property reads back as the value sent, not merely that the setter
    /// returned. If a setter turns 150 into 100, the texts "100" and "150" differ and the answer is
    /// false.
    /// </summary>
    private bool TryStore(object value, out string message)
    {
        try
        {
            _property!.SetValue(Container, value);
        }
        catch (TargetInvocationException e)
        {
            message = $"Could not set {DisplayName}: {(e.InnerException ?? e).Message}";
            return false;
        }
        // The game may refuse a value quietly (a clamped stat, a client not ready yet): say so.
        var now = ReadText();
        var wanted = Format(value);
        if (!string.Equals(now, wanted, StringComparison.Ordinal))
        {
            message = $"{DisplayName} stayed {now}: the game did not take {wanted}.";
            return false;
        }
        message = $"{DisplayName} set to {now}.";
        return true;
    }

    private static bool IsDigits(string text)
    {
        // Reading the first character relies on TryApply having refused empty text. A lone sign is
        // not a number.
        var start = text[0] is '-' or '+' ? 1 : 0;
        if (start == text.Length) return false;
        for (var i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return false;
        return true;
    }

    private static bool TryParseBool(string text, out bool value)
    {
        // Case does not matter, so "on", "Yes" and "1" all give true; an unknown word is refused
        // instead of counting as false.
        switch (text.ToUpperInvariant())
        {
            case "TRUE" or "1" or "ON" or "YES":
                value = true;
                return true;
            case "FALSE" or "0" or "OFF" or "NO":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    /// <summary>
    /// Whole-number limits go through decimal to print plain digits, where "G" on a double switches
    /// to an exponent for large values.
    /// </summary>
    private static string Format(double limit, Type type) =>
        type == typeof(int) || type == typeof(long) ? ((decimal)limit).ToString("0", CultureInfo.InvariantCulture) : limit.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>
    /// Used both for the value shown and for the comparison in TryStore, so a change here must give
    /// equal text for equal values on both sides.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "(none)",
        bool b => b ? "True" : "False",
        float f => f.ToString("G", CultureInfo.InvariantCulture),
        double d => d.ToString("G", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    // "PositionInTheLeague" reads "Position In The League"; runs of capitals ("IsOstrel") stay together sensibly.
    private static string SplitWords(string name)
    {
        var sb = new StringBuilder(name.Length + 8);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            // A capital gets a space before it after a small letter, or when it ends a run of
            // capitals and starts a word: "HTTPServer" becomes "HTTP Server". A capital after a
            // digit gets none, so "Level2Boss" stays whole.
            if (i > 0 && char.IsUpper(c) && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1]))))
                sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString();
    }
}
