using Stallvik.Engine.UI;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>Lays out the engine's labels with the metrics of the fonts the window draws with.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontSet _fonts;

    public FontTextMeasurer(FontSet fonts) => _fonts = fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => _fonts.Get(bold).MeasureWidth(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * _fonts.Regular.LineHeightPerEm;
}
