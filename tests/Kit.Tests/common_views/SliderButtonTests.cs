/*
 * Checks the sliding on/off switch: its state, the position of its two knobs, its fill and the
 * order of the events it raises. Make creates the switch through CommonViewPrefabs and, when
 * asked, attaches an Announcements recorder before returning it. Tests then call Initialize to set
 * a state without animation, and tap or call SwitchState to start the animated change. The host's
 * clock decides how far the animation has come when a position is read.
 */
using System.Numerics;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Kit.Tests.Navigation;

namespace Stallvik.Kit.Tests.CommonViews;

[Collection("Engine")]
public sealed class SliderButtonTests
{
    /// <summary>
    /// Local X of the knobs at rest, when on and when off. Both knobs move together, and only the
    /// one that matches the state is active.
    /// </summary>
    private const float OnX = 60f;
    private const float OffX = -60f;

    /// <summary>
    /// Writes three events into one list, so that their order can be checked as well as their
    /// number.
    /// </summary>
    private sealed class Announcements
    {
        public List<string> Events { get; } = new();

        public void Follow(SliderButton slider)
        {
            slider.OnClick.AddListener(() => Events.Add("click"));
            slider.OnSwitchedOn.AddListener(() => Events.Add("on"));
            slider.OnSwitchedOff.AddListener(() => Events.Add("off"));
        }
    }

    private static SliderButton Make(NavScene scene, Announcements? announcements = null)
    {
        var slider = CommonViewPrefabs.Switch(scene.Root.PanelCanvas.Transform, new Vector2(0.5f), Vector2.Zero);
        // Attached before the test calls Initialize, whose own announcements would otherwise be
        // missed.
        announcements?.Follow(slider);
        scene.Host.Step();
        return slider;
    }

    /// <summary>
    /// Reads the local position, which does not change with the place or scale of the objects
    /// around the switch.
    /// </summary>
    private static float X(GameObject? knob) => knob!.Transform.LocalPosition.X;

    [Theory]
    [InlineData(true, OnX, 1f, "on")]
    [InlineData(false, OffX, 0f, "off")]
    public void Initialize_shows_the_state_at_once_and_announces_it(bool isEnabled, float knobX, float fill, string announced)
    {
        using var scene = new NavScene();
        var said = new Announcements();
        var slider = Make(scene, said);

        slider.Initialize(isEnabled);

        // No host step lies between Initialize and these checks, so nothing here can depend on an
        // animation.
        Assert.Equal(isEnabled, slider.IsEnabled);
        Assert.Equal(knobX, X(slider.EnabledKnob), 3);
        Assert.Equal(knobX, X(slider.DisabledKnob), 3);
        Assert.Equal(fill, slider.ActiveImage!.FillAmount);
        Assert.Equal(isEnabled, slider.EnabledKnob!.ActiveSelf);
        Assert.Equal(!isEnabled, slider.DisabledKnob!.ActiveSelf);
        // Initialize raises the click event too, although nobody tapped.
        Assert.Equal(new[] { "click", announced }, said.Events);
    }

    [Fact]
    public void A_click_slides_the_knobs_in_half_a_second_and_the_fill_follows_in_0_58_seconds()
    {
        using var scene = new NavScene();
        var said = new Announcements();
        var slider = Make(scene, said);
        slider.Initialize(true);
        // Drops what Initialize announced, leaving only the events of the tap.
        said.Events.Clear();

        scene.Host.TapUi(slider);
        // State, events and visible knob change at the tap; only the positions and the fill take
        // time.
        Assert.False(slider.IsEnabled);
        Assert.Equal(new[] { "click", "off" }, said.Events);
        Assert.True(slider.DisabledKnob!.ActiveSelf);
        Assert.False(slider.EnabledKnob!.ActiveSelf);

        scene.Host.RunFor(0.46);
        Assert.True(X(slider.DisabledKnob) > OffX + 0.01f, "the knob is still sliding");
        // The runs add up to 0.46, 0.52 and 0.60 seconds, which brackets the knobs' end at 0.5 and
        // the fill's end at 0.58.
        scene.Host.RunFor(0.06);
        Assert.Equal(OffX, X(slider.DisabledKnob), 3);
        Assert.Equal(OffX, X(slider.EnabledKnob), 3);
        Assert.True(slider.ActiveImage!.FillAmount > 0f, "the fill is still following");
        scene.Host.RunFor(0.08);
        Assert.Equal(0f, slider.ActiveImage.FillAmount);
    }

    [Fact]
    public void Two_quick_clicks_end_in_the_starting_state_with_one_off_and_one_on_announcement()
    {
        using var scene = new NavScene();
        var said = new Announcements();
        var slider = Make(scene, said);
        slider.Initialize(true);
        said.Events.Clear();

        scene.Host.TapUi(slider);
        // The second tap comes while the first slide is still under way, so the slide back must
        // win over it and not be overwritten when the first would have ended.
        scene.Host.TapUi(slider);
        scene.Host.RunFor(1);

        Assert.True(slider.IsEnabled);
        Assert.Equal(new[] { "click", "off", "click", "on" }, said.Events);
        Assert.Equal(OnX, X(slider.EnabledKnob), 3);
        Assert.Equal(1f, slider.ActiveImage!.FillAmount);
        Assert.True(slider.EnabledKnob!.ActiveSelf);
    }

    [Fact]
    public void The_knobs_land_on_the_markers_while_the_view_around_them_scales()
    {
        using var scene = new NavScene();
        var slider = Make(scene);
        slider.Initialize(false);
        var holder = slider.Transform.Parent!;
        // At scale 0.3 the 120 units between the markers measure only 36 in world space. A target
        // fixed in world units would be wrong once the scale returns to one, so the knobs must aim
        // at a local position.
        holder.LocalScale = new Vector3(0.3f);

        slider.SwitchState();
        holder.LocalScale = Vector3.One; // the popup popped in meanwhile
        scene.Host.RunFor(0.6);

        Assert.Equal(OnX, X(slider.EnabledKnob), 3);
    }
}
