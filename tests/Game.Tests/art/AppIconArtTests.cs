using Game.Art;

namespace Stallvik.Game.Tests.Art;

public sealed class AppIconArtTests
{
    [Fact]
    public void The_icon_is_an_opaque_tile_with_clear_corners()
    {
        var icon = AppIconArt.Render();

        Assert.Equal((AppIconArt.Size, AppIconArt.Size), (icon.Width, icon.Height));
        // A launcher lays the icon on its own background: the rounded tile's corners must let it through.
        foreach (var (x, y) in new[] { (0, 0), (AppIconArt.Size - 1, 0), (0, AppIconArt.Size - 1), (AppIconArt.Size - 1, AppIconArt.Size - 1) })
            Assert.Equal(0, icon.AlphaAt(x, y));
        var opaque = 0;
        for (var y = 0; y < icon.Height; y++)
            for (var x = 0; x < icon.Width; x++)
                if (icon.AlphaAt(x, y) == 255) opaque++;
        Assert.InRange(opaque, icon.Width * icon.Height * 0.75, icon.Width * icon.Height * 0.95);
    }
}
