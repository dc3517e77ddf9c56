using Game.Drawing;

namespace Game.Art;

/// <summary>The game's icon for desktops and launchers: the hand basket and a coin on a sky-blue tile, drawn from the art kit's own pictures.</summary>
public static class AppIconArt
{
    /// <summary>The icon's width and height in pixels.</summary>
    public const int Size = 256;

    /// <summary>Draws the icon into a new picture of <see cref="Size"/> pixels square.</summary>
    public static PixelImage Render()
    {
        var image = new PixelImage(Size, Size);
        var p = new Painter(image);
        p.Scale(Size / 128f);
        var tile = Shapes.RoundedRect(8, 8, 112, 112, 26);
        ArtStyle.Sticker(p, tile, Paint.Vertical(8, 120, Palette.BlueLight, Palette.Blue), Palette.Ink, 4f);
        ArtStyle.Gloss(p, tile, 8, 70, 0.4f);
        ArtStyle.Twinkle(p, 30, 30, 9, Palette.Highlight);

        // The pictures are drawn at their own sizes times these scales, then laid on the tile in pixels.
        image.DrawImage(ArtKit.Find(PictureNames.Basket).Render(1.55f), 24, 58);
        image.DrawImage(ArtKit.Find(PictureNames.Coin).Render(0.85f), 122, 22);
        ImageEffects.BleedEdges(image);
        return image;
    }
}
