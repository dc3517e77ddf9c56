using Stallvik.Engine.Maths;

namespace Stallvik.Engine.UI;

/// <summary>
/// A stretch of text with one style, as rich-text tags made it. Unset values follow the label:
/// <see cref="Color"/> null is the label's colour, <see cref="Size"/> null its font size.
/// </summary>
/// <param name="Text">The characters, tags removed.</param>
/// <param name="Bold">Inside a bold tag.</param>
/// <param name="Color">The tag's colour, or null for the label's.</param>
/// <param name="Size">An absolute size from a size tag, in reference units, or null.</param>
/// <param name="SizeScale">A factor on the label's size from a percentage size tag; 1 otherwise.</param>
/// <param name="LinkId">The id of the enclosing link tag, or null.</param>
public readonly record struct TextRun(string Text, bool Bold = false, Color? Color = null, float? Size = null, float SizeScale = 1f, string? LinkId = null)
{
    /// <summary>The font size of this run on a label of <paramref name="baseSize"/>.</summary>
    public float ResolveSize(float baseSize) => Size ?? baseSize * SizeScale;

    public Color ResolveColor(Color baseColor) => Color ?? baseColor;

    internal bool SameStyle(in TextRun other) =>
        Bold == other.Bold && Color == other.Color && Size == other.Size && SizeScale == other.SizeScale && LinkId == other.LinkId;
}
