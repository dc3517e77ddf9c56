using System.Numerics;
using Game.Scripts.Views.GameOver;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class MultiplierGaugeTests
{
    private static RectTransform Rect(string name, Transform? parent, float x)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, 0f);
        return rect;
    }

    // Fields whose reading points (world x) are 100, 200, ... paying the given multipliers.
    private static MultiplierField[] Fields(Transform parent, params int[] values) =>
        values.Select((v, i) => new MultiplierField(Rect("Field" + i, parent, 100f * (i + 1)), null, v)).ToArray();

    [Theory]
    [InlineData(-500f, 2)] // left of every field: the first
    [InlineData(99f, 2)]
    [InlineData(100f, 3)] // a field pays only while its point is strictly right of the needle
    [InlineData(250f, 5)]
    [InlineData(499f, 7)]
    [InlineData(500f, 7)] // right of every field: the last
    [InlineData(9000f, 7)]
    public void The_needle_reads_the_first_field_right_of_it_or_else_the_last(float needleX, int expected)
    {
        using var host = new HeadlessHost();
        var root = Rect("Gauge", null, 0f);
        Assert.Equal(expected, MultiplierGaugeRunner.PickMultiplier(needleX, Fields(root, 2, 3, 5, 3, 7)));
        Assert.Equal(1, MultiplierGaugeRunner.PickMultiplier(needleX, []));
    }

    [Fact]
    public void The_needle_swings_between_its_markers_on_real_time_and_reports_every_step()
    {
        using var host = new HeadlessHost();
        var root = Rect("Gauge", null, 0f);
        var fields = Fields(root, 2, 3, 5, 3, 2);
        var needle = Rect("Needle", root, 0f);
        var start = Rect("Start", root, 50f);
        var end = Rect("End", root, 550f);
        var seen = new List<int>();
        var gauge = new MultiplierGaugeRunner(needle, start, end, fields, seen.Add);
        Time.TimeScale = 0f; // the game is paused; the gauge keeps swinging

        gauge.Start();
        Assert.Equal(50f, needle.AnchoredPosition.X);
        var furthest = 0f;
        for (var frame = 0; frame < 38; frame++)
        {
            host.Step();
            furthest = MathF.Max(furthest, needle.AnchoredPosition.X);
        }
        Assert.Equal(550f, furthest); // reached the end marker in one sweep (0.6 s) ...
        Assert.True(needle.AnchoredPosition.X < 550f); // ... and turned back
        // Every field in turn on the way out.
        Assert.Equal(new[] { 2, 3, 5, 3, 2 }, seen.Where((m, i) => i == 0 || seen[i - 1] != m));
        Assert.True(seen.Count >= 30);

        host.RunFor(MultiplierGaugeRunner.SweepSeconds / 2);
        Assert.InRange(needle.AnchoredPosition.X, 250f, 320f); // on its way back
        Assert.Equal(MultiplierGaugeRunner.PickMultiplier(needle.Position.X, fields), gauge.CurrentMultiplier);
        Assert.Equal(needle.AnchoredPosition.X, MathF.Round(needle.AnchoredPosition.X)); // whole units

        gauge.Stop();
        var stoppedAt = needle.AnchoredPosition;
        var steps = seen.Count;
        host.RunFor(0.3);
        Assert.Equal(stoppedAt, needle.AnchoredPosition);
        Assert.Equal(steps, seen.Count);
        Assert.False(gauge.IsRunning);

        gauge.Start(); // a restart begins at the start marker again
        Assert.Equal(50f, needle.AnchoredPosition.X);
    }
}
