/*
 * Checks that a settled UI costs no managed memory per frame: a column of five labelled buttons is
 * built and the pointer put at its middle. Ten steps let one-time work finish before 60 further
 * steps are measured.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.UI;
using static Stallvik.Engine.Tests.UI.UiBuilder;

namespace Stallvik.Engine.Tests.UI;

[Collection("Engine")]
public sealed class IdleFrameTests
{
    [Fact]
    public void Frames_with_a_still_pointer_allocate_nothing_in_the_ui()
    {
        using var host = new HeadlessHost();
        MakeEventSystem();
        var canvas = Canvas();
        var column = Rect("column", canvas.Transform, Vector2.Zero, new Vector2(400, 800));
        column.GameObject.AddComponent<VerticalLayoutGroup>();
        for (var i = 0; i < 5; i++)
        {
            var label = Rect($"row{i}", column, Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<TextLabel>();
            label.Text = $"<b>Row</b> {i}";
            label.GameObject.AddComponent<Button>();
        }
        host.PointerMove(new Vector2(540, 960));
        for (var i = 0; i < 10; i++) host.Step(); // layout pass, hover, warm-up

        // The counter covers this thread alone, so allocations by other threads cannot disturb the
        // result. One small object in any of the 60 frames would fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
