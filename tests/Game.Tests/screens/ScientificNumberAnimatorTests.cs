/*
 * Drives a number counter on a headless host and reads the label's text back, covering one count
 * run to its end and one replaced midway. A count moves only while the host runs frames. Classes
 * in the "Engine" collection don't run in parallel with each other, which matters because Time
 * holds static state.
 */
using Delvane.FloatingPoint;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class ScientificNumberAnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static TextLabel NewLabel() => GameObject.Create<RectTransform>("label").AddComponent<TextLabel>();

    [Fact]
    public void Counts_to_the_target_over_game_time_and_completes_once()
    {
        var label = NewLabel();
        var animator = new ScientificNumberAnimator(label, new ScientificFloat(1, 2), v => ((double)v).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("100", label.Text);

        var completions = 0;
        animator.UpdateValue(new ScientificFloat(3, 2), 1f, () => completions++);
        _host.RunFor(0.5);
        var halfway = double.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture);
        // Half of the one-second way from 100 to 300 makes about 200; the band of 20 each way
        // leaves room for frame steps.
        Assert.InRange(halfway, 180, 220);

        _host.RunFor(0.6);
        Assert.Equal("300", label.Text);
        Assert.Equal(1, completions);
        animator.Dispose(); // the one-shot handler is gone
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_new_count_replaces_the_running_one_and_time_scale_stretches_it()
    {
        var label = NewLabel();
        var animator = new ScientificNumberAnimator(label, new ScientificFloat(1, 3));
        var done = new List<string>();
        animator.UpdateValue(new ScientificFloat(5, 3), 1f, () => done.Add("first"));
        _host.RunFor(0.2);
        Time.TimeScale = 0.5f;
        animator.UpdateValue(new ScientificFloat(2, 3), 1f, () => done.Add("second"));

        // At half time scale 1.5 seconds of running give 0.75 of game time, short of the
        // one-second count; 0.6 more bring it to 1.05.
        _host.RunFor(1.5);
        Assert.Empty(done);
        _host.RunFor(0.6);
        Assert.Equal("2k", label.Text);
        // Both handlers listen to the one completion event, so the replaced count's callback runs as well.
        Assert.Equal(new[] { "first", "second" }, done);
    }
}
