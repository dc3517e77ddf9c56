/*
 * Checks the values an Image accepts and the sizes it takes from its sprite, together with the
 * sprite registry it draws on. The images sit on a fresh canvas in a headless host and are read
 * back directly, with no frame stepped. Sprites are registered under a name in static state, so
 * the class shares the Engine collection.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.UI;
using static Stallvik.Engine.Tests.UI.UiBuilder;

namespace Stallvik.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ImageTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_0_1(float value, float expected)
    {
        using var host = new HeadlessHost();
        var image = Image("bar", Canvas().Transform, Vector2.Zero, new Vector2(100, 10));
        image.FillAmount = value;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Fill_origin_outside_0_3_is_refused()
    {
        using var host = new HeadlessHost();
        var image = Image("bar", Canvas().Transform, Vector2.Zero, new Vector2(100, 10));
        image.FillOrigin = 3;
        Assert.Throws<ArgumentOutOfRangeException>(() => image.FillOrigin = 4);
        // The refused value must leave the earlier one in place.
        Assert.Equal(3, image.FillOrigin);
    }

    [Fact]
    public void Native_size_and_preserved_aspect_come_from_the_sprite()
    {
        using var host = new HeadlessHost();
        var image = Image("coin", Canvas().Transform, Vector2.Zero, new Vector2(100, 100));
        image.Sprite = Sprites.Register("coin", new Vector2(128, 64), pixelsPerUnit: 200f); // 2 pixels per unit
        image.SetNativeSize();
        Near(new Vector2(64, 32), image.RectTransform.Rect.Size);

        image.RectTransform.SizeDelta = new Vector2(100, 100);
        image.PreserveAspect = true;
        // The sprite is 2:1, so in a 100 x 100 rectangle the width is the limit: 100 wide, 50
        // high, centred in the spare height.
        var draw = image.GetDrawRect();
        Near(new Vector2(100, 50), draw.Size);
        Near(Vector2.Zero, draw.Center);
    }

    [Fact]
    public void Sprites_are_found_by_name_and_bad_ones_are_refused()
    {
        using var host = new HeadlessHost();
        var first = Sprites.Register("button", new Vector2(64, 64), border: new Vector4(8, 8, 8, 8));
        Assert.Same(first, Sprites.Get("button"));
        Assert.True(first.HasBorder);
        var refined = Sprites.Register("button", new Vector2(128, 128)); // re-registering replaces
        Assert.Same(refined, Sprites.Get("button"));

        var missing = Assert.Throws<KeyNotFoundException>(() => Sprites.Get("nope"));
        Assert.Contains("nope", missing.Message);
        Assert.False(Sprites.TryGet("nope", out _));
        // Two opposite borders of 6 need 12 pixels, more than the 10 the sprite has.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("x", new Vector2(10, 10), new Vector4(6, 0, 6, 0)));
        // Assert.Throws wants the exact type, so a subclass such as ArgumentNullException would
        // fail for this blank name.
        Assert.Throws<ArgumentException>(() => new Sprite(" ", new Vector2(10, 10)));
    }
}
