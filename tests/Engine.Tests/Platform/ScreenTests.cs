/*
 * Checks that asking Screen for a resolution changes only the share at which the scene is
 * rendered, not the reported screen size. SetSize plays the window, SetResolution the game's
 * request, and the scale is the request divided by the size, held between a minimum and 1. The
 * state and events are static, so each test opens a host before using them.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;

namespace Stallvik.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class ScreenTests
{
    /// <summary>
    /// 840 / 1080 and 1493 / 1920 both round to 0.778. Twice the screen would be 2 and is cut to 1;
    /// 10 / 1080 is about 0.009 and is raised to the minimum.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(840, 1493, 14f / 18f)] // quality 6 of a 1080 x 1920 screen
    [InlineData(540, 960, 0.5f)]
    [InlineData(2160, 3840, 1f)] // more than the screen has
    [InlineData(10, 10, Screen.MinimumRenderScale)]
    public void A_requested_resolution_scales_the_scene_and_leaves_the_screen_its_size(int width, int height, float scale)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1080, 1920);
        var sizes = 0;
        // Subscribed after SetSize, so the set-up itself is not counted.
        Screen.ResolutionChanged += (_, _) => sizes++;

        Screen.SetResolution(width, height);

        Assert.Equal(scale, Screen.RenderScale, 3);
        Assert.Equal((1080, 1920), (Screen.Width, Screen.Height));
        Assert.Equal(0, sizes);
    }

    [Fact]
    public void The_render_scale_is_a_share_that_outlives_a_resize_and_is_announced_once_per_change()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1000, 2000);
        var heard = new List<float>();
        Screen.RenderScaleChanged += heard.Add;

        Screen.SetResolution(500, 1000);
        Screen.SetResolution(500, 1000);
        // The scale stays 0.5, now a share of 400 x 800, and as it has not changed there is no
        // second announcement.
        Screen.SetSize(400, 800);

        Assert.Equal(new[] { 0.5f }, heard);
        Assert.Equal(0.5f, Screen.RenderScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 100));
    }
}
