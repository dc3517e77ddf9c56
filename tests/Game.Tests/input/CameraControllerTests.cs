/*
 * Drives the static camera switching of CameraController on a rig made from a prefab, with a host
 * stepped by hand. The constructor instantiates the rig, looks up the start and last cameras by
 * type and runs one step, after which the start camera is live. ChangeCamera then swaps the active
 * virtual camera and writes the brain's blend, while stepping the host moves the main camera and
 * lets the callbacks run. The closing tests cover CoinTargetPosition, which is read from a tagged
 * UI element.
 */
using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Helpers;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Input;

[Collection("Engine")]
public sealed class CameraControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CameraController _controller;
    private readonly VirtualCamera _start;
    private readonly VirtualCamera _last;

    public CameraControllerTests()
    {
        _controller = CameraRigPrefab.Rig.Instantiate<CameraController>();
        Assert.True(CameraController.TryGetCamera(CameraType.StartCamera, out var start));
        Assert.True(CameraController.TryGetCamera(CameraType.LastCamera, out var last));
        _start = start;
        _last = last;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static CameraBrain Brain => CameraController.MainCameraBrain!;

    [Fact]
    public void Rig_shows_the_start_camera_through_the_tagged_main_camera()
    {
        Assert.NotNull(CameraController.MainCamera);
        Assert.Equal(Camera.MainCameraTag, CameraController.MainCamera!.GameObject.Tag);
        Assert.Same(_start, Brain.ActiveVirtualCamera);
        Assert.False(_last.GameObject.ActiveSelf);
        Assert.Equal(_start.Transform.Position, CameraController.MainCamera.Transform.Position);
    }

    [Fact]
    public void Cut_makes_the_new_camera_live_in_the_same_frame_without_blend()
    {
        CameraController.ChangeCamera(CameraType.LastCamera, true);

        Assert.Same(_last, Brain.ActiveVirtualCamera);
        Assert.False(Brain.IsBlending);
        Assert.True(Brain.DefaultBlend.IsCut);
        Assert.False(_start.GameObject.ActiveSelf);
        // The brain switches at once, but the main camera's own position is compared only after a
        // step has carried the switch over to it.
        _host.Step();
        Assert.Equal(_last.Transform.Position, CameraController.MainCamera!.Transform.Position);
    }

    [Fact]
    public void SmoothSwitch_blends_over_the_default_duration()
    {
        CameraController.ChangeCamera(CameraType.LastCamera, false);

        Assert.Same(_last, Brain.ActiveVirtualCamera);
        Assert.True(Brain.IsBlending);
        Assert.Equal(CameraBlendDefinition.Default, Brain.DefaultBlend);
        // 1.9 and then 0.2 seconds bracket the two-second default blend: still moving at 1.9, at
        // rest by 2.1.
        _host.RunFor(1.9);
        Assert.True(Brain.IsBlending);
        var mid = CameraController.MainCamera!.Transform.Position;
        Assert.NotEqual(_last.Transform.Position, mid);
        _host.RunFor(0.2);
        Assert.False(Brain.IsBlending);
        Assert.Equal(_last.Transform.Position, CameraController.MainCamera.Transform.Position);
    }

    [Fact]
    public void SmoothSwitch_uses_the_scene_blend()
    {
        // A half-second blend ends well before the two-second default, so not blending at 0.55
        // proves that the controller's definition was used.
        _controller.DefaultBlendDefinition = new CameraBlendDefinition(CameraBlendStyle.Linear, 0.5f);

        CameraController.ChangeCamera(CameraType.LastCamera);

        Assert.Equal(CameraBlendStyle.Linear, Brain.DefaultBlend.Style);
        _host.RunFor(0.55);
        Assert.False(Brain.IsBlending);
    }

    [Fact]
    public void Callback_runs_once_the_blend_has_finished()
    {
        double? doneAt = null;
        var startedAt = Time.GameTime;

        CameraController.ChangeCamera(CameraType.LastCamera, () => doneAt = Time.GameTime);

        Assert.True(_host.RunUntil(() => doneAt is not null, 5));
        Assert.False(Brain.IsBlending);
        // The lower bound allows for rounding in the summed frame times; the upper one leaves 0.1
        // seconds for the wait to notice the end of the blend.
        Assert.InRange(doneAt!.Value - startedAt, 2.0 - 1e-6, 2.1);
    }

    [Fact]
    public void Two_callbacks_in_quick_succession_only_the_second_runs_after_the_second_blend()
    {
        var calls = new List<string>();
        CameraController.ChangeCamera(CameraType.LastCamera, () => calls.Add("first"));
        _host.RunFor(0.5);
        var secondAt = Time.GameTime;
        CameraController.ChangeCamera(CameraType.StartCamera, () => calls.Add("second"));

        // The second switch comes at 0.5, so the first callback would have been due at 2.0, which
        // is 1.5 seconds into this run. An empty list after 1.9 therefore shows it was dropped,
        // not merely late; 0.3 more passes the end of the second blend.
        _host.RunFor(1.9);
        Assert.Empty(calls);
        _host.RunFor(0.3);
        Assert.Equal(new[] { "second" }, calls);
        Assert.Same(_start, Brain.ActiveVirtualCamera);
        Assert.True(Time.GameTime - secondAt >= 2.0);
    }

    [Fact]
    public void Switching_to_the_live_camera_rewrites_the_blend_and_completes_after_the_next_fixed_step()
    {
        // A blend unlike the default is planted so that the rewrite can be seen although no camera
        // changes.
        Brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 7f);
        var done = false;

        CameraController.ChangeCamera(CameraType.StartCamera, () => done = true);

        Assert.Equal(CameraBlendDefinition.Default, Brain.DefaultBlend);
        Assert.False(Brain.IsBlending);
        Assert.False(done);
        // A frame too short for a fixed step keeps the callback waiting.
        _host.Step(0.001);
        Assert.False(done);
        // 0.03 seconds is long enough for a fixed step to run, and the further frame gives the
        // waiting callback its turn to resume.
        _host.Step(0.03);
        _host.Step();
        Assert.True(done);
    }

    [Fact]
    public void A_switch_with_a_target_sets_follow_and_look_at()
    {
        var target = new GameObject("Target").Transform;
        var done = false;

        CameraController.ChangeCamera(CameraType.LastCamera, target, () => done = true);

        Assert.Same(target, _last.Follow);
        Assert.Same(target, _last.LookAt);
        Assert.True(_host.RunUntil(() => done, 5));

        var other = new GameObject("Other").Transform;
        CameraController.ChangeCamera(CameraType.StartCamera, other);
        Assert.Same(other, _start.Follow);
        Assert.Same(other, _start.LookAt);
    }

    [Fact]
    public void Unlisted_camera_leaves_every_camera_inactive()
    {
        // This camera is not in the controller's map, yet the switch still turns off both listed
        // ones, so the start camera does not stay on as a fallback.
        var stray = new GameObject("Stray").AddComponent<VirtualCamera>();

        CameraController.ChangeCamera(stray, true);

        Assert.False(_start.GameObject.ActiveSelf);
        Assert.False(_last.GameObject.ActiveSelf);
    }

    [Fact]
    public void Unmapped_type_does_nothing()
    {
        _controller.Cameras.Remove(CameraType.LastCamera);

        CameraController.ChangeCamera(CameraType.LastCamera, true);
        // The callback fails the test if it runs: an unmapped type must return before a wait is
        // started, not call back at once.
        CameraController.ChangeCamera(CameraType.LastCamera, () => Assert.Fail("no switch, no callback"));
        _host.RunFor(3);

        Assert.False(CameraController.TryGetCamera(CameraType.LastCamera, out _));
        Assert.Same(_start, Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Destroyed_controller_stops_its_callback_and_ignores_later_switches()
    {
        CameraController.ChangeCamera(CameraType.LastCamera, () => Assert.Fail("dropped with the controller"));
        EngineObject.Destroy(_controller);
        _host.Step();

        CameraController.ChangeCamera(CameraType.StartCamera, true);
        CameraController.ChangeCamera(_start);
        _host.RunFor(3);

        // The switch to the last camera was made before the controller was destroyed, so it
        // stands; only its callback and the later calls are lost.
        Assert.Same(_last, Brain.ActiveVirtualCamera);
        Assert.False(CameraController.TryGetCamera(CameraType.StartCamera, out _));
    }

    [Fact]
    public void CoinTargetPosition_without_the_element_is_the_origin()
    {
        Assert.Equal(Vector3.Zero, CameraController.CoinTargetPosition);
    }

    [Fact]
    public void CoinTargetPosition_follows_the_tagged_element_and_finds_it_again_once_replaced()
    {
        var first = (RectTransform)GameObject.Create<RectTransform>("Purse", null).Transform;
        first.GameObject.Tag = CameraController.CoinTargetPointTag;
        first.Position = new Vector3(100f, 200f, 0f);

        Assert.Equal(GameHelper.GetWorldPosition(first), CameraController.CoinTargetPosition);
        Assert.NotEqual(first.Position, CameraController.CoinTargetPosition);

        EngineObject.Destroy(first.GameObject);
        _host.Step();
        // The first element is gone after the step, so a reference kept from the earlier read must
        // be given up and the tag looked up again.
        var second = (RectTransform)GameObject.Create<RectTransform>("Purse2", null).Transform;
        second.GameObject.Tag = CameraController.CoinTargetPointTag;
        second.Position = new Vector3(500f, 900f, 0f);

        Assert.Equal(GameHelper.GetWorldPosition(second), CameraController.CoinTargetPosition);
    }
}
