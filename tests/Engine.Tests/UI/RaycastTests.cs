/*
 * Checks which UI graphics a screen point hits and in what order, by building small canvases
 * inside a HeadlessHost and asking the event system. TopAt looks only at the front hit, while
 * AllAt lists the hits from front to back, so a test can tell "covered" from "not hit at all".
 * Most cases stack full-size images at one point and then change a single property between two
 * queries, so each assertion depends on the changes made above it. The last test leaves the event
 * system out and checks the conversion between screen and local points directly.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Stallvik.Engine.Tests.UI.UiBuilder;

namespace Stallvik.Engine.Tests.UI;

[Collection("Engine")]
public sealed class RaycastTests
{
    /// <summary>
    /// The centre of the 1080 x 1920 screen, where one pixel is one canvas unit, so offsets added
    /// to it can be read directly as canvas units.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>
    /// A miss leaves the result's GameObject null, so this returns null when nothing is hit, and
    /// tests use that with Assert.Null.
    /// </summary>
    private static string? TopAt(EventSystem es, Vector2 point) => es.Raycast(point).GameObject?.Name;

    private static List<string> AllAt(EventSystem es, Vector2 point)
    {
        var results = new List<RaycastResult>();
        es.RaycastAll(point, results);
        return results.Select(r => r.GameObject!.Name).ToList();
    }

    [Fact]
    public void Higher_sorting_order_wins_then_later_siblings_then_children_over_parents()
    {
        using var host = new HeadlessHost();
        var es = MakeEventSystem();
        var high = Canvas("high", sortingOrder: 5);
        var low = Canvas("low", sortingOrder: 0); // made later, still below
        FullImage("highBack", high.Transform);
        var panel = FullImage("panel", low.Transform);
        FullImage("first", panel.Transform);
        FullImage("second", panel.Transform);

        // The canvas with order 5 comes first although it was made earlier. Within "low" the later
        // sibling precedes the earlier one, and the parent panel comes last because its children
        // are drawn over it.
        Assert.Equal(new[] { "highBack", "second", "first", "panel" }, AllAt(es, Middle));

        // Order -1 drops "high" below "low" (0) without rebuilding anything, so the top hit now
        // comes from the panel's children.
        high.SortingOrder = -1;
        Assert.Equal("second", TopAt(es, Middle));
        // Child 1 is "second"; moving it to the front of the sibling list leaves "first" as the
        // last sibling and so on top.
        panel.Transform.GetChild(1).SetAsFirstSibling();
        Assert.Equal("first", TopAt(es, Middle));
    }

    [Fact]
    public void Equal_sorting_orders_stack_in_hierarchy_order()
    {
        using var host = new HeadlessHost();
        var es = MakeEventSystem();
        FullImage("a", Canvas("a").Transform);
        FullImage("b", Canvas("b").Transform);
        Assert.Equal("b", TopAt(es, Middle));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_non_targets_let_the_pointer_through()
    {
        using var host = new HeadlessHost();
        var es = MakeEventSystem();
        var canvas = Canvas();
        FullImage("back", canvas.Transform);
        var inactive = FullImage("inactive", canvas.Transform);
        var disabled = FullImage("disabled", canvas.Transform);
        var noTarget = FullImage("noTarget", canvas.Transform);
        var parentOff = FullImage("parentOff", canvas.Transform);
        FullImage("underInactiveParent", parentOff.Transform);

        inactive.GameObject.SetActive(false);
        disabled.Enabled = false;
        noTarget.RaycastTarget = false;
        // Switching off the parent must also take "underInactiveParent" out, although that child
        // is itself still active and enabled.
        parentOff.GameObject.SetActive(false);

        Assert.Equal(new[] { "back" }, AllAt(es, Middle));

        // Only the graphic is enabled again; as a later sibling it then covers "back", while the
        // other three stay out of the way.
        disabled.Enabled = true;
        Assert.Equal("disabled", TopAt(es, Middle));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_unless_a_lower_group_ignores_it()
    {
        using var host = new HeadlessHost();
        var es = MakeEventSystem();
        var canvas = Canvas();
        FullImage("back", canvas.Transform);
        var overlay = FullImage("overlay", canvas.Transform);
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        var child = FullImage("child", overlay.Transform);

        // The group on "overlay" covers the overlay's own image and its child, so both let the
        // point through to "back".
        group.BlocksRaycasts = false;
        Assert.Equal("back", TopAt(es, Middle));

        var own = child.GameObject.AddComponent<CanvasGroup>();
        // The child's own group cuts the chain to the group above, so the parent's BlocksRaycasts
        // = false no longer reaches it.
        own.IgnoreParentGroups = true;
        Assert.Equal("child", TopAt(es, Middle));

        // With the parent group disabled, its setting stops counting. The child therefore stays
        // hittable even though its own group listens to its parents again.
        group.Enabled = false;
        own.IgnoreParentGroups = false;
        Assert.Equal("child", TopAt(es, Middle));
    }

    [Fact]
    public void Masks_clip_hit_testing_of_maskable_graphics_below_them()
    {
        using var host = new HeadlessHost();
        var es = MakeEventSystem();
        var canvas = Canvas();
        FullImage("back", canvas.Transform);
        var window = Image("window", canvas.Transform, Vector2.Zero, new Vector2(200, 200)); // covers 440..640 x 860..1060
        // Takes the window's own image out of the results, so each query below is answered by
        // either "content" or "back".
        window.RaycastTarget = false;
        window.GameObject.AddComponent<Mask>();
        var content = Image("content", window.Transform, Vector2.Zero, new Vector2(1000, 1000));
        // With the centre at (540, 960), this is (590, 1010), within the window. The other point
        // is (840, 960): inside the content, which spans 40..1040 in x, but 200 beyond the
        // window's right edge at 640.
        var inside = Middle + new Vector2(50, 50);
        var outside = Middle + new Vector2(300, 0); // on the content, outside the window

        Assert.Equal("content", TopAt(es, inside));
        Assert.Equal("back", TopAt(es, outside));

        // A graphic that is not maskable ignores the mask above it and can be hit across its whole
        // rectangle.
        content.Maskable = false;
        Assert.Equal("content", TopAt(es, outside));

        content.Maskable = true;
        // Disabling the mask has the same effect for a maskable graphic: the clipping ends at the
        // next query.
        window.GetComponent<Mask>()!.Enabled = false;
        Assert.Equal("content", TopAt(es, outside));
    }

    [Fact]
    public void A_rect_mask_clips_to_its_padded_rectangle()
    {
        using var host = new HeadlessHost();
        var es = MakeEventSystem();
        var canvas = Canvas();
        var window = Rect("window", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        // The window spans 440..640 in x and the padding moves the right limit to 590, so the
        // point at 580 hits and the one at 600 misses. The window has no image of its own, hence
        // null rather than "window".
        window.GameObject.AddComponent<RectMask2D>().Padding = new Padding(0, 50, 0, 0); // right 50 cut off
        Image("content", window, Vector2.Zero, new Vector2(200, 200));

        Assert.Equal("content", TopAt(es, Middle + new Vector2(40, 0)));
        Assert.Null(TopAt(es, Middle + new Vector2(60, 0)));
    }

    [Fact]
    public void Rotated_and_scaled_rectangles_are_hit_by_their_true_shape()
    {
        using var host = new HeadlessHost();
        var es = MakeEventSystem();
        var canvas = Canvas();
        var diamond = Image("diamond", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        Assert.Equal("diamond", TopAt(es, Middle + new Vector2(68, 0))); // the tip reaches 70.7
        // A square of side 100 turned by 45 degrees contains the points with |x| + |y| up to 70.7.
        // Here the sum is 90, so a test against the unrotated or bounding rectangle would wrongly
        // report a hit.
        Assert.Null(TopAt(es, Middle + new Vector2(45, 45))); // inside the unrotated square, outside the diamond

        diamond.Transform.LocalEulerAngles = Vector3.Zero;
        // Scale 2 doubles the half side from 50 to 100, so an offset of 95 on both axes is just
        // inside.
        diamond.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal("diamond", TopAt(es, Middle + new Vector2(95, 95)));
    }

    [Fact]
    public void Nested_canvases_with_override_sorting_form_their_own_layer()
    {
        using var host = new HeadlessHost();
        var es = MakeEventSystem();
        var low = Canvas("low", sortingOrder: 0);
        var high = Canvas("high", sortingOrder: 10);
        FullImage("highBack", high.Transform);
        var popupRoot = (RectTransform)GameObject.Create<RectTransform>("popup", low.Transform).Transform;
        popupRoot.StretchToParent();
        var nested = popupRoot.GameObject.AddComponent<Canvas>();
        FullImage("popupImage", popupRoot);

        Assert.Equal("highBack", TopAt(es, Middle)); // part of "low" while not overriding

        // SortingOrder takes effect for the nested canvas once it overrides: its layer then sorts
        // at 20, above "high" at 10, although its parent canvas is at 0. The result also reports
        // 20, the nested layer's order and not the root's.
        nested.OverrideSorting = true;
        nested.SortingOrder = 20;
        Assert.Equal("popupImage", TopAt(es, Middle));
        Assert.Equal(20, es.Raycast(Middle).SortingOrder);

        low.Enabled = false; // a disabled root hides its nested layers too
        Assert.Equal("highBack", TopAt(es, Middle));
    }

    [Fact]
    public void World_canvases_are_hit_through_the_projection_and_stay_below_overlays()
    {
        using var host = new HeadlessHost();
        var es = MakeEventSystem();
        var world = Canvas("label", sortingOrder: 100, RenderMode.WorldSpace);
        world.RectTransform.SizeDelta = new Vector2(2, 1); // world units
        world.Transform.Position = new Vector3(10, 5, 0);
        FullImage("bubble", world.Transform);
        // A made-up camera: 50 pixels per world unit, world origin at the screen's lower-left corner.
        world.WorldToScreen = p => new Vector2(p.X * 50, p.Y * 50);

        // The canvas centre (10, 5) projects to (500, 250), and its 2 x 1 units become 100 x 50
        // pixels, so it covers 450..550 x 225..275. The point (540, 270) is inside and (560, 250)
        // is not.
        Assert.Equal("bubble", TopAt(es, new Vector2(500 + 40, 250 + 20)));
        Assert.Null(TopAt(es, new Vector2(500 + 60, 250)));

        var overlay = Canvas("overlay", sortingOrder: 0);
        FullImage("hud", overlay.Transform);
        // The overlay wins with order 0 against 100: the render mode is compared before the
        // sorting order.
        Assert.Equal(new[] { "hud", "bubble" }, AllAt(es, new Vector2(500, 250)));

        // A projection that returns null means the point cannot be shown, so the whole canvas
        // drops out of hit testing.
        world.WorldToScreen = _ => null; // behind the camera
        Assert.Equal(new[] { "hud" }, AllAt(es, new Vector2(500, 250)));
    }

    [Fact]
    public void Screen_points_convert_to_local_points_and_back()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var rt = Rect("r", canvas.Transform, new Vector2(100, 50), new Vector2(200, 100));
        rt.LocalScale = new Vector3(2, 2, 1);

        // The rectangle's centre lies at (640, 1010) on screen. The offset of (20, -10) pixels is
        // divided by the scale of 2, which gives the local point (10, -5).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(540 + 100 + 20, 960 + 50 - 10), out var local));
        Near(new Vector2(10, -5), local);
        // Half the width is 100 local units, or 200 pixels at scale 2, so 199 is just inside and
        // 201 just outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(540 + 100 + 199, 960 + 50)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(540 + 100 + 201, 960 + 50)));
        Near(new Vector2(640, 1010), RectTransformUtility.WorldToScreenPoint(rt.Position));

        // For a world canvas on which this test sets no WorldToScreen, the conversion has to
        // report failure through its return value.
        var world = Canvas("w", mode: RenderMode.WorldSpace);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(world.RectTransform, Vector2.Zero, out _));
    }
}
