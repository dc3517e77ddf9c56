using System.Numerics;
using Game.Art;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>The art kit's pictures as drawn pixels for the window (their sprite records come from <see cref="ArtSprites"/>).</summary>
internal static class ArtPictures
{
    /// <summary>Draws every picture with its smaller copies; the drawings are independent, so they share the processor's cores.</summary>
    public static Picture[] Render()
    {
        var pictureSpecs = ArtKit.All;
        var pictures = new Picture[pictureSpecs.Count];
        Parallel.For(0, pictureSpecs.Count, i =>
        {
            var pictureSpec = pictureSpecs[i];
            var image = pictureSpec.Render();
            var b = pictureSpec.Border;
            var chain = MipChain.Build(image.Rgba, image.Width, image.Height, out var levels);
            pictures[i] = new Picture(pictureSpec.Name, image.Width, image.Height, chain, levels, new Vector4(b.Left, b.Bottom, b.Right, b.Top));
        });
        return pictures;
    }
}
