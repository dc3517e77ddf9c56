using System.Numerics;
using Game.Drawing;

namespace Game.Art;

/// <summary>One picture of the art kit: its name, size in pixels, nine-slice border, pivot and the code that draws it.</summary>
public sealed class PictureSpec
{
    public PictureSpec(string name, int width, int height, NineSliceBorder border, Action<Painter> draw, Vector2? pivot = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A picture needs a name.", nameof(name));
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture '{name}' needs a positive size, not {width}x{height}.");
        if (!border.FitsInside(width, height)) throw new ArgumentException($"The nine-slice border {border} of '{name}' does not fit in {width}x{height}.", nameof(border));
        Name = name;
        Width = width;
        Height = height;
        Border = border;
        Draw = draw ?? throw new ArgumentNullException(nameof(draw));
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    public NineSliceBorder Border { get; }

    /// <summary>The point a sprite of this picture turns about, as fractions of its size from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Draws the picture into a painter over a transparent picture of <see cref="Width"/> x <see cref="Height"/>.</summary>
    public Action<Painter> Draw { get; }

    /// <summary>Draws the picture into a new image, with transparent edge pixels given their neighbours' colour.</summary>
    public PixelImage Render() => Render(1f);

    /// <summary>
    /// Draws the picture <paramref name="scale"/> times its declared size (a sharper copy for dense screens);
    /// the drawings scale themselves to the painter's size.
    /// </summary>
    public PixelImage Render(float scale)
    {
        if (!(scale > 0f)) throw new ArgumentOutOfRangeException(nameof(scale), "A scale must be positive.");
        var image = new PixelImage(Math.Max(1, (int)MathF.Round(Width * scale)), Math.Max(1, (int)MathF.Round(Height * scale)));
        Draw(new Painter(image));
        ImageEffects.BleedEdges(image);
        return image;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
