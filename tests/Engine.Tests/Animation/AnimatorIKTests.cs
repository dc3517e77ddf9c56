/*
 * Checks the IK pass of a humanoid Animator: a test hands IKProbe a callback, steps a headless
 * host and then reads the bones. The callback runs during host.Step, so its requests show in the
 * transforms once the step returns. Locals captured by the callback, such as pin, target and
 * clamp, let a test change what the next pass asks for. Other tests cover who receives the pass,
 * what counts as humanoid, and that a steady frame allocates nothing.
 */
using System.Numerics;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorIKTests
{
    /// <summary>
    /// Measures straight-line distance, so the tolerance bounds the whole error and not each axis
    /// by itself.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Goals_set_in_the_pass_pin_the_limbs_for_that_frame_only()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid();
        var probe = animator.GameObject.AddComponent<IKProbe>();
        var leftHand = animator.GetBoneTransform(HumanBodyBones.LeftHand)!;
        var rightFoot = animator.GetBoneTransform(HumanBodyBones.RightFoot)!;
        var restHand = leftHand.Position;
        var handGoal = new Vector3(-0.3f, 1.2f, 0.35f);
        var footGoal = new Vector3(0.15f, 0.3f, 0.3f);
        var pin = true;
        probe.Pass = (a, _) =>
        {
            // The lambda captures the variable, not its value, so clearing pin below makes the
            // next pass ask for nothing.
            if (!pin) return;
            a.SetIKPosition(AvatarIKGoal.LeftHand, handGoal);
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetIKHintPosition(AvatarIKHint.LeftElbow, new Vector3(-1f, 1.3f, -0.5f));
            a.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, 1f);
            a.SetIKPosition(AvatarIKGoal.RightFoot, footGoal);
            a.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
        };

        host.Step();
        Near(handGoal, leftHand.Position);
        Near(footGoal, rightFoot.Position);
        var elbow = animator.GetBoneTransform(HumanBodyBones.LeftLowerArm)!.Position;
        // The bounds are loose on purpose of the hint: the elbow must lie further out than the
        // hand's X of -0.3 and well behind its Z of 0.35.
        Assert.True(elbow.Z < 0.2f && elbow.X < -0.3f, $"elbow at {elbow} is not bent out and back towards the hint");

        pin = false;
        // The second pass sets no goal, so the hand goes back to rest and the weight reads 0. A
        // goal that should hold must therefore be set again in every pass.
        host.Step();
        Near(restHand, leftHand.Position);
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }

    [Fact]
    public void Goal_rotation_turns_the_end_bone_from_its_rest_orientation()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid();
        // With the character turned half round, a goal taken relative to the character would miss
        // the world rotation by 180 degrees and fail the check below.
        animator.Transform.EulerAngles = new Vector3(0, 180, 0); // the character faces -Z
        var goal = Rotation.Euler(0, 90, 30);
        animator.GameObject.AddComponent<IKProbe>().Pass = (a, _) =>
        {
            a.SetIKRotation(AvatarIKGoal.RightHand, goal);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
        };

        host.Step();

        // The rig's bones rest unrotated relative to the character, so a goal rotation is the hand's world rotation.
        Assert.True(Rotation.Angle(goal, animator.GetBoneTransform(HumanBodyBones.RightHand)!.Rotation) < 0.1f);
    }

    [Fact]
    public void Look_at_turns_the_head_to_the_target_within_the_clamp()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid();
        var head = animator.GetBoneTransform(HumanBodyBones.Head)!;
        var target = new Vector3(2f, 1.6f, 1f);
        var clamp = 0f;
        animator.GameObject.AddComponent<IKProbe>().Pass = (a, _) =>
        {
            a.SetLookAtPosition(target);
            a.SetLookAtWeight(1f, 0f, 1f, 0f, clamp);
        };

        host.Step();
        var toTarget = Vector3.Normalize(target - head.Position);
        // A dot product of 0.9999 between unit vectors allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(toTarget, head.Forward) > 0.9999f, $"head faces {head.Forward}, target lies along {toTarget}");

        target = head.Position + new Vector3(0, 0, -3); // straight behind
        clamp = 0.5f;
        host.Step();
        // The target lies 180 degrees away, and a clamp of 0.5 stops the head at 90. The character
        // is unrotated here, so the angle from identity is the head's own turn.
        Assert.Equal(90f, Rotation.Angle(Quaternion.Identity, head.Rotation), 1);
    }

    [Fact]
    public void Bone_rotations_replace_the_animated_local_rotation_before_the_limbs_are_solved()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Bow", new AnimationClip("bow", 1f, static (pose, _) => pose.RotateFromRest(HumanBodyBones.Spine, Rotation.Euler(20, 0, 0))));
        var animator = TestRigs.Humanoid(controller);
        var seen = Quaternion.Identity;
        var handGoal = new Vector3(0.25f, 1.3f, 0.1f);
        animator.GameObject.AddComponent<IKProbe>().Pass = (a, _) =>
        {
            var spine = a.GetBoneTransform(HumanBodyBones.Spine)!;
            seen = spine.LocalRotation;
            // The value is chosen to tell replacing from adding. Multiplied onto the animated
            // rotation it would cancel the bow and leave a plain 45 degree turn, which is 20
            // degrees off the expected result.
            a.SetBoneLocalRotation(HumanBodyBones.Spine, Quaternion.Inverse(seen) * Rotation.Euler(0, 45, 0));
            a.SetIKPosition(AvatarIKGoal.RightHand, handGoal);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        };

        host.Step();

        // seen starts as identity, 20 degrees away, so this also fails if the callback never ran.
        Assert.True(Rotation.Angle(Rotation.Euler(20, 0, 0), seen) < 0.01f); // the receiver saw the clip's pose
        var expected = Quaternion.Inverse(Rotation.Euler(20, 0, 0)) * Rotation.Euler(0, 45, 0);
        Assert.True(Rotation.Angle(expected, animator.GetBoneTransform(HumanBodyBones.Spine)!.LocalRotation) < 0.01f);
        // The hand still meets its goal although the spine was turned in the same pass, which
        // holds only if the arm is solved after the spine is replaced.
        Near(handGoal, animator.GetBoneTransform(HumanBodyBones.RightHand)!.Position);
    }

    [Fact]
    public void Receivers_are_called_per_IK_layer_only_on_a_humanoid_and_only_while_enabled()
    {
        using var host = new HeadlessHost();
        var controller = TestRigs.SingleState();
        controller.AddLayer("Overlay", ikPass: true);
        controller.AddLayer("No IK");
        var animator = TestRigs.Humanoid(controller);
        var probe = animator.GameObject.AddComponent<IKProbe>();
        var layers = new List<int>();
        probe.Pass = (_, layer) => layers.Add(layer);

        host.Step();
        // One step calls the probe for layers 0 and 1 in order and skips layer 2, which was added
        // without an IK pass. Those two calls are the count that must stand still below.
        Assert.Equal(new[] { 0, 1 }, layers);

        probe.Enabled = false;
        host.Step();
        Assert.Equal(2, probe.Calls);

        probe.Enabled = true;
        // The probe is enabled again first, so only the missing foot can explain why no call
        // comes.
        animator.Rig!.SetBone(HumanBodyBones.LeftFoot, null);
        Assert.False(animator.IsHuman);
        host.Step();
        Assert.Equal(2, probe.Calls);
    }

    [Fact]
    public void IK_requests_outside_the_pass_are_refused()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid();

        // The host has not been stepped, so no pass is running when these calls are made.
        Assert.Throws<InvalidOperationException>(() => animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f));
        Assert.Throws<InvalidOperationException>(() => animator.SetLookAtWeight(1f));
    }

    [Fact]
    public void A_rig_is_humanoid_only_with_its_required_bones_in_chains()
    {
        using var host = new HeadlessHost();
        var animator = TestRigs.Humanoid();
        var rig = animator.Rig!;
        Assert.True(rig.IsHuman);

        rig.SetBone(HumanBodyBones.Chest, null); // optional
        Assert.True(rig.IsHuman);

        var hand = rig.GetBone(HumanBodyBones.LeftHand)!;
        // The head is a real bone of this rig, so only its place in the hierarchy can make the
        // check fail. The hand was read beforehand because SetBone overwrites the entry.
        rig.SetBone(HumanBodyBones.LeftHand, rig.GetBone(HumanBodyBones.Head)); // not below the forearm
        Assert.False(rig.IsHuman);
        rig.SetBone(HumanBodyBones.LeftHand, hand);
        Assert.True(rig.IsHuman);
    }

    [Fact]
    public void A_steady_frame_of_cross_fades_and_IK_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController();
        // The static lambdas capture nothing, so the clips bring no closures into the measured
        // frames.
        controller.BaseLayer.AddState("A", new AnimationClip("a", 1f, static (pose, t) => pose.RotateFromRest(HumanBodyBones.LeftUpperArm, Rotation.Euler(0, 0, 40 * t))));
        controller.BaseLayer.AddState("B", new AnimationClip("b", 1f, static (pose, t) => pose.RotateFromRest(HumanBodyBones.LeftUpperLeg, Rotation.Euler(30 * t, 0, 0))));
        var animators = new List<Animator>();
        for (var i = 0; i < 5; i++)
        {
            var animator = TestRigs.Humanoid(controller);
            animator.GameObject.AddComponent<IKProbe>().Pass = static (a, _) =>
            {
                a.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(0.3f, 1.2f, 0.3f));
                a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
                a.SetLookAtPosition(new Vector3(0, 2, 2));
                a.SetLookAtWeight(1f, 0.3f, 1f);
            };
            animators.Add(animator);
        }
        // Runs some frames first, so that one-time allocations of the first frames fall outside
        // the measurement.
        host.RunFor(0.2);

        // This counter covers the current thread only and counts bytes ever allocated, so a
        // garbage collection in between does not lower it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++)
        {
            // Fades start at frame 0 to B, 20 to A and 40 to B. The target alternates because a
            // fade to the state already playing would do nothing.
            if (frame % 20 == 0)
                foreach (var a in animators) a.CrossFade(frame % 40 == 0 ? "B" : "A", 0.25f);
            host.Step();
        }
        // Taken before the assertion, so that the assertion's own allocations are not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
