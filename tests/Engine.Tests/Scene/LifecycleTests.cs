/*
 * Pins down when behaviours receive their callbacks and how activation, destruction and exceptions
 * affect them. Recorder components write each callback into a list, the host is stepped by a
 * chosen time, and the list is compared in full, so an extra or missing callback fails as surely
 * as a misplaced one. Step lengths matter: 0.02 s brings one fixed step, while the shorter steps
 * are chosen to bring none. AddComponent on an active object wakes the component at once, unless
 * the object is made inside World.Build.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Scene;

[Collection("Engine")]
public sealed class LifecycleTests
{
    [Fact]
    public void Callbacks_come_in_lifecycle_order_and_frame_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().Log = log; // Awake and OnEnable ran before the log was attached
        log.Clear();

        host.Step(0.02); // exactly one fixed step
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, log);

        log.Clear();
        go.SetActive(false);
        go.SetActive(true);
        EngineObject.Destroy(go);
        // Switching the object off and on calls back immediately, while Destroy has not called
        // anything yet.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, log);
        // Too short for a fixed step. The doomed object still gets this frame's Update and
        // LateUpdate, and only then OnDisable followed by OnDestroy.
        host.Step(0.001);
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Build_wakes_the_tree_after_it_is_complete_and_inactive_objects_wait()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        GameObject hidden = null!;
        // Callbacks are held back until the delegate has returned, so Log and Label can be set
        // before Awake sees them; the empty log inside the delegate proves it.
        host.Engine.World.Build(() =>
        {
            var root = new GameObject("root");
            var r = root.AddComponent<Recorder>();
            r.Log = log;
            r.Label = "root";
            hidden = new GameObject("hidden", root.Transform);
            hidden.SetActive(false);
            var h = hidden.AddComponent<Recorder>();
            h.Log = log;
            h.Label = "hidden";
            Assert.Empty(log);
            return root;
        });
        Assert.Equal(new[] { "root.Awake", "root.OnEnable" }, log);

        // Awake was put off as well as OnEnable, since the object had been inactive from the time
        // its component was added.
        hidden.SetActive(true);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "hidden.Awake", "hidden.OnEnable" }, log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var rec = child.AddComponent<Recorder>();
        var routine = rec.StartRoutine(Forever());

        parent.SetActive(false);

        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is left alone, so it would come back with its parent; only the
        // effective state changes.
        Assert.True(child.ActiveSelf);
        Assert.False(rec.IsActiveAndEnabled);
        // No step lies between SetActive and this check, so the routine is stopped within the call
        // itself.
        Assert.Equal(Stallvik.Engine.Routines.RoutineState.Stopped, routine.State);
        Assert.Null(parent.GetComponentInChildren<Recorder>());
        Assert.Same(rec, parent.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Disabled_behaviour_starts_only_once_enabled()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("a");
        var rec = go.AddComponent<Recorder>();
        rec.Enabled = false;
        // Attached after the disabling, which keeps Awake and the first OnEnable and OnDisable out
        // of the log.
        rec.Log = log;
        host.Step(0.005);
        Assert.Empty(log);

        rec.Enabled = true;
        // Start was still owed and now comes before the first Update. The two steps add up to 0.01
        // s, so no FixedUpdate is expected.
        host.Step(0.005);
        Assert.Equal(new[] { "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, log);
    }

    [Fact]
    public void Exceptions_in_callbacks_fail_the_headless_step_but_other_behaviours_still_run()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>().Log = log;

        // The host reports a callback's exception by throwing from Step and wraps the cause as the
        // inner exception. "good" was created after "bad", so its Update in the log shows that the
        // frame went on past the failure.
        var error = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.IsType<FormatException>(error.InnerException);
        Assert.Contains("r.Update", log);
    }

    [Fact]
    public void Destroy_after_delay_follows_game_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        EngineObject.Destroy(go, 1f);
        host.RunFor(0.9);
        Assert.False(go.IsDestroyed);
        host.RunFor(0.1);
        Assert.True(go.IsDestroyed);
        Assert.DoesNotContain(go, host.Engine.World.Roots);
    }

    /// <summary>
    /// Does not end by itself, so a Stopped state can only come from the deactivation.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new FormatException("boom");
    }
}
