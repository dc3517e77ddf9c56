/*
 * Tests how a humanoid body is animated: cross-fades between states, IK weights faded by tweens,
 * hands that follow a target, and extra bone rotations laid over a clip. Most tests take a body
 * from Customer, let the host run, then read weights, bone positions or animator state. Weights
 * set before the host first runs are zeroed there, so a test that fades a limb runs the host once
 * beforehand.
 */
using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Visuals;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Stallvik.Game.Tests.Floor;

[Collection("Engine")]
public sealed class CharacterAnimationTests
{
    /// <summary>
    /// Builds a customer body with its IK solver and animation component. HumanoidBuilder supplies
    /// the rig and the animator, which the tests fetch from Body with GetComponent when they need
    /// them.
    /// </summary>
    private static (GameObject Body, AnimationBehaviour Anim, PolyIk Ik) Customer()
    {
        var body = HumanoidBuilder.Build("Customer", new Color(0.2f, 0.4f, 0.8f, 1f), CharacterClips.CreateCustomerController());
        var ik = body.AddComponent<PolyIk>();
        var anim = body.AddComponent<AnimationBehaviour>();
        return (body, anim, ik);
    }

    /// <summary>
    /// Tween objects are reused after they end, so the solver must not take a stranger's tween for
    /// its own fade. The test fills freed objects with unrelated 5 s tweens and checks that
    /// IsFading follows only the solver's fades.
    /// </summary>
    [Fact]
    public void A_replaced_or_finished_IK_fade_is_forgotten_even_when_its_tween_is_reused_elsewhere()
    {
        using var host = new HeadlessHost();
        var (_, _, ik) = Customer();
        host.Step();
        ik.ToggleSmooth(IkTarget.LeftHand, true, 1f, rotateWeight: false);
        host.RunFor(0.5);
        Assert.True(ik.IsFading(IkTarget.LeftHand));

        ik.ToggleSmooth(IkTarget.LeftHand, false, 0.2f, rotateWeight: false);
        host.Step(); // the replaced fade is freed
        var other = 0f;
        // This tween is still running when the test ends. A solver that held on to the replaced
        // fade's object would see it as active and report a fade that is long over.
        var reused = Tween.To(() => other, v => other = v, 1f, 5f);
        Assert.True(ik.IsFading(IkTarget.LeftHand));
        // 0.3 s outlasts the 0.2 s fade but not the 5 s tween, so only the latter can still be
        // active.
        host.RunFor(0.3);

        Assert.False(ik.IsFading(IkTarget.LeftHand));
        Assert.Equal(0f, ik.LeftHandWeight);
        Tween.To(() => other, v => other = v, 1f, 5f); // takes the finished fade's object
        // The solver must not have stopped the unrelated tween while replacing or ending its own
        // fades.
        Assert.True(reused.IsActive);
        Assert.False(ik.IsFading(IkTarget.LeftHand));
    }

    [Fact]
    public void Change_animation_cross_fades_to_the_named_state_over_a_tenth_of_its_length()
    {
        using var host = new HeadlessHost();
        var (body, anim, _) = Customer();
        host.Step();
        var animator = body.GetComponent<Animator>()!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));

        anim.ChangeAnimation(CustomerAnimation.Walk);
        Assert.True(animator.IsInTransition(0));
        var walk = animator.GetNextAnimatorStateInfo(0);
        Assert.True(walk.IsName("Base Layer.Walk"));
        // The fade is measured in seconds and taken from the length of the state being entered,
        // not the one being left.
        Assert.Equal(0.1f * walk.Length, animator.GetAnimatorTransitionInfo(0).DurationSeconds, 4);

        // Half of the fade runs first, then another 60 percent. At 110 percent in total the
        // transition must be over and Walk must have become the current state.
        host.RunFor(0.1f * walk.Length * 0.5f);
        Assert.True(animator.IsInTransition(0));
        host.RunFor(0.1f * walk.Length * 0.6f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Walk"));
    }

    [Fact]
    public void Cashier_finds_its_model_below_and_reaches_every_state()
    {
        using var host = new HeadlessHost();
        var cashier = new GameObject("Cashier");
        // The model is built below the cashier first, because the component's animator and solver
        // are read right after it is added, with no host step in between.
        var model = HumanoidBuilder.Build("Model", Color.White, CharacterClips.CreateCashierController(), cashier.Transform);
        model.AddComponent<PolyIk>();
        var anim = cashier.AddComponent<CashierAnimationBehaviour>();
        Assert.Same(model.GetComponent<Animator>(), anim.Animator);
        Assert.Same(model.GetComponent<PolyIk>(), anim.PolyIk);
        foreach (var state in Enum.GetValues<CashierAnimation>().Reverse())
        {
            anim.ChangeAnimation(state);
            // One second leaves time for the cross-fade to end; until then the requested state is
            // only the next one, not the current one.
            host.RunFor(1f);
            Assert.True(anim.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Base Layer." + state));
        }
    }

    [Fact]
    public void Every_enum_value_has_a_state_that_moves_the_rig()
    {
        var customer = CharacterClips.CreateCustomerController().BaseLayer;
        var cashier = CharacterClips.CreateCashierController().BaseLayer;
        var pose = new PoseBuffer();
        // Pairs each enum name with the layer that must hold it. The names are used as state names
        // as they stand, so a new or renamed enum value fails here until its controller has a
        // state of the same name.
        foreach (var name in Enum.GetNames<CustomerAnimation>().Select(n => (customer, n))
                     .Concat(Enum.GetNames<CashierAnimation>().Select(n => (cashier, n))))
        {
            var state = name.Item1.FindState(name.n);
            Assert.NotNull(state?.Clip);
            // Starts from a fresh pose each time, so that rotations left by the previous clip
            // cannot pass for movement of this one.
            pose.CopyFrom(new PoseBuffer());
            // Samples at 30 percent of the clip, away from both ends, where a looping motion may
            // be at rest. One bone turned by more than 1 degree is enough.
            state!.Clip!.Sample(pose, state.Clip.Length * 0.3f);
            var moved = Enum.GetValues<HumanBodyBones>().Any(b => Rotation.Angle(Quaternion.Identity, pose.GetLocalRotation(b)) > 1f);
            Assert.True(moved, name.n);
        }
    }

    [Fact]
    public void Customer_starts_with_all_limbs_off_and_hands_fade_in_alone()
    {
        using var host = new HeadlessHost();
        var (_, _, ik) = Customer();
        // Weights start at 1 so that the zeros below prove a reset and not just the default
        // values.
        ik.LeftFootWeight = ik.RightFootWeight = ik.LeftHandWeight = ik.LookAtWeight = 1f;
        host.RunFor(0.05f);
        Assert.Equal(0f, ik.LeftFootWeight);
        Assert.Equal(0f, ik.LeftHandWeight);
        Assert.Equal(0f, ik.LookAtWeight);

        ik.ToggleSmooth(IkTarget.Hands, true, 0.5f, true);
        // Halfway through the 0.5 s fade the weight must lie between its ends. The wide range lets
        // the test hold for linear and eased fades alike.
        host.RunFor(0.25f);
        Assert.InRange(ik.LeftHandWeight, 0.2f, 0.8f);
        // In total 0.55 s have run, so the fade is over and must have ended on exactly 1, for
        // position and rotation of both hands, with the feet and head left at 0.
        host.RunFor(0.3f);
        Assert.Equal(1f, ik.LeftHandWeight);
        Assert.Equal(1f, ik.RightHandWeight);
        Assert.Equal(1f, ik.RotationWeightLeftHand);
        Assert.Equal(1f, ik.RotationWeightRightHand);
        Assert.Equal(0f, ik.LeftFootWeight);
        Assert.Equal(0f, ik.RightFootWeight);
        Assert.Equal(0f, ik.LookAtWeight);
        Assert.Equal(0f, ik.RotationWeightLeftFoot);
    }

    [Fact]
    public void Second_toggle_replaces_the_running_fade_from_the_partial_weight()
    {
        using var host = new HeadlessHost();
        var (_, _, ik) = Customer();
        host.RunFor(0.05f);
        // Two limbs fade in by one call, but the next call names only the left hand. Fades must
        // therefore be kept per limb, or the head would be stopped along with the hand.
        ik.ToggleSmooth(IkTarget.LeftHand | IkTarget.Head, true, 1f, true);
        host.RunFor(0.5f);
        var partial = ik.LeftHandWeight;
        Assert.InRange(partial, 0.2f, 0.8f);

        ik.ToggleSmooth(IkTarget.LeftHand, false, 1f, true);
        host.Step();
        Assert.InRange(ik.LeftHandWeight, 0f, partial); // starts down from where it was, no jump to 1 or 0
        // One step of a 1 s fade takes off only a little, so a loss of 0.1 or more would mean a
        // jump.
        Assert.True(ik.LeftHandWeight > partial - 0.1f);
        host.RunFor(1.1f);
        Assert.Equal(0f, ik.LeftHandWeight);
        Assert.Equal(1f, ik.LookAtWeight); // the head's fade ran on untouched
        Assert.Equal(1f, ik.LookAtEyesWeight);
    }

    [Fact]
    public void Hand_reaches_its_target_and_an_unset_target_is_never_driven()
    {
        using var host = new HeadlessHost();
        var (body, _, ik) = Customer();
        var rig = body.GetComponent<HumanoidRig>()!;
        var target = new GameObject("Basket grip").Transform;
        target.Position = new Vector3(-0.25f, 1.0f, 0.35f);
        ik.LeftHandTarget = target;
        host.Step();
        // Taken before any hand weight is raised, this is the reference for where the clip alone
        // holds the right hand.
        var restRight = rig.GetBone(HumanBodyBones.RightHand)!.Position;

        ik.ToggleSmooth(IkTarget.Hands, true, 0.2f, true);
        host.RunFor(0.3f);
        Assert.True(Vector3.Distance(target.Position, rig.GetBone(HumanBodyBones.LeftHand)!.Position) < 0.01f);
        // The right hand has weight 1 but no target: it keeps the idle clip's place.
        Assert.Equal(1f, ik.RightHandWeight);
        // The tolerance is 5 cm, against 1 cm for the driven hand, because the idle clip runs on
        // and may move this hand between the two readings.
        Assert.True(Vector3.Distance(restRight, rig.GetBone(HumanBodyBones.RightHand)!.Position) < 0.05f);
    }

    [Fact]
    public void Active_bone_offsets_turn_the_bone_on_top_of_the_clip()
    {
        using var host = new HeadlessHost();
        var (body, _, ik) = Customer();
        var spine = body.GetComponent<HumanoidRig>()!.GetBone(HumanBodyBones.Spine)!;
        // The offset starts inactive so that the first reading gives the clip's own spine
        // rotation, against which the 30 degrees are then measured.
        ik.RotationOffsets.Add(new HumanBoneOffset { Bone = HumanBodyBones.Spine, RotationOffset = new Vector3(0f, 30f, 0f), Active = false });
        host.Step();
        var animated = spine.LocalRotation;
        Assert.True(Rotation.Angle(Quaternion.Identity, animated) < 5f);

        ik.RotationOffsets[0].Active = true;
        host.Step();
        // The clip moves on by one step between the readings, hence 3 degrees of room on either
        // side of 30.
        Assert.InRange(Rotation.Angle(animated, spine.LocalRotation), 27f, 33f);
    }

    [Fact]
    public void Non_humanoid_disables_the_solver_and_logs_once()
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        EngineLog.AddSink(log);
        var go = new GameObject("Box");
        // The rig is added bare, without HumanoidBuilder, so it has no humanoid bones for the
        // solver to drive.
        go.AddComponent<HumanoidRig>();
        go.AddComponent<Animator>().Controller = CharacterClips.CreateCustomerController();
        var ik = go.AddComponent<PolyIk>();
        go.AddComponent<AnimationBehaviour>();
        // Several frames run, so a message logged on each frame would break the single-line check
        // below.
        host.RunFor(0.2f);
        Assert.False(ik.Enabled);
        Assert.Single(log.Lines, l => l.Message == PolyIk.NotHumanoidMessage);
    }
}
