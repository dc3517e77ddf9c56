namespace Stallvik.Engine.UI;

/// <summary>The text measurer every label lays out with. Replacing it makes every label lay out again.</summary>
public static class TextMeasurement
{
    private static ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    static TextMeasurement() => StaticState.Register(() =>
    {
        _measurer = ApproximateTextMeasurer.Instance;
        Version++;
    });

    /// <summary>The current measurer; setting null restores the approximate one.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? ApproximateTextMeasurer.Instance;
            Version++;
        }
    }

    /// <summary>Grows whenever the measurer is replaced; labels compare it to their cached layout.</summary>
    public static int Version { get; private set; }
}
