/*
 * Registers the kit's pictures as engine sprites inside a headless host and reads them back by
 * name. A sprite registered beforehand and a repeated registration must both leave the registry
 * with one sprite per picture.
 */
using System.Numerics;
using Game.Art;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Art;

[Collection("Engine")]
public sealed class ArtSpritesTests
{
    [Fact]
    public void Every_picture_gets_a_sprite_of_its_size_and_slices_and_earlier_registrations_stay()
    {
        using var host = new HeadlessHost();
        var own = Sprites.Register(PictureNames.Coin, new Vector2(7f, 7f));

        ArtSprites.RegisterAll();
        ArtSprites.RegisterAll();

        Assert.Equal(ArtKit.All.Count, Sprites.Count);
        Assert.Same(own, Sprites.Get(PictureNames.Coin));
        var panel = ArtKit.Find(PictureNames.Panel);
        var sprite = Sprites.Get(PictureNames.Panel);
        Assert.Equal(new Vector2(panel.Width, panel.Height), sprite.Size);
        // The sprite's border runs left, bottom, right, top, so a swapped pair fails here if the
        // panel's sides differ.
        Assert.Equal(new Vector4(panel.Border.Left, panel.Border.Bottom, panel.Border.Right, panel.Border.Top), sprite.Border);
        Assert.True(sprite.HasBorder);
    }
}
