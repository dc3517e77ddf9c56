using System.Numerics;
using Stallvik.Engine.UI;

namespace Game.Art;

/// <summary>The art kit's pictures as engine sprites: the same records (name, size, 9-slice border) in the window and headless.</summary>
public static class ArtSprites
{
    /// <summary>Registers a sprite for every art-kit picture that has none yet; pictures registered earlier are kept.</summary>
    public static void RegisterAll()
    {
        foreach (var picture in ArtKit.All)
            if (!Sprites.Contains(picture.Name)) Register(picture);
    }

    /// <summary>The sprite registered under <paramref name="pictureName"/>, registering the art kit's record first if there is none.</summary>
    public static Sprite Get(string pictureName) =>
        Sprites.TryGet(pictureName, out var sprite) ? sprite : Register(ArtKit.Find(pictureName));

    private static Sprite Register(PictureSpec picture)
    {
        var b = picture.Border;
        return Sprites.Register(picture.Name, new Vector2(picture.Width, picture.Height), new Vector4(b.Left, b.Bottom, b.Right, b.Top));
    }
}
