/*
 * Checks how UiEvent calls its listeners and how a Toggle reports a click through one. Each test
 * makes its own HeadlessHost and disposes it at the end. The shared "Engine" collection keeps
 * xUnit from running these classes in parallel with each other.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.UI;

namespace Stallvik.Engine.Tests.UI;

[Collection("Engine")]
public sealed class UiEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_changes_during_an_invoke_apply_from_the_next_one()
    {
        using var host = new HeadlessHost();
        var e = new UiEvent();
        var log = new List<string>();
        void B() => log.Add("b");
        e.AddListener(() =>
        {
            log.Add("a");
            // B still runs in the current call, so the first log is a, b. The second call logs a,
            // c: it registers another c, but that one would run only from a third call.
            e.RemoveListener(B);
            e.AddListener(() => log.Add("c"));
        });
        e.AddListener(B);

        e.Invoke();
        Assert.Equal(new[] { "a", "b" }, log);
        log.Clear();
        e.Invoke();
        Assert.Equal(new[] { "a", "c" }, log);

        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void Removing_a_listener_removes_every_registration_and_a_throwing_one_does_not_stop_the_rest()
    {
        // The throw below is deliberate, so the host must collect it instead of failing.
        using var host = new HeadlessHost { FailOnExceptions = false };
        var e = new UiEvent<int>();
        var sum = 0;
        void Add(int v) => sum += v;
        e.AddListener(Add);
        e.AddListener(Add);
        e.AddListener(_ => throw new InvalidOperationException("bad"));
        e.AddListener(v => sum += v * 100);

        e.Invoke(1);
        // Two registrations of Add give 2, and the listener after the throwing one adds 100.
        Assert.Equal(102, sum);
        Assert.Single(host.Engine.TakeExceptions());

        e.RemoveListener(Add);
        e.Invoke(1);
        Assert.Equal(202, sum);
        Assert.Throws<ArgumentNullException>(() => e.AddListener(null!));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark()
    {
        using var host = new HeadlessHost();
        UiBuilder.MakeEventSystem();
        var canvas = UiBuilder.Canvas();
        var box = UiBuilder.Image("box", canvas.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100));
        var mark = UiBuilder.Image("mark", box.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(50, 50));
        // The mark lies over the box's middle, where the click lands.
        mark.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        Assert.False(mark.Enabled);
        host.Click(new System.Numerics.Vector2(540, 960));
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        // The mark follows the state, but the listener is not called, so values keeps its single
        // entry.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(mark.Enabled);
        Assert.Equal(new[] { true }, values);
    }
}
