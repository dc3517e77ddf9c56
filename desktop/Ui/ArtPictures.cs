using System.Numerics;
using Game.Art;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Ui;

/// <summary>The art kit's pictures as engine sprites (by name, size and 9-slice border) and as drawn pixels for the window.</summary>
internal static class ArtPictures
{
    /// <summary>Registers a sprite for every art-kit picture the game has not registered itself.</summary>
    public static void RegisterSprites()
    {
        foreach (var spec in ArtKit.All)
        {
            if (Sprites.Contains(spec.Name)) continue;
            var b = spec.Border;
            Sprites.Register(spec.Name, new Vector2(spec.Width, spec.Height), new Vector4(b.Left, b.Bottom, b.Right, b.Top));
        }
    }

    /// <summary>Draws every picture with its smaller copies; the drawings are independent, so they share the processor's cores.</summary>
    public static Picture[] Render()
    {
        var specs = ArtKit.All;
        var pictures = new Picture[specs.Count];
        Parallel.For(0, specs.Count, i =>
        {
            var spec = specs[i];
            var image = spec.Render();
            var b = spec.Border;
            var chain = MipChain.Build(image.Rgba, image.Width, image.Height, out var levels);
            pictures[i] = new Picture(spec.Name, image.Width, image.Height, chain, levels, new Vector4(b.Left, b.Bottom, b.Right, b.Top));
        });
        return pictures;
    }
}
