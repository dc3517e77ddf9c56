using Stallvik.Engine.Maths;

namespace Stallvik.Engine.UI;

/// <summary>
/// A stretch of text with one style, as rich-text tags made it. Unset values follow the label:
/// <see cref="Color"/> null is the label's colour, <see cref="Size"/> null its font size.
/// </summary>
/// <param name="Chars">
/// The characters, tags removed. For tagged text they lie in the label's own buffer, which its next text
/// overwrites: read them, do not keep them.
/// </param>
/// <param name="Bold">Inside a bold tag.</param>
/// <param name="Color">The tag's colour, or null for the label's.</param>
/// <param name="Size">An absolute size from a size tag, in reference units, or null.</param>
/// <param name="SizeScale">A factor on the label's size from a percentage size tag; 1 otherwise.</param>
/// <param name="LinkId">The id of the enclosing link tag, or null.</param>
public readonly record struct TextRun(ReadOnlyMemory<char> Chars, bool Bold = false, Color? Color = null, float? Size = null, float SizeScale = 1f, string? LinkId = null)
{
    /// <summary>A run of a whole string.</summary>
    public TextRun(string text, bool bold = false, Color? color = null, float? size = null, float sizeScale = 1f, string? linkId = null)
        : this(text.AsMemory(), bold, color, size, sizeScale, linkId)
    {
    }

    /// <summary>The characters as a string: the very string for a run of a whole one, a copy otherwise.</summary>
    public string Text => Chars.ToString();

    /// <summary>The font size of this run on a label of <paramref name="baseSize"/>.</summary>
    public float ResolveSize(float baseSize) => Size ?? baseSize * SizeScale;

    public Color ResolveColor(Color baseColor) => Color ?? baseColor;

    internal bool SameStyle(in TextRun other) =>
        Bold == other.Bold && Color == other.Color && Size == other.Size && SizeScale == other.SizeScale && LinkId == other.LinkId;
}
