/*
 * Checks how an Animator picks, times and blends states, using clips that hold fixed bone angles
 * so that a blend can be read as a single number. The usual path is to build a controller, put it
 * on a rig, ask for a state with Play or a cross-fade, step the headless host by known seconds,
 * and read state info, fade progress and bones. Expected values follow from those step lengths and
 * the clip lengths. Further tests cover layers, parameters, a missing rig or controller, and
 * refused content.
 */
using System.Numerics;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tests.Animation;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because some tests
/// change static state, such as Time.TimeScale, Animator.PosingEnabled and the log sinks, which
/// tests running in parallel would see.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTests
{
    // Idle (1 s) holds the hips at rest; Walk (2 s) turns them 90 degrees about Y; Wave (0.5 s) turns them -90.
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("character");
        // Idle is added first, and the tests below count on the layer starting in it. Its clip
        // writes the hips even at rest, so a fade from it has a pose of 0 degrees to start from.
        controller.BaseLayer.AddState("Idle", new AnimationClip("idle", 1f, static (pose, _) => pose.RotateFromRest(HumanBodyBones.Hips, Quaternion.Identity)));
        controller.BaseLayer.AddState("Walk", new AnimationClip("walk", 2f, static (pose, _) => pose.RotateFromRest(HumanBodyBones.Hips, Rotation.Euler(0, 90, 0))));
        controller.BaseLayer.AddState("Wave", new AnimationClip("wave", 0.5f, static (pose, _) => pose.RotateFromRest(HumanBodyBones.Hips, Rotation.Euler(0, -90, 0))), loop: false);
        return controller;
    }

    private static float HipsYaw(Animator animator)
    {
        var yaw = Rotation.ToEuler(animator.GetBoneTransform(HumanBodyBones.Hips)!.LocalRotation).Y;
        // Brings the angle into the range up to 180, so Wave's turn reads as -90 even when it
        // comes back as 270.
        return yaw > 180f ? yaw - 360f : yaw;
    }

    [Fact]
    public void Starts_in_the_default_state_known_by_full_path_and_short_name()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid(Controller());

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.True(info.IsName("Idle"));
        Assert.False(info.IsName("Walk"));
        // A state answers to its short name or its full path, but a path with another layer's name
        // must not match on the last part alone.
        Assert.False(info.IsName("Other Layer.Idle"));
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), info.FullPathHash);
        Assert.Equal(Animator.StringToHash("Idle"), info.ShortNameHash);
        Assert.Equal(1f, info.Length);
        Assert.Equal("Base Layer", animator.GetLayerName(0));
        Assert.Equal(0, animator.GetLayerIndex("Base Layer"));
        Assert.NotEqual(Animator.StringToHash("Walk"), Animator.StringToHash("Idle"));
    }

    [Fact]
    public void Cross_fade_blends_over_the_normalized_time_of_the_state_faded_to()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid(Controller());
        host.Step(0.05);

        animator.CrossFade("Base Layer.Walk", 0.1f, 0); // 0.1 of Walk's 2 s: 0.2 s
        // Each step of 0.05 s is a quarter of the 0.2 s fade, so the yaw grows by 90 * 0.25 = 22.5
        // degrees per step.
        var expectedYaw = new[] { 22.5f, 45f, 67.5f };
        for (var frame = 0; frame < 3; frame++)
        {
            host.Step(0.05);
            Assert.True(animator.IsInTransition(0));
            // Until the fade ends, the state being left stays the current one and the target shows
            // up only as the next one.
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
            Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Base Layer.Walk"));
            Assert.Equal((frame + 1) * 0.25f, animator.GetAnimatorTransitionInfo(0).NormalizedTime, 4);
            Assert.Equal(0.2f, animator.GetAnimatorTransitionInfo(0).DurationSeconds, 5);
            Assert.Equal(expectedYaw[frame], HipsYaw(animator), 2);
        }

        // The fourth step completes the 0.2 s: Walk becomes the current state and there is no next
        // state any more.
        host.Step(0.05);
        Assert.False(animator.IsInTransition(0));
        Assert.False(animator.GetNextAnimatorStateInfo(0).IsValid);
        var walk = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(walk.IsName("Walk"));
        Assert.Equal(0.1f, walk.NormalizedTime, 4); // it ran through the fade: 0.2 s of 2 s
        Assert.Equal(90f, HipsYaw(animator), 2);
    }

    [Fact]
    public void With_posing_off_states_advance_but_the_rig_stays_at_rest_until_posing_is_back()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid(Controller());
        // This switch belongs to the class and not to one animator, so it has to be turned on
        // again below.
        Animator.PosingEnabled = false;
        animator.Play("Walk");
        host.RunFor(0.5);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // 0.5 s of Walk's 2 s is 0.25; the range leaves room for the length of the host's default
        // step.
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.2f, 0.3f);
        Assert.Equal(0f, HipsYaw(animator), 3);

        Animator.PosingEnabled = true;
        // One step is enough, because the pose is worked out from the state's present time and
        // Walk holds 90 degrees throughout.
        host.Step(1.0 / 60.0);
        Assert.Equal(90f, HipsYaw(animator), 3);
    }

    [Fact]
    public void Cross_fade_in_fixed_time_takes_seconds()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid(Controller());

        animator.CrossFadeInFixedTime("Walk", 0.5f, 0, fixedTimeOffsetSeconds: 1f);
        // Half of the 0.5 s fade, hence a progress of 0.5 and 45 degrees. Had the 0.5 been a share
        // of Walk's length, the fade would last 1 s and stand at 0.25.
        host.Step(0.25);

        Assert.Equal(0.5f, animator.GetAnimatorTransitionInfo(0).NormalizedTime, 4);
        Assert.Equal(45f, HipsYaw(animator), 2);
        Assert.Equal(0.625f, animator.GetNextAnimatorStateInfo(0).NormalizedTime, 4); // (1 + 0.25) s of 2 s
    }

    [Fact]
    public void Fading_to_the_playing_state_changes_nothing_and_a_new_fade_starts_from_the_blended_pose()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid(Controller());
        host.RunFor(0.5, 0.05);

        animator.CrossFade("Idle", 0.1f, 0);
        // The idle time of 0.5 must survive as well: a restart would show as a normalized time of
        // 0.
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        animator.CrossFade("Walk", 0.1f, 0); // 0.2 s
        host.Step(0.1);
        Assert.Equal(45f, HipsYaw(animator), 2);
        animator.CrossFade("Walk", 0.1f, 0); // already on its way there: the fade goes on
        Assert.Equal(0.5f, animator.GetAnimatorTransitionInfo(0).NormalizedTime, 4);

        animator.CrossFadeInFixedTime("Wave", 0.2f, 0);
        // A fade begun in the middle of another makes the state that was being faded to, Walk, the
        // current one at once, before any step.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        host.Step(0.1);
        Assert.Equal(-22.5f, HipsYaw(animator), 2); // half way from the frozen 45 to -90
        host.Step(0.1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.Equal(-90f, HipsYaw(animator), 2);
    }

    [Fact]
    public void Play_switches_at_once_at_the_given_time()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid(Controller());
        // Starts a fade so that Play has a transition to cut off.
        animator.CrossFade("Walk", 0.5f);

        animator.Play("Wave", 0, 0.5f);
        Assert.False(animator.IsInTransition(0));
        // Wave lasts 0.5 s, so 0.125 s adds 0.25 to the starting time of 0.5 and gives 0.75.
        host.Step(0.125);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Wave"));
        Assert.Equal(0.75f, info.NormalizedTime, 4);
        Assert.Equal(-90f, HipsYaw(animator), 2);

        animator.Play("Wave"); // already playing: keeps its time
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Looping_wraps_the_clip_time_and_a_single_shot_holds_its_end()
    {
        using var host = new HeadlessHost();
        // Both clips record the time they are sampled at, so the last entry is the clip time of
        // the latest frame.
        var sampled = new List<float>();
        var controller = new AnimatorController();
        var loop = controller.BaseLayer.AddState("Loop", new AnimationClip("loop", 2f, (_, t) => sampled.Add(t)), speed: 2f);
        controller.BaseLayer.AddState("Once", new AnimationClip("once", 2f, (_, t) => sampled.Add(t)), loop: false);
        var animator = TestRigs.Humanoid(controller);

        host.RunFor(1.5, 0.25); // 3 s of clip at speed 2
        // Length is in played seconds: a 2 s clip at speed 2 takes 1 s.
        Assert.Equal(1f, loop.Length);
        // Normalized time keeps counting through the loops: 1.5 s over a length of 1 s is 1.5.
        // Only the clip time wraps, to half of the 2 s clip, which is the 1 sampled below.
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(1f, sampled[^1], 4);

        animator.Play("Once", 0, 0f);
        host.RunFor(3, 0.25);
        // A single shot also counts on past its end, 3 s over 2 s, while the clip time is held at
        // 2.
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(2f, sampled[^1], 4);
    }

    /// <summary>
    /// The run lasts 0.5 s and Idle 1 s, so the result is 0.5 times the speed, and times the time
    /// scale for the game clock. The real clock ignores the scale: at scale 0 it still reaches 0.5.
    /// </summary>
    [Theory]
    [InlineData(TimeKind.Game, 0f, 1f, 0f)]
    [InlineData(TimeKind.Game, 0.5f, 1f, 0.25f)]
    [InlineData(TimeKind.Real, 0f, 1f, 0.5f)]
    [InlineData(TimeKind.Game, 1f, 2f, 1f)]
    public void Follows_its_clock_and_speed(TimeKind mode, float timeScale, float speed, float expectedNormalizedTime)
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid(Controller()); // Idle: 1 s
        animator.TimeKind = mode;
        animator.Speed = speed;
        Time.TimeScale = timeScale;

        host.RunFor(0.5, 0.05);

        Assert.Equal(expectedNormalizedTime, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void An_upper_layer_blends_only_the_bones_it_writes_by_its_weight()
    {
        using var host = new HeadlessHost();
        var controller = Controller();
        var upper = controller.AddLayer("Upper Body", defaultWeight: 0.5f);
        upper.AddState("Lean", new AnimationClip("lean", 1f, static (pose, _) => pose.RotateFromRest(HumanBodyBones.Spine, Rotation.Euler(40, 0, 0))));
        var animator = TestRigs.Humanoid(controller);
        animator.Play("Walk", 0, 0f);

        host.Step();
        // The upper layer's clip writes only the spine. If the layer covered the hips too, its
        // weight of 0.5 would pull them away from Walk's 90 degrees.
        Assert.Equal(90f, HipsYaw(animator), 2);
        // A weight of 0.5 on the 40 degree lean gives 20; the full weight set below gives all 40.
        Assert.Equal(20f, Rotation.Angle(Quaternion.Identity, animator.GetBoneTransform(HumanBodyBones.Spine)!.LocalRotation), 2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Upper Body.Lean"));

        animator.SetLayerWeight(1, 1f);
        host.Step();
        Assert.Equal(40f, Rotation.Angle(Quaternion.Identity, animator.GetBoneTransform(HumanBodyBones.Spine)!.LocalRotation), 2);
        Assert.Equal(1f, animator.GetLayerWeight(0));
    }

    [Fact]
    public void A_missing_state_is_logged_and_the_layer_plays_on()
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        // Clears the other sinks first, so that log lines go only to the one this test reads.
        EngineLog.ClearSinks();
        EngineLog.AddSink(log);
        var animator = TestRigs.Humanoid(Controller());

        // With a layer given, only that layer is searched and named in the message; without one,
        // the message speaks of any layer. Neither call throws or disturbs what is playing.
        animator.CrossFade("Base Layer.Dance", 0.1f, 0);
        animator.Play("Dance");

        Assert.True(log.Contains("no state \"Base Layer.Dance\" on layer 0"));
        Assert.True(log.Contains("no state \"Dance\" on any layer"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(animator.IsInTransition(0));
        // A layer index out of range throws, unlike an unknown state name, which is only logged.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(3));

        var bare = new GameObject("bare").AddComponent<Animator>();
        bare.Play("Idle");
        Assert.True(log.Contains("has no controller"));
        // Without a controller, layer 0 gives back an info marked as not valid instead of
        // throwing.
        Assert.False(bare.GetCurrentAnimatorStateInfo(0).IsValid);
    }

    [Fact]
    public void States_run_without_a_rig()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("no rig").AddComponent<Animator>();
        animator.Controller = Controller();

        animator.CrossFade("Walk", 0.25f);
        host.RunFor(0.25, 0.05);

        // The fade lasts 0.25 of Walk's 2 s, which is 0.5 s, so 0.25 s of running is half of it.
        // States keep time with no bones to pose.
        Assert.Equal(0.5f, animator.GetAnimatorTransitionInfo(0).NormalizedTime, 4);
        Assert.Null(animator.GetBoneTransform(HumanBodyBones.Head));
        Assert.False(animator.IsHuman);
    }

    [Fact]
    public void Parameters_are_kept_by_name_and_hash()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("a").AddComponent<Animator>();

        animator.SetFloat("Speed", 1.5f);
        animator.SetInteger(Animator.StringToHash("Mood"), 3);
        animator.SetBool("Carrying", true);
        animator.SetTrigger("Wave");

        // Written by name and read by hash, and the other way round on the next line, so both must
        // lead to the same entry.
        Assert.Equal(1.5f, animator.GetFloat(Animator.StringToHash("Speed")));
        Assert.Equal(3, animator.GetInteger("Mood"));
        Assert.True(animator.GetBool("Carrying"));
        // A trigger reads as true through GetBool until it is reset.
        Assert.True(animator.GetBool("Wave"));
        animator.ResetTrigger("Wave");
        Assert.False(animator.GetBool("Wave"));
        // A parameter that was never set reads as 0 and does not throw.
        Assert.Equal(0f, animator.GetFloat("Unknown"));
    }

    [Fact]
    public void Rejects_bad_content()
    {
        using var host = new HeadlessHost();
        var controller = Controller();
        // The name Walk is already taken on this layer. Assert.Throws wants the exact type, so an
        // ArgumentNullException about the null clip would not pass.
        Assert.Throws<ArgumentException>(() => controller.BaseLayer.AddState("Walk", null));
        Assert.Throws<ArgumentException>(() => controller.AddLayer("Base Layer"));
        // A clip needs a length above 0, since normalized time is a share of that length.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("empty", 0f, static (_, _) => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.BaseLayer.States[0].Speed = -1f);
        var rig = new GameObject("rig").AddComponent<HumanoidRig>();
        // The bone belongs to a separate object that is not below the rig, so the rig refuses it.
        Assert.Throws<ArgumentException>(() => rig.SetBone(HumanBodyBones.Head, new GameObject("elsewhere").Transform));
    }
}
