using System.Numerics;
using Game.Art;

namespace Stallvik.Desktop.Ui;

/// <summary>The art kit's pictures as drawn pixels for the window (their sprite records come from <see cref="ArtSprites"/>).</summary>
internal static class ArtPictures
{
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
