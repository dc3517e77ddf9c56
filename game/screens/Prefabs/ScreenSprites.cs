using System.Numerics;
using Game.Art;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Prefabs;

/// <summary>
/// The screens' sprites by picture name: the one registered under that name, or else a sprite made from the
/// art kit's measures and registered, so the screens can be built before anyone loads the whole catalogue.
/// </summary>
public static class ScreenSprites
{
    public static Sprite Get(string pictureName)
    {
        if (Sprites.TryGet(pictureName, out var sprite)) return sprite;
        var picture = ArtKit.Find(pictureName);
        var border = picture.Border;
        return Sprites.Register(pictureName, new Vector2(picture.Width, picture.Height), new Vector4(border.Left, border.Bottom, border.Right, border.Top));
    }
}
