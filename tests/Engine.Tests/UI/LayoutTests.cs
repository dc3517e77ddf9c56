/*
 * Checks where layout groups and size fitters put their children and when they do so. Changes only
 * mark a group as dirty; the layout runs at the end of the next host step, or at once through
 * LayoutRebuilder.ForceRebuild. Child builds the elements, and Slot turns the resulting world
 * bounds into rectangles measured down from the group's upper-left corner, which the tests compare
 * with sums worked out by hand.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Stallvik.Engine.Tests.UI.UiBuilder;

namespace Stallvik.Engine.Tests.UI;

[Collection("Engine")]
public sealed class LayoutTests
{
    // Children's rectangles relative to the group's upper-left corner: (left, top-down, width, height).
    private static (float X, float Y, float W, float H) Slot(RectTransform group, RectTransform child)
    {
        // World Y grows upwards, so the distance from the top is the group's maximum minus the
        // child's. Rounding to 2 decimals lets the tuples be compared for equality despite float
        // error.
        var (min, max) = WorldBounds(child);
        var (gMin, gMax) = WorldBounds(group);
        return (MathF.Round(min.X - gMin.X, 2), MathF.Round(gMax.Y - max.Y, 2), MathF.Round(max.X - min.X, 2), MathF.Round(max.Y - min.Y, 2));
    }

    /// <summary>
    /// A preferred size of -1 means not set. If both are unset no LayoutElement is added, and the
    /// child has only its rectangle to offer.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float width, float height, float preferredWidth = -1, float preferredHeight = -1)
    {
        var child = Rect(name, parent, Vector2.Zero, new Vector2(width, height));
        if (preferredWidth >= 0 || preferredHeight >= 0)
        {
            var element = child.GameObject.AddComponent<LayoutElement>();
            element.PreferredWidth = preferredWidth;
            element.PreferredHeight = preferredHeight;
        }
        return child;
    }

    [Fact]
    public void A_vertical_group_stacks_children_with_padding_and_spacing_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var group = Rect("group", Canvas().Transform, Vector2.Zero, new Vector2(300, 500));
        var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. The width left for children is 300 - 10 - 20 =
        // 270, the first starts at 30, and the second at 30 + 100 + 5 = 135.
        layout.Padding = new Padding(10, 20, 30, 40);
        layout.Spacing = 5;
        layout.ChildForceExpandHeight = false;
        var a = Child(group, "a", 1, 1, preferredWidth: 50, preferredHeight: 100);
        var b = Child(group, "b", 1, 1, preferredWidth: 80, preferredHeight: 60);

        Assert.Equal(new Vector2(1, 1), a.Rect.Size); // nothing happens before the end of the frame
        host.Step();

        Assert.Equal((10f, 30f, 270f, 100f), Slot(group, a)); // width expands across the padded group
        Assert.Equal((10f, 135f, 270f, 60f), Slot(group, b));

        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = Alignment.LowerRight;
        host.Step();
        // The column (165 high) sits at the bottom; each child at its preferred width on the right.
        Assert.Equal((230f, 500f - 40f - 165f, 50f, 100f), Slot(group, a));
        // Right edge at 300 - 20 = 280, so x is 280 - 50 = 230 for "a" and 280 - 80 = 200 for "b".
        // The lower child ends at the bottom padding, 40 above the group's edge.
        Assert.Equal((200f, 500f - 40f - 60f, 80f, 60f), Slot(group, b));
    }

    [Fact]
    public void A_horizontal_group_shares_free_space_and_skips_inactive_and_ignored_children()
    {
        using var host = new HeadlessHost();
        var group = Rect("group", Canvas().Transform, Vector2.Zero, new Vector2(400, 100));
        var layout = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = true;
        var a = Child(group, "a", 100, 50);
        var hidden = Child(group, "hidden", 100, 50);
        var ignored = Child(group, "ignored", 100, 50);
        var b = Child(group, "b", 100, 50);
        hidden.GameObject.SetActive(false);
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Runs the layout now, so the result can be read without stepping a frame.
        LayoutRebuilder.ForceRebuild(group);

        // 200 free units make two 200-wide slots; each child keeps its own size at the slot's start.
        Assert.Equal((0f, 0f, 100f, 50f), Slot(group, a));
        Assert.Equal((200f, 0f, 100f, 50f), Slot(group, b));

        hidden.GameObject.SetActive(true); // marks the group dirty
        host.Step();
        // Three children now: 100 free units, a third each, so slots of 133.33.
        Assert.Equal(133.33f, Slot(group, hidden).X, 1);
        // Sibling order decides the slots: "hidden" was made second and takes the middle one,
        // which moves "b" from 200 to 2 x 133.33.
        Assert.Equal(266.67f, Slot(group, b).X, 1);
    }

    [Fact]
    public void A_content_size_fitter_follows_its_label()
    {
        using var host = new HeadlessHost();
        var label = Rect("label", Canvas().Transform, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<TextLabel>();
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        label.FontSize = 20;
        label.Text = "Hello";
        host.Step();
        var size = label.RectTransform.Rect.Size;
        Assert.Equal(label.GetPreferredSize(), size);

        // The longer text must mark the layout dirty by itself; nothing else changes before the
        // step.
        label.Text = "Hello there, friend";
        host.Step();
        Assert.True(label.RectTransform.Rect.Width > size.X);
        Assert.Equal(label.GetPreferredSize().Y, label.RectTransform.Rect.Height, 3);
    }

    [Fact]
    public void A_fitted_group_grows_with_its_content_and_wrapped_labels_are_measured_at_their_final_width()
    {
        using var host = new HeadlessHost();
        var group = Rect("group", Canvas().Transform, Vector2.Zero, new Vector2(120, 10));
        var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildForceExpandHeight = false;
        group.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Starts 1000 wide, where the text would need fewer lines. The height is right only if the
        // group first sets the width to 120 and the label is measured after that.
        var label = Rect("label", group, Vector2.Zero, new Vector2(1000, 10)).GameObject.AddComponent<TextLabel>();
        label.FontSize = 20;
        label.Text = "a long line of words that must wrap";

        host.Step();

        Assert.Equal(120f, label.RectTransform.Rect.Width, 3);
        var height = label.RectTransform.Rect.Height;
        Assert.True(height > 24f * 2, $"wrapped over several lines, got {height}");
        // The fitter works from the same measured height, so the group grows from 10 to just what
        // its label needs.
        Assert.Equal(height, group.Rect.Height, 3);
    }

    [Fact]
    public void No_layout_pass_runs_when_nothing_changed()
    {
        using var host = new HeadlessHost();
        var group = Rect("group", Canvas().Transform, Vector2.Zero, new Vector2(300, 300));
        group.GameObject.AddComponent<VerticalLayoutGroup>();
        var a = Child(group, "a", 10, 10, 50, 50);
        host.Step();
        // Read after the first pass, so that pass does not count. A later layout that wrote to the
        // child's rectangle would show as a new version.
        var version = a.Version;
        host.RunFor(0.5);
        Assert.Equal(version, a.Version);
    }
}
