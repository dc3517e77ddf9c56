/*
 * Presses, slides and releases a simulated pointer over a QuoButton and checks its scale, its
 * pressed and targeted flags and how often it clicks. Make puts one button on the panel canvas of
 * a NavScene and returns it with a list that grows by one entry per click. Pointer calls are
 * followed by a step or a longer run of the host, so that the button can process them before
 * anything is checked.
 */
using System.Numerics;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using Stallvik.Kit.Tests.Navigation;

namespace Stallvik.Kit.Tests.CommonViews;

[Collection("Engine")]
public sealed class QuoButtonTests
{
    /// <summary>
    /// The button is 400 by 200 around this point, so it covers y from 860 to 1060 at full size,
    /// and Outside at y 300 misses it by far.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);
    private static readonly Vector2 Outside = new(540f, 300f);

    private static (QuoButton Button, List<int> Clicks) Make(NavScene scene)
    {
        var go = GameObject.Create<RectTransform>("Quo button", scene.Root.PanelCanvas.Transform);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(400f, 200f);
        go.AddComponent<Image>();
        var button = go.AddComponent<QuoButton>();
        // A list is shared between the listener and the test; a plain counter in the returned
        // tuple would be a copy that stays at zero.
        var clicks = new List<int>();
        button.OnClick.AddListener(() => clicks.Add(1));
        scene.Host.Step();
        return (button, clicks);
    }

    [Fact]
    public void A_press_shrinks_the_button_to_nine_tenths_in_a_fifth_of_a_second_and_a_release_over_it_clicks_once()
    {
        using var scene = new NavScene();
        var (button, clicks) = Make(scene);

        scene.Host.PointerDown(Centre);
        scene.Host.Step();
        Assert.True(button.IsPressed);
        Assert.True(button.IsTargeted);
        scene.Host.RunFor(0.1);
        // Halfway through the fifth of a second the scale must lie between the two ends, which
        // shows that the button shrinks gradually.
        Assert.InRange(button.Transform.LocalScale.X, 0.91f, 0.99f);
        // Brings the total past 0.2 seconds, so the shrink has finished.
        scene.Host.RunFor(0.12);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);
        Assert.Empty(clicks);

        scene.Host.PointerUp(Centre);
        scene.Host.Step();
        Assert.Single(clicks);
        Assert.False(button.IsPressed);
        scene.Host.RunFor(0.25);
        // Exact equality: the scale must land on one, not merely close to it, or repeated presses
        // could leave a button slightly off size.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Single(clicks); // the base button's own click on release is suppressed
    }

    [Theory]
    [InlineData(false)] // press, slide off, release outside
    [InlineData(true)]  // press, slide off, come back, release over it
    public void Sliding_off_a_pressed_button_ends_the_press_without_a_click_and_restores_full_size(bool comeBack)
    {
        using var scene = new NavScene();
        var (button, clicks) = Make(scene);

        scene.Host.PointerDown(Centre);
        scene.Host.RunFor(0.3);
        // Leaving the button ends the press for good. Coming back makes it targeted again but not
        // pressed, so the release in the second case still has nothing to click.
        scene.Host.PointerMove(Outside);
        scene.Host.Step();
        Assert.False(button.IsPressed);
        Assert.False(button.IsTargeted);
        var release = Outside;
        if (comeBack)
        {
            scene.Host.PointerMove(Centre);
            scene.Host.Step();
            Assert.True(button.IsTargeted);
            release = Centre;
        }
        scene.Host.PointerUp(release);
        scene.Host.RunFor(0.3);

        Assert.Empty(clicks);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_press_elsewhere_released_over_the_button_does_not_click()
    {
        using var scene = new NavScene();
        var (button, clicks) = Make(scene);

        // The press starts off the button, so the later release over it lacks the press that a
        // click needs.
        scene.Host.PointerDown(Outside);
        scene.Host.Step();
        scene.Host.PointerMove(Centre);
        scene.Host.Step();
        scene.Host.PointerUp(Centre);
        scene.Host.RunFor(0.3);

        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_shrinks_nor_clicks()
    {
        using var scene = new NavScene();
        var (button, clicks) = Make(scene);
        button.Interactable = false;

        scene.Host.PointerDown(Centre);
        // Longer than the full shrink, so a button that reacted at all would show a smaller scale
        // by now.
        scene.Host.RunFor(0.3);
        Assert.False(button.IsPressed);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        scene.Host.PointerUp(Centre);
        scene.Host.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Hiding_a_held_button_brings_it_back_at_full_size_and_not_pressed()
    {
        using var scene = new NavScene();
        var (button, clicks) = Make(scene);
        scene.Host.PointerDown(Centre);
        scene.Host.RunFor(0.3);

        // The button is hidden and shown while the pointer is still down. Hiding must drop the
        // press and the shrunken scale, otherwise the release below would click.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        scene.Host.PointerUp(Centre);
        scene.Host.RunFor(0.3);

        Assert.Empty(clicks);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }
}
