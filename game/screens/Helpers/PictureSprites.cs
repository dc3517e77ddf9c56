using System.Numerics;
using Game.Art;
using Stallvik.Engine.UI;

namespace Game.Scripts.Helpers;

/// <summary>Sprites of the art kit's pictures by name, registered with their size and slices the first time they are asked for.</summary>
public static class PictureSprites
{
    /// <summary>The registered sprite called <paramref name="name"/>, registering it from the art kit when needed; an unknown name fails.</summary>
    public static Sprite Get(string name)
    {
        if (Sprites.TryGet(name, out var sprite)) return sprite;
        var spec = ArtKit.Find(name);
        var b = spec.Border;
        return Sprites.Register(spec.Name, new Vector2(spec.Width, spec.Height), new Vector4(b.Left, b.Bottom, b.Right, b.Top));
    }
}
