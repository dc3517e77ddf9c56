/*
 * Builds the character that animation tests run on: a game object tree named bone by bone, with a
 * mapped rig and an animator at its root. Humanoid calls Bone for each joint, parents before
 * children, and falls back on SingleState when no controller is given. Each call makes new
 * objects, so tests don't share a pose.
 */
using System.Numerics;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Animation;

/// <summary>A procedural humanoid facing +Z with its arms held out to the sides, and an animator on it.</summary>
internal static class TestRigs
{
    public static Animator Humanoid(AnimatorController? controller = null)
    {
        var root = new GameObject("character");
        var hips = Bone("Hips", root.Transform, new Vector3(0, 1, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.1f, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.2f, 0));
        var neck = Bone("Neck", chest, new Vector3(0, 0.2f, 0));
        Bone("Head", neck, new Vector3(0, 0.1f, 0));
        // The sign of x mirrors each limb: the hands end up at x = -0.75 and 0.75, from 0.2 + 0.3
        // + 0.25.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upperArm = Bone(side + "UpperArm", chest, new Vector3(0.2f * x, 0.15f, 0));
            var lowerArm = Bone(side + "LowerArm", upperArm, new Vector3(0.3f * x, 0, 0));
            Bone(side + "Hand", lowerArm, new Vector3(0.25f * x, 0, 0));
            var upperLeg = Bone(side + "UpperLeg", hips, new Vector3(0.1f * x, 0, 0));
            // The knee sits 0.02 forward and the foot goes back by as much, so the leg starts
            // slightly bent with the foot straight below the hip joint.
            var lowerLeg = Bone(side + "LowerLeg", upperLeg, new Vector3(0, -0.45f, 0.02f));
            Bone(side + "Foot", lowerLeg, new Vector3(0, -0.45f, -0.02f));
        }
        var rig = root.AddComponent<HumanoidRig>();
        // Mapping goes by object name, so it has to follow the bones, and a renamed or missing
        // bone fails here, not later in a test.
        Assert.Equal(HumanoidRig.BoneCount, rig.MapByName());
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller ?? SingleState();
        return animator;
    }

    public static AnimatorController SingleState()
    {
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Idle", null);
        return controller;
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new GameObject(name, parent).Transform;
        bone.LocalPosition = localPosition;
        return bone;
    }
}
