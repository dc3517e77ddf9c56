using System.Globalization;

namespace QuovanGM;

/// <summary>The text form of a value read by the kit's JSON parser, so numbers and literals read back as themselves.</summary>
internal static class QuoGmValueText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        string text => text,
        bool flag => flag ? bool.TrueString : bool.FalseString,
        long number => number.ToString(CultureInfo.InvariantCulture),
        double number => number.ToString("R", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A JSON integer, a whole double or integer text within the 32-bit range; false for anything else.</summary>
    public static bool TryToInt32(object? value, out int result)
    {
        result = 0;
        switch (value)
        {
            case long number when number is >= int.MinValue and <= int.MaxValue:
                result = (int)number;
                return true;
            case double number when double.IsFinite(number) && Math.Floor(number) == number && number is >= int.MinValue and <= int.MaxValue:
                result = (int)number;
                return true;
            case string text:
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            default:
                return false;
        }
    }
}
