using Rectangle = System.Drawing.Rectangle;
using System.Numerics;
using Raylib_cs;
using Stallvik.Desktop.Rendering;
using Stallvik.Engine.Logging;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// The pictures drawn at start-up and the fonts' glyphs, uploaded as one atlas texture so that the UI draws
/// from one texture; pictures are found by sprite name.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    private readonly Dictionary<string, UiRegion> _regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private Texture2D _atlas;

    public int Count => _regions.Count;

    /// <summary>Opaque white for plain rectangles (Raylib's white texture until the atlas is made).</summary>
    public UiRegion White { get; private set; } = new(Rlgl.GetTextureIdDefault(), UiRegion.Whole);

    /// <summary>Packs <paramref name="pictures"/> and the glyphs of <paramref name="fonts"/> into one picture; any thread may do it.</summary>
    public static UiAtlasImage Pack(IReadOnlyList<Picture> pictures, FontSet fonts)
    {
        var builder = new UiAtlasBuilder();
        foreach (var picture in pictures) builder.AddPicture(picture);
        foreach (var face in fonts.Faces)
        {
            if (face.Bitmaps is not { } bitmaps) continue;
            for (var g = 0; g < bitmaps.Length; g++) builder.AddGlyph(bitmaps[g], face.Source[g].Width, face.Source[g].Height);
        }
        return builder.Build();
    }

    /// <summary>Uploads what <see cref="Pack"/> made of the same fonts; the fonts draw from it from then on.</summary>
    public void Upload(UiAtlasImage image, FontSet fonts)
    {
        if (_atlas.Id != 0) throw new InvalidOperationException("The UI's atlas is made once.");
        _atlas = TextureFactory.FromMipChain(image.Chain, image.Width, image.Height, image.Levels);
        for (var p = 0; p < image.Pictures.Length; p++) _regions[image.PictureNames[p]] = RegionOf(image.Pictures[p], image);
        var white = image.White;
        var centre = new Vector2((white.X + white.Width * 0.5f) / image.Width, (white.Y + white.Height * 0.5f) / image.Height);
        White = new UiRegion(_atlas.Id, new Vector4(centre, centre.X, centre.Y));
        var glyph = 0;
        foreach (var face in fonts.Faces)
        {
            if (face.Bitmaps is null) continue;
            face.Place(_atlas.Id, image.Width, image.Height, image.Glyphs[glyph..(glyph + face.Source.Length)]);
            glyph += face.Source.Length;
        }
    }

    public bool TryGet(string name, out UiRegion region)
    {
        if (_regions.TryGetValue(name, out region)) return true;
        if (_reportedMissing.Add(name)) EngineLog.Warning($"No picture is drawn for sprite '{name}'; showing its colour instead.");
        return false;
    }

    public void Dispose()
    {
        if (_atlas.Id != 0) Raylib.UnloadTexture(_atlas);
        _atlas = default;
        _regions.Clear();
    }

    private UiRegion RegionOf(Rectangle r, UiAtlasImage image) =>
        new(_atlas.Id, new Vector4((float)r.X / image.Width, (float)r.Y / image.Height, (float)r.Right / image.Width, (float)r.Bottom / image.Height));
}
