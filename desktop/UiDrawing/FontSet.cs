using Stallvik.Engine.Logging;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// The UI's fonts: DejaVu Sans regular and bold from the fonts folder beside the executable (a package ships them),
/// else from the system, else Raylib's own font.
/// </summary>
internal sealed class FontSet
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>The folder beside the executable that a package ships the fonts in.</summary>
    public const string PackagedFolder = "fonts";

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
        var packaged = Path.Combine(AppContext.BaseDirectory, PackagedFolder);
        foreach (var (regularPath, boldPath) in new[]
                 {
                     (Path.Combine(packaged, Path.GetFileName(RegularPath)), Path.Combine(packaged, Path.GetFileName(BoldPath))),
                     (RegularPath, BoldPath),
                 })
        {
            if (FontFace.Load(regularPath, AtlasPixelSize, codepoints) is not { } regular) continue;
            EngineLog.Log("font " + regularPath);
            var bold = FontFace.Load(boldPath, AtlasPixelSize, codepoints) ?? regular;
            return new FontSet(regular, bold, isFallback: false);
        }
        EngineLog.Warning($"Font {RegularPath} not found; using Raylib's built-in font (install fonts-dejavu-core for better text).");
        var builtIn = FontFace.BuiltIn();
        return new FontSet(builtIn, builtIn, isFallback: true);
    }
}
