using Game.Art;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Prefabs;

/// <summary>
/// The screens' sprites by picture name: the one registered under that name, or else the art kit's record,
/// registered on first use, so the screens can be built before anyone loads the whole catalogue.
/// </summary>
public static class ScreenSprites
{
    public static Sprite Get(string pictureName) => ArtSprites.Get(pictureName);
}
