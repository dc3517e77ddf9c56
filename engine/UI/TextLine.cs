namespace Stallvik.Engine.UI;

/// <summary>One laid-out line of a <see cref="TextLayout"/>: segments <see cref="FirstSegment"/> .. + <see cref="SegmentCount"/>.</summary>
/// <param name="X">Left edge after alignment, from the left of the label's rectangle.</param>
/// <param name="Top">Top edge after alignment, measured downwards from the top of the label's rectangle.</param>
/// <param name="Width">Width without trailing spaces.</param>
/// <param name="Height">Line height (the largest of its runs).</param>
public readonly record struct TextLine(int FirstSegment, int SegmentCount, float X, float Top, float Width, float Height);
