/*
 * Tests how a camera brain picks a live virtual camera and moves the real camera to it, by a cut
 * or a timed blend. Rig puts the brain on the main camera, Virtual makes the candidates and
 * SwitchTo changes which of them are active. The choice of live camera can be read straight away,
 * but the view moves only when the host steps. Most tests therefore step once to settle on the
 * first camera, switch, step again to begin the blend at time zero, and then run for a known time.
 */
using System.Collections;
using System.Numerics;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tests.Cameras;

[Collection("Engine")]
public sealed class CameraBrainTests
{
    private static readonly Vector3 StartPosition = new(0, 10, -10);
    private static readonly Vector3 LastPosition = new(10, 14, -6);

    /// <summary>
    /// Compares by distance, since blended positions carry float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static (Camera Camera, CameraBrain Brain) Rig()
    {
        var camera = CameraTests.MainCamera(Vector3.Zero, Vector3.UnitZ);
        return (camera, camera.GameObject.AddComponent<CameraBrain>());
    }

    /// <summary>
    /// The camera looks at the world origin from its position, so two cameras differ in rotation as
    /// well as in place. An inactive one is a candidate that isn't chosen until SwitchTo activates
    /// it.
    /// </summary>
    private static VirtualCamera Virtual(string name, Vector3 position, float fieldOfView, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LookAt(Vector3.Zero);
        var camera = go.AddComponent<VirtualCamera>();
        camera.FieldOfView = fieldOfView;
        go.SetActive(active);
        return camera;
    }

    // The switch the game's camera controller makes: activate the wanted camera, deactivate the others.
    private static void SwitchTo(VirtualCamera wanted, params VirtualCamera[] all)
    {
        // The wanted camera must also be in the list; otherwise it isn't activated while the
        // listed ones are all switched off.
        foreach (var camera in all) camera.GameObject.SetActive(camera == wanted);
    }

    [Fact]
    public void A_cut_makes_the_new_camera_live_at_once()
    {
        using var host = new HeadlessHost();
        var (camera, brain) = Rig();
        brain.DefaultBlend = CameraBlendDefinition.Cut;
        var start = Virtual("Start", StartPosition, 60);
        var last = Virtual("Last", LastPosition, 40, active: false);
        host.Step();
        Near(StartPosition, camera.Transform.Position); // the first view is a cut too
        var activations = new List<string>();
        // Subscribed after the first step, so the activation of Start isn't in the list and only
        // the switch is expected.
        brain.CameraActivated += (incoming, outgoing) => activations.Add($"{incoming.Name}<-{outgoing?.Name}");

        SwitchTo(last, start, last);
        Assert.Same(last, brain.ActiveVirtualCamera); // known before the frame runs
        Assert.False(brain.IsBlending);
        host.Step();

        Near(LastPosition, camera.Transform.Position);
        Assert.True(Rotation.Angle(last.Transform.Rotation, camera.Transform.Rotation) < 0.01f);
        Assert.Equal(40f, camera.FieldOfView, 4);
        Assert.Equal(new[] { "Last<-Start" }, activations);
    }

    [Fact]
    public void The_default_blend_eases_in_and_out_over_two_seconds()
    {
        using var host = new HeadlessHost();
        var (camera, brain) = Rig();
        var start = Virtual("Start", StartPosition, 60);
        var last = Virtual("Last", LastPosition, 40, active: false);
        host.Step();
        Assert.Equal(CameraBlendStyle.EaseInOut, brain.DefaultBlend.Style);
        Assert.Equal(2f, brain.DefaultBlend.Time);

        SwitchTo(last, start, last);
        host.Step(); // the blend begins from the old view
        Assert.True(brain.IsBlending);
        Assert.Same(start, brain.ActiveBlend!.From);
        Assert.Same(last, brain.ActiveBlend.To);
        Near(StartPosition, camera.Transform.Position);

        // The step above left the blend at time 0, so one second takes it to the middle of its
        // two.
        host.RunFor(1.0);
        Assert.True(brain.IsBlending);
        Assert.Equal(1f, brain.ActiveBlend!.TimeInBlend, 3);
        Near(Vector3.Lerp(StartPosition, LastPosition, 0.5f), camera.Transform.Position); // ease-in-out is half way at half time
        // Halfway between fields of view of 60 and 40.
        Assert.Equal(50f, camera.FieldOfView, 2);
        var halfway = Quaternion.Slerp(start.Transform.Rotation, last.Transform.Rotation, 0.5f);
        Assert.True(Rotation.Angle(halfway, camera.Transform.Rotation) < 0.05f);

        // Runs 59 frames of 1/60 second, bringing the blend to 119/60; the single step after it
        // reaches two seconds exactly.
        host.RunFor(1.0 - 1.0 / 60);
        Assert.True(brain.IsBlending); // one frame short of two seconds
        host.Step();
        Assert.False(brain.IsBlending);
        Assert.Null(brain.ActiveBlend);
        Near(LastPosition, camera.Transform.Position);
        Assert.Equal(40f, camera.FieldOfView, 4);
    }

    /// <summary>
    /// The weights are the curves at t = 0.25: t for linear, t² = 0.0625 for ease-in, 1 - 0.75² =
    /// 0.4375 for ease-out and 3t² - 2t³ = 0.15625 for both. A cut has full weight at once, even
    /// though it is given a duration of 2.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.25f)]
    [InlineData(CameraBlendStyle.EaseIn, 0.0625f)]
    [InlineData(CameraBlendStyle.EaseOut, 0.4375f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.15625f)]
    [InlineData(CameraBlendStyle.Cut, 1f)]
    public void Each_style_shapes_the_move(CameraBlendStyle style, float weightAtAQuarter)
    {
        using var host = new HeadlessHost();
        var (camera, brain) = Rig();
        var a = Virtual("A", new Vector3(0, 5, -5), 60);
        var b = Virtual("B", new Vector3(8, 5, -5), 60, active: false);
        brain.DefaultBlend = new CameraBlendDefinition(style, 2f);
        host.Step();

        SwitchTo(b, a, b);
        host.Step();
        host.RunFor(0.5);

        // The cameras are 8 apart along X, so ease-out, for example, should stand at 8 * 0.4375 =
        // 3.5.
        Assert.Equal(8f * weightAtAQuarter, camera.Transform.Position.X, 2);
    }

    /// <summary>
    /// With the time scale at 0, a blend on game time stays at its start, while one on real time
    /// gets through 1 of its 2 seconds and stands at X = 4. Neither has finished.
    /// </summary>
    [Theory]
    [InlineData(TimeKind.Game, 0f)]
    [InlineData(TimeKind.Real, 4f)]
    public void Blends_follow_game_time_unless_told_to_run_on_real_time(TimeKind time, float expectedX)
    {
        using var host = new HeadlessHost();
        var (camera, brain) = Rig();
        brain.TimeKind = time;
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 2f);
        var a = Virtual("A", new Vector3(0, 5, -5), 60);
        var b = Virtual("B", new Vector3(8, 5, -5), 60, active: false);
        host.Step();

        Time.TimeScale = 0f;
        SwitchTo(b, a, b);
        host.Step();
        host.RunFor(1.0);

        Assert.Equal(expectedX, camera.Transform.Position.X, 2);
        Assert.True(brain.IsBlending);
    }

    [Fact]
    public void The_live_camera_is_the_highest_priority_then_the_latest_enabled()
    {
        using var host = new HeadlessHost();
        var (_, brain) = Rig();
        var low = Virtual("low", StartPosition, 60);
        var high = Virtual("high", LastPosition, 60);
        high.Priority = 20;
        var alsoLow = Virtual("alsoLow", Vector3.One, 60);

        // No frame is run in this test, so the brain has to work out the live camera when asked.
        // High wins on priority although alsoLow was enabled later.
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.True(high.IsLive);
        high.Enabled = false;
        Assert.Same(alsoLow, brain.ActiveVirtualCamera);
        // Switching off and on makes low the most recently enabled, which breaks the tie with
        // alsoLow in its favour.
        low.GameObject.SetActive(false);
        low.GameObject.SetActive(true);
        Assert.Same(low, brain.ActiveVirtualCamera);
        EngineObject.DestroyImmediate(low.GameObject);
        Assert.Same(alsoLow, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_switch_during_a_blend_carries_on_from_the_view_on_screen()
    {
        using var host = new HeadlessHost();
        var (camera, brain) = Rig();
        var a = Virtual("A", new Vector3(0, 5, -5), 60);
        var b = Virtual("B", new Vector3(8, 5, -5), 60, active: false);
        var c = Virtual("C", new Vector3(0, 9, -5), 60, active: false);
        host.Step();
        SwitchTo(b, a, b, c);
        host.Step();
        host.RunFor(1.0);
        var shown = camera.Transform.Position;

        SwitchTo(c, a, b, c);
        host.Step();

        Near(shown, camera.Transform.Position); // no jump
        // The new blend starts from a stored view part of the way between A and B, which belongs
        // to no virtual camera, so From is null.
        Assert.Null(brain.ActiveBlend!.From);
        Assert.Same(c, brain.ActiveBlend.To);
        // The blend to C takes the full default two seconds, counted from the second switch.
        host.RunFor(2.0);
        Assert.False(brain.IsBlending);
        Near(c.Transform.Position, camera.Transform.Position);
    }

    [Fact]
    public void A_routine_can_wait_for_the_blend_that_a_switch_in_update_started()
    {
        using var host = new HeadlessHost();
        var (camera, brain) = Rig();
        var a = Virtual("A", new Vector3(0, 5, -5), 60);
        var b = Virtual("B", new Vector3(8, 5, -5), 60, active: false);
        var switcher = new GameObject("switcher").AddComponent<Switcher>();
        host.Step();

        // In an update: switch, then wait for the next fixed step and for the blend to end.
        var finishedAt = -1.0;
        // finishedAt starts at -1, so a routine that never finishes fails the range check below.
        switcher.OnNextUpdate = () =>
        {
            SwitchTo(b, a, b);
            switcher.StartRoutine(AfterBlend(brain, () => finishedAt = Time.GameTime));
        };
        // The callback runs in the next frame, whose game time is one step of 1/60 second later
        // than now.
        var switchedAt = Time.GameTime + 1.0 / 60;
        host.RunFor(3.0);

        // Routine waits are checked before the brain steps, so the wait sees the end one frame after the last blended frame.
        Assert.InRange(finishedAt, switchedAt + 2.0, switchedAt + 2.0 + 1.0 / 60 + 1e-6);
        Near(b.Transform.Position, camera.Transform.Position);
    }

    [Fact]
    public void Follow_keeps_the_framing_and_look_at_turns_to_the_target()
    {
        using var host = new HeadlessHost();
        var (camera, _) = Rig();
        var target = new GameObject("target").Transform;
        var follower = Virtual("follower", new Vector3(0, 6, -6), 60);
        follower.Follow = target;
        follower.LookAt = target;
        host.Step();
        Near(new Vector3(0, 6, -6), camera.Transform.Position);

        target.Position = new Vector3(3, 0, 4);
        host.Step();

        // The offset (0, 6, -6) from the target is kept: (3, 0, 4) + (0, 6, -6) = (3, 6, -2). One
        // step is enough, so the follow has no lag.
        Near(new Vector3(3, 6, -2), camera.Transform.Position);
        Near(Vector3.Normalize(new Vector3(0, -6, 6)), camera.Transform.Forward);
    }

    /// <summary>
    /// The fixed step comes first because the brain begins a blend only when it steps. Testing
    /// IsBlending right after the switch could find it still false and end the wait at once.
    /// </summary>
    private static IEnumerator AfterBlend(CameraBrain brain, Action done)
    {
        yield return Wait.FixedStep;
        yield return Wait.While(() => brain.IsBlending);
        done();
    }

    /// <summary>
    /// Runs a callback inside the engine's update phase and, being a behaviour, can also own the
    /// routine that the callback starts.
    /// </summary>
    private sealed class Switcher : Behaviour
    {
        public Action? OnNextUpdate { get; set; }

        protected internal override void Update()
        {
            var action = OnNextUpdate;
            // Cleared before the call, so the callback runs once and may set another for the
            // following update.
            OnNextUpdate = null;
            action?.Invoke();
        }
    }
}
