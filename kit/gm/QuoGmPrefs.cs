using System.Globalization;
using Stallvik.Engine.Storage;

namespace QuovanGM;

/// <summary>
/// The kit's conventions in the plain preferences: booleans as the ints 1 and 0, dates as en-GB long date text
/// (the time of day is not kept). Every write is saved at once: these values are few and must survive a crash.
/// </summary>
internal static class QuoGmPrefs
{
    private static readonly CultureInfo LongDateCulture = CreateLongDateCulture();

    public static bool GetBool(string key) => PlainPrefs.GetInt(key) == 1;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static void SetInt(string key, int value)
    {
        PlainPrefs.SetInt(key, value);
        PlainPrefs.Save();
    }

    /// <summary>The stored text, or null when the key is absent.</summary>
    public static string? GetString(string key) => PlainPrefs.HasKey(key) ? PlainPrefs.GetString(key) : null;

    /// <summary>Stores <paramref name="value"/>; null removes the key.</summary>
    public static void SetString(string key, string? value)
    {
        if (value is null) PlainPrefs.DeleteKey(key);
        else PlainPrefs.SetString(key, value);
        PlainPrefs.Save();
    }

    /// <summary>The stored date as UTC, or the current UTC time when the key is absent or unreadable.</summary>
    public static DateTime GetDate(string key)
    {
        var text = GetString(key);
        if (text is null || !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var date))
            return DateTime.UtcNow;
        return DateTime.SpecifyKind(date, DateTimeKind.Utc);
    }

    public static void SetDate(string key, DateTime value) => SetString(key, FormatLongDate(value));

    /// <summary>The en-GB long date text of <paramref name="value"/>, such as "Tuesday, 5 March 2024".</summary>
    public static string FormatLongDate(DateTime value) => value.ToString("D", LongDateCulture);

    // Formatting with the culture directly gives the same text as switching the thread's culture, without touching it.
    private static CultureInfo CreateLongDateCulture()
    {
        try
        {
            return CultureInfo.GetCultureInfo("en-GB");
        }
        catch (CultureNotFoundException)
        {
            // Without culture data (invariant globalization) keep the en-GB pattern with the invariant English names.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.DateTimeFormat.LongDatePattern = "dddd, d MMMM yyyy";
            return culture;
        }
    }
}
