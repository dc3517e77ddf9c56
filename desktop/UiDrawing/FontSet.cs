using Stallvik.Engine.Logging;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>The UI's fonts: DejaVu Sans regular and bold from the system, or Raylib's own font when they are missing.</summary>
internal sealed class FontSet
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // Large enough that headings stay sharp; mipmaps keep small text smooth.
    private const int AtlasPixelSize = 64;

    private FontSet(FontFace regular, FontFace bold, bool isFallback)
    {
        Regular = regular;
        Bold = bold;
        IsFallback = isFallback;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>True when Raylib's built-in font stands in for DejaVu Sans.</summary>
    public bool IsFallback { get; }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    /// <summary>The distinct faces (one when a face stands in for both).</summary>
    public IReadOnlyList<FontFace> Faces => ReferenceEquals(Bold, Regular) ? [Regular] : [Regular, Bold];

    public static FontSet Load()
    {
        var codepoints = GlyphSet.Codepoints();
        var regular = FontFace.Load(RegularPath, AtlasPixelSize, codepoints);
        if (regular is null)
        {
            EngineLog.Warning($"Font {RegularPath} not found; using Raylib's built-in font (install fonts-dejavu-core for better text).");
            var builtIn = FontFace.BuiltIn();
            return new FontSet(builtIn, builtIn, isFallback: true);
        }
        var bold = FontFace.Load(BoldPath, AtlasPixelSize, codepoints) ?? regular;
        return new FontSet(regular, bold, isFallback: false);
    }
}
