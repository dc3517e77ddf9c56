namespace Stallvik.Tracker.Protocol;

/// <summary>
/// The longest text each form field may carry, in characters; a longer one refuses the request (400). Ids, names,
/// numbers and device texts are short; tokens a little longer; the JSON texts and key lists a client collects while
/// it cannot deliver them are long, so that a player who played for days without the tracker is still accepted.
/// </summary>
public static class FieldLimits
{
    /// <summary>Any field not named below: ids (device, advertising, player), numbers, language, device model and OS, secret key.</summary>
    public const int Default = 256;

    /// <summary>Longest field name.</summary>
    public const int Name = 64;

    public const int Token = 1024;

    public const int ConversionData = 64 * 1024;

    /// <summary>"progress", "sessionData" and "keys".</summary>
    public const int CollectedText = 256 * 1024;

    private static readonly Dictionary<string, int> ByField = new(StringComparer.Ordinal)
    {
        ["pushToken"] = Token,
        ["conversionData"] = ConversionData,
        ["progress"] = CollectedText,
        ["sessionData"] = CollectedText,
        ["keys"] = CollectedText,
    };

    /// <summary>The limit of the field <paramref name="name"/>.</summary>
    public static int Of(string name) => ByField.GetValueOrDefault(name, Default);
}
