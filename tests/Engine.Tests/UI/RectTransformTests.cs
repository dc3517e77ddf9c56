/*
 * Checks how rectangles are placed from anchors, pivot, anchored position and size delta, and how
 * screen canvases scale that layout to the window. The first tests hang children on a plain 400 x
 * 200 root, where world units can be worked out by hand; the later ones use canvases and change
 * Screen's size. Each test opens a HeadlessHost before it creates objects. Expected values are
 * mostly world corners from WorldBounds, with y pointing up, compared by Near within a tolerance.
 * Version counters and allocation counts show that unchanged layouts cost no work.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Stallvik.Engine.Tests.UI.UiBuilder;

namespace Stallvik.Engine.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because Screen's
/// size is static, and a test running at the same time would see it change.
/// </summary>
[Collection("Engine")]
public sealed class RectTransformTests
{
    // A root rectangle of 400 x 200 centred on the origin, so its corners are (-200,-100) and (200,100).
    private static RectTransform Parent()
    {
        var parent = (RectTransform)GameObject.Create<RectTransform>("parent").Transform;
        parent.SizeDelta = new Vector2(400, 200);
        return parent;
    }

    /// <summary>
    /// In the first row the anchor is the parent's centre, so the pivot lands on (10, 20) and a 100
    /// x 50 size gives (-40, -5) to (60, 45). In the last row the anchors span the whole parent, so
    /// the size is 400 - 20 by 200 - 40. With its pivot at the lower-left corner, the rectangle
    /// starts at (-200 + 10, -100 + 20) and ends at (190, 80).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta -> world min, world max
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50, -40, -5, 60, 45)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5, 5, 10, 10, -195, -95, -185, -85)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5, -5, 10, 10, 185, 85, 195, 95)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10, -10, 50, 20, -190, 70, -140, 90)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -10, -190, -95, 190, 95)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 30, -200, -15, 200, 15)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 10, 20, -20, -40, -190, -80, 190, 80)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float wantMinX, float wantMinY, float wantMaxX, float wantMaxY)
    {
        using var host = new HeadlessHost();
        var parent = Parent();
        var child = (RectTransform)GameObject.Create<RectTransform>("child", parent).Transform;
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);

        var (min, max) = WorldBounds(child);
        Near(new Vector2(wantMinX, wantMinY), min);
        Near(new Vector2(wantMaxX, wantMaxY), max);
        // Nothing is scaled here, so world size and local size agree.
        Near(max - min, child.Rect.Size);
        // Rect is measured from the pivot: a 100 x 50 rectangle with a centred pivot starts at
        // (-50, -25).
        Near(-child.Pivot * child.Rect.Size, child.Rect.Position);
    }

    [Fact]
    public void Offsets_are_the_corners_relative_to_their_anchors_and_set_one_side_at_a_time()
    {
        using var host = new HeadlessHost();
        var child = (RectTransform)GameObject.Create<RectTransform>("child", Parent()).Transform;
        // The four arguments are distances inwards. OffsetMax therefore comes out negative, as it
        // is measured from the upper-right anchor: right 30 and top 40 read back as (-30, -40),
        // and the corner lies at (200 - 30, 100 - 40).
        child.StretchToParent(left: 10, bottom: 20, right: 30, top: 40);
        Near(new Vector2(10, 20), child.OffsetMin);
        Near(new Vector2(-30, -40), child.OffsetMax);
        var (min, max) = WorldBounds(child);
        Near(new Vector2(-190, -80), min);
        Near(new Vector2(170, 60), max);

        child.OffsetMin = new Vector2(0, 0); // the other corner stays put
        (min, max) = WorldBounds(child);
        Near(new Vector2(-200, -100), min);
        Near(new Vector2(170, 60), max);
        Near(new Vector2(-30, -40), child.OffsetMax);
    }

    [Fact]
    public void Nested_rectangles_follow_a_parent_resize_and_keep_their_anchored_positions()
    {
        using var host = new HeadlessHost();
        var parent = Parent();
        var panel = (RectTransform)GameObject.Create<RectTransform>("panel", parent).Transform;
        panel.StretchToParent(10, 10, 10, 10);
        var badge = (RectTransform)GameObject.Create<RectTransform>("badge", panel).Transform;
        // Both anchors in one point mean that the parent's size does not enter the badge's size;
        // only its position follows the corner.
        badge.AnchorMin = badge.AnchorMax = Vector2.One; // upper-right corner of the panel
        badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(20, 20);
        badge.AnchoredPosition = new Vector2(-5, -5);
        // Read before the resize, so that the inequality below proves the panel was laid out again
        // through its parent.
        var panelVersion = panel.RectVersion;

        parent.SizeDelta = new Vector2(600, 300);

        Assert.NotEqual(panelVersion, panel.RectVersion);
        Near(new Vector2(580, 280), panel.Rect.Size);
        var (_, max) = WorldBounds(badge);
        // The parent's upper-right corner moves to (300, 150). The panel's inset takes off 10 and
        // the badge's anchored position another 5, which gives (285, 135).
        Near(new Vector2(300 - 10 - 5, 150 - 10 - 5), max);
        Near(new Vector2(-5, -5), badge.AnchoredPosition);
        Near(new Vector2(20, 20), badge.Rect.Size);
    }

    [Fact]
    public void Changing_the_pivot_keeps_the_anchored_position_so_the_rectangle_moves_around_it()
    {
        using var host = new HeadlessHost();
        var child = (RectTransform)GameObject.Create<RectTransform>("child", Parent()).Transform;
        child.SizeDelta = new Vector2(100, 100);
        // The anchored position stays (0, 0) and now describes the lower-left corner, so the
        // rectangle moves from (-50, -50)..(50, 50) to (0, 0)..(100, 100).
        child.Pivot = Vector2.Zero;
        var (min, _) = WorldBounds(child);
        Near(Vector2.Zero, min);
        Near(Vector2.Zero, child.AnchoredPosition);
    }

    [Fact]
    public void Set_size_with_current_anchors_accounts_for_stretching()
    {
        using var host = new HeadlessHost();
        var child = (RectTransform)GameObject.Create<RectTransform>("child", Parent()).Transform;
        child.AnchorMin = new Vector2(0, 0.5f);
        child.AnchorMax = new Vector2(1, 0.5f);
        // Axis 0 is the width. The anchors already span the parent's 400, so reaching 150 needs a
        // size delta of 150 - 400 = -250. On axis 1 the anchors coincide, and the delta is the
        // height itself, 40.
        child.SetSizeWithCurrentAnchors(0, 150);
        child.SetSizeWithCurrentAnchors(1, 40);
        Near(new Vector2(150, 40), child.Rect.Size);
        Near(new Vector2(-250, 40), child.SizeDelta);
        // Only axes 0 and 1 exist; another index has to throw and not be ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => child.SetSizeWithCurrentAnchors(2, 1));
    }

    [Fact]
    public void A_position_set_from_outside_becomes_the_anchored_position_and_survives_a_parent_resize()
    {
        using var host = new HeadlessHost();
        var parent = Parent();
        var child = (RectTransform)GameObject.Create<RectTransform>("child", parent).Transform;
        child.AnchorMin = child.AnchorMax = Vector2.Zero; // anchored at the parent's lower-left corner (-200,-100)

        child.Position = new Vector3(-150, -60, 0); // what a tween of the world position does
        // The anchored position is the distance from the anchor: (-150, -60) minus (-200, -100) is
        // (50, 40). Storing it this way is what lets the offset survive the resize below, where
        // (-400, -200) plus (50, 40) gives (-350, -160).
        Near(new Vector2(50, 40), child.AnchoredPosition);

        parent.SizeDelta = new Vector2(800, 400); // lower-left corner moves to (-400,-200)
        Near(new Vector2(-350, -160), new Vector2(child.Position.X, child.Position.Y));
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_position_or_the_world_position_as_asked()
    {
        using var host = new HeadlessHost();
        var a = Parent();
        var b = Parent();
        // b has no parent, so its anchored position moves it in world space: its centre is at x =
        // 1000 and its lower-left corner at (800, -100).
        b.AnchoredPosition = new Vector2(1000, 0);
        var child = (RectTransform)GameObject.Create<RectTransform>("child", a).Transform;
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.AnchoredPosition = new Vector2(30, 30);

        // Without worldPositionStays the offset (30, 30) is kept and applied to b's corner, so the
        // child jumps to (830, -70).
        child.SetParent(b, worldPositionStays: false);
        Near(new Vector2(30, 30), child.AnchoredPosition);
        Near(new Vector2(1000 - 200 + 30, -100 + 30), new Vector2(child.Position.X, child.Position.Y));

        // Now the world position is kept and the offset is worked out anew against a's corner: 830
        // + 200 = 1030 and -70 + 100 = 30.
        child.SetParent(a, worldPositionStays: true);
        Near(new Vector2(830, -70), new Vector2(child.Position.X, child.Position.Y));
        Near(new Vector2(1030, 30), child.AnchoredPosition);
    }

    [Fact]
    public void A_screen_canvas_covers_the_screen_in_reference_units_and_follows_resolution_changes()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        var panel = (RectTransform)GameObject.Create<RectTransform>("panel", canvas.Transform).Transform;
        panel.StretchToParent();
        var corner = Rect("corner", panel, default, new Vector2(100, 100));
        // Anchors and pivot all go to the upper-right corner, so the anchored position of zero
        // puts the widget flush into the corner of the screen at each resolution.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = Vector2.Zero;

        Assert.Equal(1f, canvas.ScaleFactor);
        Near(new Vector2(1080, 1920), canvas.RectTransform.Rect.Size);
        Near(new Vector2(1080, 1920), WorldBounds(panel).Max);

        Screen.SetSize(540, 960); // same shape, half the pixels
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        // The canvas stays 1080 x 1920 in its own units while its scale halves, so children keep
        // their numbers and only their world corners, which are pixels here, change.
        Near(new Vector2(1080, 1920), canvas.RectTransform.Rect.Size);
        Near(new Vector2(540, 960), WorldBounds(panel).Max, 0.01f);
        var (min, max) = WorldBounds(corner);
        Near(new Vector2(490, 910), min, 0.01f); // 100 reference units are 50 pixels
        Near(new Vector2(540, 960), max, 0.01f);

        Screen.SetSize(1080, 1080); // wider than the reference: matching width keeps the scale
        // The width still matches 1080, so the scale returns to 1 and the height shows only 1080
        // units.
        Near(new Vector2(1080, 1080), canvas.RectTransform.Rect.Size, 0.01f);
        scaler.MatchWidthOrHeight = 1f; // matching height: 1080 pixels show 1920 units
        Assert.Equal(1080f / 1920f, canvas.ScaleFactor, 4);
        // The scale is now 1080 / 1920 = 0.5625, and 1080 pixels of width divided by it are 1920
        // units.
        Near(new Vector2(1920, 1920), canvas.RectTransform.Rect.Size, 0.05f);
        Near(new Vector2(1080, 1080), WorldBounds(panel).Max, 0.05f);
    }

    [Fact]
    public void Canvases_turned_off_and_on_allocate_nothing_and_the_enabled_ones_follow_a_resolution_change()
    {
        using var host = new HeadlessHost();
        var shown = Canvas("shown");
        var toggled = Canvas("toggled");
        var hidden = Canvas("hidden");
        void Toggle()
        {
            for (var i = 0; i < 50; i++)
            {
                toggled.Enabled = false;
                toggled.Enabled = true;
            }
        }
        // A first round outside the measurement lets one-time costs, such as compiling methods and
        // growing lists, happen before the byte count is read.
        Toggle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Toggle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        hidden.Enabled = false;
        Screen.SetSize(540, 960);
        Assert.Equal(0.5f, shown.ScaleFactor, 4);
        Assert.Equal(0.5f, toggled.ScaleFactor, 4);
        // A disabled canvas does not follow the resize and keeps its old scale of 1. Enabling it
        // must bring the scale up to date at once, without another resize event.
        Assert.Equal(1f, hidden.ScaleFactor);
        hidden.Enabled = true;
        Assert.Equal(0.5f, hidden.ScaleFactor, 4);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 960, 0.5f, 1f)] // twice as wide, half as tall: the log blend meets in the middle
    public void The_scaler_blends_width_and_height_in_log_space(int width, int height, float match, float expected)
    {
        using var host = new HeadlessHost();
        var scaler = Canvas().GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = match;
        // The size is passed in, so the screen itself keeps its own size. For 2160 x 960 with
        // match 0.5 the ratios are 2 and 0.5; their base-2 logarithms, 1 and -1, average to 0,
        // which gives a scale of 1, where a plain average would give 1.25.
        Assert.Equal(expected, scaler.ComputeScaleFactor(width, height), 4);
    }

    // Window, then the screen canvas's scale and its rectangle in reference units: the 1080 x 1920 layout always fits,
    // so a corner widget keeps a phone's share of the height however wide the window is.
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(400, 900, 0.37037f, 1080f, 2430f)]
    [InlineData(540, 1260, 0.5f, 1080f, 2520f)] // 9:21
    [InlineData(800, 800, 0.41667f, 1920f, 1920f)]
    [InlineData(1280, 720, 0.375f, 3413.33f, 1920f)]
    [InlineData(1920, 1080, 0.5625f, 3413.33f, 1920f)]
    [InlineData(2520, 1080, 0.5625f, 4480f, 1920f)] // 21:9
    public void A_screen_canvas_fits_the_reference_inside_windows_of_every_shape(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        using var host = new HeadlessHost();
        // Set before the canvas is built, so the canvas has to take the current window size on
        // creation rather than from a resize event.
        Screen.SetSize(width, height);
        var canvas = Ui.ScreenCanvas(null, "HUD", 0).GameObject.GetComponent<Canvas>()!;
        var badge = Ui.Rect(canvas.Transform, "Badge").Pin(Anchors.TopLeft).At(40f, -40f).Size(330f, 112f).RectTransform;

        // The smaller of the two ratios wins, which keeps the whole reference visible. At 400 x
        // 900 they are 0.37037 and 0.46875, so the width decides and 900 / 0.37037 = 2430 units of
        // height are shown.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Near(new Vector2(unitsWide, unitsHigh), canvas.RectTransform.Rect.Size, 0.05f);
        var (min, max) = WorldBounds(badge);
        // The badge hangs from the top-left corner, 40 units in from both edges, so its lower edge
        // is 40 + 112 = 152 units down and its right edge at 40 + 330 = 370. In a 540 x 960 window
        // at scale 0.5 that is (20, 884) to (185, 940).
        Near(new Vector2(40f * scale, height - 152f * scale), min, 0.05f);
        Near(new Vector2(370f * scale, height - 40f * scale), max, 0.05f);
    }

    [Fact]
    public void Nothing_is_laid_out_again_in_frames_where_nothing_changed()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var panel = (RectTransform)GameObject.Create<RectTransform>("panel", canvas.Transform).Transform;
        panel.StretchToParent(5, 5, 5, 5);
        // One step lets the first layout finish before the versions are read; otherwise that
        // pending work could count as a change.
        host.Step();
        var rectVersion = panel.RectVersion;
        var version = panel.Version;
        var canvasVersion = canvas.Transform.Version;

        host.RunFor(0.5);
        Screen.SetSize(1080, 1920); // the same size: no event, no layout

        Assert.Equal(rectVersion, panel.RectVersion);
        Assert.Equal(version, panel.Version);
        Assert.Equal(canvasVersion, canvas.Transform.Version);
    }

    [Fact]
    public void A_canvas_built_as_a_prefab_is_laid_out_when_the_build_completes()
    {
        using var host = new HeadlessHost();
        var prefab = new Prefab("hud", () =>
        {
            var root = GameObject.Create<RectTransform>("hud");
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
            var bar = (RectTransform)GameObject.Create<RectTransform>("bar", root.Transform).Transform;
            // Stretched along the top edge: the size delta of 0 in x keeps the parent's full
            // width, and the pivot at the top lets the bar hang 200 units down.
            bar.AnchorMin = new Vector2(0, 1);
            bar.AnchorMax = Vector2.One;
            bar.Pivot = new Vector2(0.5f, 1);
            bar.SizeDelta = new Vector2(0, 200);
            return root;
        });
        Screen.SetSize(540, 960);

        var hud = prefab.Instantiate();

        var bar = (RectTransform)hud.Transform.Find("bar")!;
        var (min, max) = WorldBounds(bar);
        // The scale is 960 / 1920 = 0.5, so the 200 units are 100 pixels and the bar covers y from
        // 860 to 960. These corners are read with no frame stepped after Instantiate, so the
        // layout must be complete when it returns.
        Near(new Vector2(0, 860), min, 0.01f);
        Near(new Vector2(540, 960), max, 0.01f);
    }

    [Fact]
    public void Ui_components_refuse_a_plain_transform()
    {
        using var host = new HeadlessHost();
        var plain = new GameObject("plain");
        var error = Assert.Throws<InvalidOperationException>(() => plain.AddComponent<Image>());
        Assert.Contains("RectTransform", error.Message);
        // The refusal must leave nothing behind: after the exception the object has no Image
        // attached.
        Assert.Null(plain.GetComponent<Image>());
    }
}
