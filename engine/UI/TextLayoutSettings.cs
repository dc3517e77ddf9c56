namespace Stallvik.Engine.UI;

/// <summary>What a <see cref="TextLayout"/> is laid out for.</summary>
/// <param name="FontSize">The label's font size in reference units.</param>
/// <param name="Bold">The whole label is bold.</param>
/// <param name="BoxWidth">Width of the label's rectangle; lines wrap at it when <paramref name="WordWrap"/> is on.</param>
/// <param name="BoxHeight">Height of the label's rectangle, for vertical alignment and truncation.</param>
/// <param name="LineSpacing">A factor on the measurer's line height.</param>
public readonly record struct TextLayoutSettings(
    float FontSize,
    bool Bold,
    float BoxWidth,
    float BoxHeight,
    bool WordWrap,
    TextOverflow Overflow,
    Alignment Alignment,
    float LineSpacing,
    ITextMeasurer Measurer);
