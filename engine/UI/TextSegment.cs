namespace Stallvik.Engine.UI;

/// <summary>
/// Part of one run on one line of a <see cref="TextLayout"/>: characters <see cref="Start"/> ..
/// <see cref="Start"/> + <see cref="Length"/> of <see cref="TextLayout.Runs"/>[<see cref="RunIndex"/>].Text.
/// </summary>
/// <param name="X">Left edge, from the left of the label's rectangle, in reference units.</param>
/// <param name="Width">Advance width in reference units.</param>
/// <param name="FontSize">The run's resolved font size.</param>
public readonly record struct TextSegment(int RunIndex, int Start, int Length, float X, float Width, float FontSize);
