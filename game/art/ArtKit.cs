using Game.Drawing;

namespace Game.Art;

/// <summary>
/// The catalogue of every picture the game draws at start-up. Pictures are drawn by code, never loaded; the
/// desktop uploads them as textures (or one <see cref="ArtSheet"/>).
/// </summary>
public static class ArtKit
{
    private static readonly Lazy<Catalogue> Pictures = new(Build);

    /// <summary>Every picture, in catalogue order.</summary>
    public static IReadOnlyList<PictureSpec> All => Pictures.Value.Ordered;

    public static bool Contains(string name) => Pictures.Value.ByName.ContainsKey(name);

    /// <summary>The picture called <paramref name="name"/>; an unknown name is an error that names it.</summary>
    public static PictureSpec Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Pictures.Value.ByName.TryGetValue(name, out var pictureSpec)
            ? pictureSpec
            : throw new ArgumentException($"The art kit has no picture called '{name}'.", nameof(name));
    }

    /// <summary>Draws the picture called <paramref name="name"/> into a new image of its declared size.</summary>
    public static PixelImage Draw(string name) => Find(name).Render();

    private static Catalogue Build()
    {
        var ordered = CoinArt.Pictures()
            .Concat(SignArt.Pictures())
            .Concat(HandArt.Pictures())
            .Concat(EmojiArt.Pictures())
            .Concat(CupArt.Pictures())
            .Concat(FlagArt.Pictures())
            .Concat(UiArt.Pictures())
            .Concat(IconArt.Pictures())
            .Concat(ToolIconArt.Pictures())
            .Concat(StoreArt.Pictures())
            .ToArray();
        var byName = new Dictionary<string, PictureSpec>(StringComparer.Ordinal);
        foreach (var pictureSpec in ordered)
            if (!byName.TryAdd(pictureSpec.Name, pictureSpec)) throw new InvalidOperationException($"Two pictures are called '{pictureSpec.Name}'.");
        return new Catalogue(ordered, byName);
    }

    private sealed record Catalogue(IReadOnlyList<PictureSpec> Ordered, IReadOnlyDictionary<string, PictureSpec> ByName);
}
