/*
 * Checks the layout of the widget over a customer's head: its parts do not cover each other, it
 * floats at a small height over the heads, and widgets of neighbouring queues stay apart. Each
 * test creates its own headless host before building customers, then looks up "Overhead" and its
 * parts by object name. WorldCorners supplies the measurements; the overlap test flattens them
 * into the canvas plane with CanvasRect, while the other two compare world heights and widths
 * directly.
 */
using System.Numerics;
using Game.Scripts.Levels;
using Game.Scripts.Visuals;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Visuals;

[Collection("Engine")]
public sealed class HeadWidgetTests
{
    // Parts that show together while a customer waits at the front: none may cover another.
    private static readonly string[] RowParts = ["Clock", "Track", "Coin", "Amount"];

    [Fact]
    public void The_bar_its_clock_the_reward_the_emoji_and_the_bubble_never_cover_each_other()
    {
        using var host = new HeadlessHost();
        var customer = CustomerModel.Build();
        var canvas = Find(customer.Root.Transform, "Overhead");

        var row = RowParts.Select(name => (name, rect: CanvasRect(canvas, Find(canvas, name)))).ToList();
        var others = new[]
        {
            (name: "Emoji", rect: CanvasRect(canvas, customer.Bubble.EmojiParent)),
            (name: "Bubble", rect: CanvasRect(canvas, customer.Bubble.TextBox.Transform)),
            (name: "Case picture", rect: CanvasRect(canvas, customer.Bubble.CaseImageParent.Transform)),
        };
        for (var i = 0; i < row.Count; i++)
        {
            // Starting at i + 1 compares each pair once: four row parts give six pairs. The emoji,
            // bubble and case picture are checked against the row only, not against one another.
            for (var j = i + 1; j < row.Count; j++)
                Assert.False(Overlap(row[i].rect, row[j].rect), $"{row[i].name} overlaps {row[j].name}");
            foreach (var other in others)
                Assert.False(Overlap(row[i].rect, other.rect), $"{row[i].name} overlaps {other.name}");
        }
        // The fill starts right of the clock, so the clock hides none of it.
        Assert.False(Overlap(CanvasRect(canvas, Find(canvas, "Clock")), CanvasRect(canvas, customer.PatienceBar.FillImage.RectTransform)));
    }

    [Fact]
    public void The_widget_sits_just_over_the_tallest_head_and_the_emoji_close_to_it()
    {
        using var host = new HeadlessHost();
        var customer = CustomerModel.Build();
        // Inactive renderers are included, so the height is that of the tallest body a customer
        // can show, not just the one shown now.
        var headTop = customer.Bodies.SelectMany(body => body.Root.GetComponentsInChildren<MeshRenderer>(true)).Max(r => r.Bounds.Max.Y);
        var canvas = Find(customer.Root.Transform, "Overhead");

        var rowBottom = RowParts.Min(name => WorldCorners(Find(canvas, name)).Min(c => c.Y));
        Assert.InRange(rowBottom - headTop, 0.02f, 0.25f);
        var emojiBottom = WorldCorners(customer.Bubble.EmojiParent).Min(c => c.Y);
        Assert.InRange(emojiBottom - headTop, 0.02f, 0.45f);
    }

    /// <summary>
    /// xUnit reads this to list the cases, outside the host that the test body creates. Stores with
    /// a single queue have no neighbours to measure and are left out.
    /// </summary>
    public static TheoryData<string> StoresWithSeveralQueues() => new(LevelCatalog.Names.Where(name => LevelLoader.Load(name).Queues.Count > 1));

    [Theory]
    [MemberData(nameof(StoresWithSeveralQueues))]
    public void Widgets_over_the_fronts_of_neighbouring_queues_keep_a_gap(string store)
    {
        using var host = new HeadlessHost();
        var fronts = LevelLoader.Load(store).Queues.Select(queue => queue.LinePoint).OrderBy(point => point.X).ToList();

        var spans = fronts.Select(point =>
        {
            var customer = CustomerModel.Build();
            customer.Root.Transform.Position = point;
            var canvas = Find(customer.Root.Transform, "Overhead");
            // The text box counts towards the width along with the row, since whichever reaches
            // further decides the gap.
            var xs = RowParts.Select(name => Find(canvas, name)).Append(customer.Bubble.TextBox.Transform)
                .SelectMany(WorldCorners).Select(c => c.X).ToList();
            return (min: xs.Min(), max: xs.Max());
        }).ToList();

        // The fronts were sorted by X, so comparing each span with the one before it is enough. A
        // span ending at 1.0 and the next starting at 1.25 pass with a gap of 0.25.
        for (var i = 1; i < spans.Count; i++)
            Assert.True(spans[i].min - spans[i - 1].max >= 0.2f, $"{store}: widgets of queues at x {fronts[i - 1].X} and {fronts[i].X} are {spans[i].min - spans[i - 1].max:0.00} m apart");
    }

    /// <summary>
    /// Hidden parts are found too. With a repeated name the first match wins, and a missing name
    /// throws.
    /// </summary>
    private static Transform Find(Transform root, string name) =>
        root.GetComponentsInChildren<Transform>(true).First(t => t.GameObject.Name == name);

    private static Vector3[] WorldCorners(Transform transform)
    {
        var corners = new Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        return corners;
    }

    // The rectangle a part covers in the canvas's own plane (the emoji turns there, about its centre).
    private static (Vector2 Min, Vector2 Max) CanvasRect(Transform canvas, Transform part)
    {
        // Going through the canvas's inverse transform removes its own position and turn. For a
        // part turned within the plane, the minima and maxima give the upright box around it,
        // which is larger than the part.
        var points = WorldCorners(part).Select(canvas.InverseTransformPoint).ToList();
        return (new Vector2(points.Min(p => p.X), points.Min(p => p.Y)), new Vector2(points.Max(p => p.X), points.Max(p => p.Y)));
    }

    /// <summary>
    /// The comparisons are strict, so parts that only touch do not overlap: ranges 0 to 1 and 1 to
    /// 2 fail at 1 &lt; 1.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
