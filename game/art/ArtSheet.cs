using Game.Drawing;

namespace Game.Art;

/// <summary>
/// Many pictures packed into one image (a texture atlas) so the desktop uploads a single texture. Shelf packing:
/// pictures sorted by height fill rows left to right, each with a transparent padding of <see cref="Padding"/>
/// pixels on every side so filtering never pulls in a neighbour.
/// </summary>
public sealed class ArtSheet
{
    public const int Padding = 2;

    private readonly Dictionary<string, SheetEntry> _entries;

    private ArtSheet(PixelImage image, Dictionary<string, SheetEntry> entries)
    {
        Image = image;
        _entries = entries;
    }

    public PixelImage Image { get; }

    public IReadOnlyDictionary<string, SheetEntry> Entries => _entries;

    /// <summary>The rectangle of the picture called <paramref name="name"/>; an unknown name is an error that names it.</summary>
    public SheetRect RectOf(string name) =>
        _entries.TryGetValue(name, out var entry) ? entry.Rect : throw new ArgumentException($"The sheet holds no picture called '{name}'.", nameof(name));

    public bool TryGetEntry(string name, out SheetEntry entry) => _entries.TryGetValue(name, out entry!);

    /// <summary>Draws every picture of <paramref name="pictureSpecs"/> and packs them into one sheet at most <paramref name="maxWidth"/> pixels wide.</summary>
    public static ArtSheet Build(IEnumerable<PictureSpec> pictureSpecs, int maxWidth = 2048)
    {
        ArgumentNullException.ThrowIfNull(pictureSpecs);
        var pictures = pictureSpecs.Select(pictureSpec => (pictureSpec, image: pictureSpec.Render())).ToList();
        if (pictures.Count == 0) throw new ArgumentException("A sheet needs at least one picture.", nameof(pictureSpecs));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (pictureSpec, _) in pictures)
        {
            if (!names.Add(pictureSpec.Name)) throw new ArgumentException($"Two pictures are called '{pictureSpec.Name}'.", nameof(pictureSpecs));
            if (pictureSpec.Width + 2 * Padding > maxWidth) throw new ArgumentException($"Picture '{pictureSpec.Name}' is wider than the sheet ({maxWidth} px).", nameof(maxWidth));
        }

        var width = ChooseWidth(pictures.Select(p => p.pictureSpec).ToList(), maxWidth);
        var order = pictures.OrderByDescending(p => p.pictureSpec.Height).ThenByDescending(p => p.pictureSpec.Width).ThenBy(p => p.pictureSpec.Name, StringComparer.Ordinal).ToList();
        var placed = new List<(PictureSpec pictureSpec, PixelImage image, SheetRect rect)>(order.Count);
        int x = 0, y = 0, shelfHeight = 0;
        foreach (var (pictureSpec, image) in order)
        {
            var cellWidth = pictureSpec.Width + 2 * Padding;
            var cellHeight = pictureSpec.Height + 2 * Padding;
            if (x + cellWidth > width)
            {
                y += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }
            placed.Add((pictureSpec, image, new SheetRect(x + Padding, y + Padding, pictureSpec.Width, pictureSpec.Height)));
            x += cellWidth;
            shelfHeight = Math.Max(shelfHeight, cellHeight);
        }

        var sheet = new PixelImage(width, y + shelfHeight);
        var entries = new Dictionary<string, SheetEntry>(StringComparer.Ordinal);
        foreach (var (pictureSpec, image, rect) in placed)
        {
            sheet.CopyFrom(image, rect.X, rect.Y);
            entries.Add(pictureSpec.Name, new SheetEntry(pictureSpec, rect));
        }
        return new ArtSheet(sheet, entries);
    }

    /// <summary>The smallest power of two that makes a roughly square sheet, within the widest picture and the limit.</summary>
    private static int ChooseWidth(IReadOnlyList<PictureSpec> pictureSpecs, int maxWidth)
    {
        long area = pictureSpecs.Sum(s => (long)(s.Width + 2 * Padding) * (s.Height + 2 * Padding));
        var widest = pictureSpecs.Max(s => s.Width + 2 * Padding);
        var target = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.15)));
        var width = 64;
        while (width < target) width *= 2;
        return Math.Clamp(width, widest, maxWidth);
    }
}
