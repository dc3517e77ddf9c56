/*
 * Checks how UIScaleUtility scales a panel when the screen's shape differs from the reference. The
 * factor is the screen's width over height divided by the reference's, held between 0.5 and 1.7,
 * and it multiplies the initial scale. It goes to the object itself, or to a content child when
 * ScaleContent is set. Disabling the component or resizing the screen takes effect without a frame
 * being run.
 */
using System.Numerics;
using Game.Scripts.Helpers;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class UIScaleUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// 1080 / 1920 is 0.5625 and 1125 / 2436 about 0.4618, which gives 1.218; 563 / 4872 would give
    /// 0.25 and is raised to 0.5.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, 1f)]
    [InlineData(2250, 2436, 1.7f)] // twice as wide for its height: clamped
    [InlineData(1125, 4872, 0.5f)] // half as wide
    [InlineData(563, 4872, 0.5f)] // narrower still: held at the floor
    [InlineData(1080, 1920, 1.218f)] // the default window shape
    public void The_factor_is_the_aspect_ratio_against_the_reference_clamped(int width, int height, float expected)
    {
        Screen.SetSize(width, height);
        var go = GameObject.Create<RectTransform>("Panel");
        // Set before the component is added, so 2 is the initial scale it multiplies and later
        // restores.
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var scaler = go.AddComponent<UIScaleUtility>();
        Assert.Equal(expected, scaler.ScaleFactor(width, height), 3);
        Assert.Equal(2f * expected, go.Transform.LocalScale.X, 3);
        Assert.Equal(1f * expected, go.Transform.LocalScale.Z, 3);

        scaler.Enabled = false;
        Assert.Equal(new Vector3(2f, 2f, 1f), go.Transform.LocalScale);
    }

    [Fact]
    public void Scaling_content_falls_back_to_the_first_child_and_leaves_the_holder_alone()
    {
        var holder = GameObject.Create<RectTransform>("Holder");
        // Inactive during setup, so the scaling on activation already sees ScaleContent and the
        // changed reference.
        holder.SetActive(false);
        var child = GameObject.Create<RectTransform>("Content", holder.Transform);
        var scaler = holder.AddComponent<UIScaleUtility>();
        scaler.ScaleContent = true;
        scaler.ReferenceResolution = new Vector2(540f, 1920f); // half the screen's aspect: factor 2, clamped 1.7
        holder.SetActive(true);
        Assert.Same(child.Transform, scaler.Content);
        Assert.Equal(1.7f, child.Transform.LocalScale.X, 3);
        Assert.Equal(Vector3.One, holder.Transform.LocalScale);
    }

    [Fact]
    public void A_resolution_change_rescales_from_the_initial_scale_without_compounding()
    {
        var go = GameObject.Create<RectTransform>("Panel");
        var scaler = go.AddComponent<UIScaleUtility>();
        scaler.ScaleUI();
        // Were the calls to compound, two factors of 1.218 would already give 1.48.
        scaler.ScaleUI();
        Assert.Equal(scaler.ScaleFactor(Screen.Width, Screen.Height), go.Transform.LocalScale.X, 4);
        Screen.SetSize(1125, 2436);
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
    }
}
