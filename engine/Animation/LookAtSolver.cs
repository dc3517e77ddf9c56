using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Animation;

/// <summary>Turns the spine and head of a humanoid rig towards a point.</summary>
internal static class LookAtSolver
{
    /// <summary>
    /// Turns the body (spine) by <paramref name="weight"/> × <paramref name="bodyWeight"/> and then the head by
    /// <paramref name="weight"/> × <paramref name="headWeight"/> of the way to face <paramref name="target"/>.
    /// <paramref name="clampWeight"/> limits the turn: 0 is free, 0.5 allows 90 degrees off the current facing, 1 none.
    /// </summary>
    public static void Solve(HumanoidRig rig, Vector3 target, float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        var head = rig.GetBone(HumanBodyBones.Head);
        if (head is null || weight <= 0f) return;
        var maxDegrees = 180f * (1f - Math.Clamp(clampWeight, 0f, 1f));
        if (maxDegrees <= 0f) return;

        var spine = rig.GetBone(HumanBodyBones.Spine);
        if (spine is not null && bodyWeight > 0f) Turn(spine, rig, head, target, maxDegrees, weight * bodyWeight);
        if (headWeight > 0f) Turn(head, rig, head, target, maxDegrees, weight * headWeight);
    }

    // Turns `bone` so the head's facing swings `amount` (0..1) of the way to the target, within the clamp.
    private static void Turn(Transform bone, HumanoidRig rig, Transform head, Vector3 target, float maxDegrees, float amount)
    {
        var facing = Vector3.Transform(rig.HeadForwardLocal, head.Rotation);
        var wanted = target - head.Position;
        if (wanted.LengthSquared() < 1e-12f) return;
        var full = FromToRotation.Between(facing, wanted);
        var degrees = Maths.Rotation.Angle(Quaternion.Identity, full);
        if (degrees > maxDegrees) full = Quaternion.Slerp(Quaternion.Identity, full, maxDegrees / degrees);
        var turn = Quaternion.Slerp(Quaternion.Identity, full, Math.Clamp(amount, 0f, 1f));
        bone.Rotation = turn * bone.Rotation;
    }
}
