namespace Stallvik.Engine.UI;

/// <summary>Measures text for layout; the desktop installs one backed by its real font (see <see cref="TextMeasurement"/>).</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance between baselines of consecutive lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
