namespace Stallvik.Engine.UI;

/// <summary>
/// A font-free measurer with typical proportions of a sans-serif face: narrow punctuation, wide capitals,
/// lines 1.2 times the size. Used headless and until the desktop installs its real one.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var ems = 0f;
        foreach (var c in text) ems += CharEms(c);
        return ems * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static float CharEms(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.36f,
        'm' or 'w' => 0.86f,
        'M' or 'W' => 0.92f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.56f,
        '\n' or '\r' => 0f,
        _ => 0.55f,
    };
}
