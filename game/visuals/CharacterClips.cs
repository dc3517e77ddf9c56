using System.Numerics;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Maths;

namespace Game.Scripts.Visuals;

/// <summary>
/// The procedural motions of customers and cashiers and the controllers that hold them, one state per
/// <see cref="CustomerAnimation"/> or <see cref="CashierAnimation"/> value. Angles are degrees from the rest pose;
/// a negative X turn swings a limb forward.
/// </summary>
public static class CharacterClips
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Length of a waiting customer's idle cycle in seconds: weight shifts, a look round each way, a glance into the basket.</summary>
    public const float WaitingCycleSeconds = 12f;

    /// <summary>A new controller with a state for every customer animation; Idle is the default.</summary>
    public static AnimatorController CreateCustomerController()
    {
        var controller = new AnimatorController("Customer");
        var layer = controller.BaseLayer;
        layer.AddState(nameof(CustomerAnimation.Idle), new AnimationClip("Customer idle", WaitingCycleSeconds, static (p, t) => Waiting(p, t)));
        layer.AddState(nameof(CustomerAnimation.Walk), new AnimationClip("Customer walk", 1f, static (p, t) => Walk(p, t)));
        layer.AddState(nameof(CustomerAnimation.Angry), new AnimationClip("Customer angry", 1.2f, static (p, t) => Angry(p, t / 1.2f)));
        layer.AddState(nameof(CustomerAnimation.Happy), new AnimationClip("Customer happy", 1f, static (p, t) => Happy(p, t)));
        layer.AddState(nameof(CustomerAnimation.SelfPay), new AnimationClip("Customer self pay", 1.5f, static (p, t) => Scan(p, t / 1.5f)));
        layer.AddState(nameof(CustomerAnimation.Shout), new AnimationClip("Customer shout", 0.8f, static (p, t) => Shout(p, t / 0.8f)));
        return controller;
    }

    /// <summary>A new controller with a state for every cashier animation; Idle is the default.</summary>
    public static AnimatorController CreateCashierController()
    {
        var controller = new AnimatorController("Cashier");
        var layer = controller.BaseLayer;
        layer.AddState(nameof(CashierAnimation.Idle), new AnimationClip("Cashier idle", 3f, static (p, t) => Idle(p, t / 3f)));
        layer.AddState(nameof(CashierAnimation.Typing), new AnimationClip("Cashier typing", 0.6f, static (p, t) => Typing(p, t / 0.6f)));
        layer.AddState(nameof(CashierAnimation.Beckon), new AnimationClip("Cashier beckon", 1f, static (p, t) => Beckon(p, t)));
        return controller;
    }

    // Phases below run 0..1 over one cycle.
    private static void Idle(PoseBuffer p, float phase)
    {
        var breath = MathF.Sin(phase * Tau);
        Turn(p, HumanBodyBones.Spine, 1.5f * breath, 0f, 0f);
        Turn(p, HumanBodyBones.Chest, -1f * breath, 0f, 0f);
        Turn(p, HumanBodyBones.Head, 0f, 6f * MathF.Sin(phase * Tau * 0.5f + 1f), 0f);
        ArmsDown(p, 2f * breath);
        p.OffsetFromRest(HumanBodyBones.Hips, new Vector3(0f, 0.005f * breath, 0f));
    }

    // A customer in line: breathes, shifts its weight from foot to foot, looks round to one side and the other and
    // checks the basket. t runs 0..WaitingCycleSeconds.
    private static void Waiting(PoseBuffer p, float t)
    {
        var breath = MathF.Sin(t * Tau / 3f);
        var shift = MathF.Sin(t * Tau / 6f);
        var lookLeft = Window(t, 1.6f, 4.2f);
        var lookRight = Window(t, 6.4f, 8.6f);
        var basket = Window(t, 9.8f, 11.6f);
        p.OffsetFromRest(HumanBodyBones.Hips, new Vector3(0.03f * shift, 0.005f * breath - 0.008f * MathF.Abs(shift), 0f));
        Turn(p, HumanBodyBones.Hips, 0f, 4f * shift, 3f * shift);
        Turn(p, HumanBodyBones.Spine, 1.5f * breath + 4f * basket, -8f * lookLeft + 8f * lookRight, -2.5f * shift);
        Turn(p, HumanBodyBones.Chest, -1f * breath + 6f * basket, 0f, -1.5f * shift);
        Turn(p, HumanBodyBones.Head, 22f * basket, -38f * lookLeft + 32f * lookRight, 5f * lookRight);
        // The unweighted leg's knee gives a little.
        Turn(p, HumanBodyBones.LeftUpperLeg, -6f * MathF.Max(0f, shift), 0f, 0f);
        Turn(p, HumanBodyBones.LeftLowerLeg, 12f * MathF.Max(0f, shift), 0f, 0f);
        Turn(p, HumanBodyBones.RightUpperLeg, -6f * MathF.Max(0f, -shift), 0f, 0f);
        Turn(p, HumanBodyBones.RightLowerLeg, 12f * MathF.Max(0f, -shift), 0f, 0f);
        ArmsDown(p, 2f * breath);
    }

    // 0 outside [from, to], 1 inside, with smooth half-second ramps at both ends.
    private static float Window(float t, float from, float to)
    {
        var rise = MathUtil.Clamp01((t - from) / 0.5f);
        var fall = MathUtil.Clamp01((to - t) / 0.5f);
        var w = MathF.Min(rise, fall);
        return w * w * (3f - 2f * w);
    }

    private static void Walk(PoseBuffer p, float phase)
    {
        var s = MathF.Sin(phase * Tau);
        var c = MathF.Cos(phase * Tau);
        // Two steps per cycle: the hips dip as each foot lands.
        p.OffsetFromRest(HumanBodyBones.Hips, new Vector3(0f, 0.025f * MathF.Abs(c) - 0.02f, 0f));
        Turn(p, HumanBodyBones.Hips, 0f, 5f * s, 0f);
        Turn(p, HumanBodyBones.Spine, 3f, -5f * s, 0f);
        Turn(p, HumanBodyBones.Head, 0f, 2f * s, 0f);
        Turn(p, HumanBodyBones.LeftUpperLeg, -25f * s, 0f, 0f);
        Turn(p, HumanBodyBones.RightUpperLeg, 25f * s, 0f, 0f);
        // The knee bends while the leg swings through.
        Turn(p, HumanBodyBones.LeftLowerLeg, 35f * MathF.Max(0f, c), 0f, 0f);
        Turn(p, HumanBodyBones.RightLowerLeg, 35f * MathF.Max(0f, -c), 0f, 0f);
        Turn(p, HumanBodyBones.LeftUpperArm, 20f * s, 0f, -6f);
        Turn(p, HumanBodyBones.RightUpperArm, -20f * s, 0f, 6f);
        Turn(p, HumanBodyBones.LeftLowerArm, -12f - 8f * MathF.Max(0f, -s), 0f, 0f);
        Turn(p, HumanBodyBones.RightLowerArm, -12f - 8f * MathF.Max(0f, s), 0f, 0f);
    }

    private static void Angry(PoseBuffer p, float phase)
    {
        var shake = MathF.Sin(phase * Tau * 2f);
        Turn(p, HumanBodyBones.Spine, 4f, 0f, 0f);
        Turn(p, HumanBodyBones.Head, 8f, 15f * shake, 0f);
        // Fists on the hips.
        Turn(p, HumanBodyBones.LeftUpperArm, 10f, 0f, -35f);
        Turn(p, HumanBodyBones.RightUpperArm, 10f, 0f, 35f);
        Turn(p, HumanBodyBones.LeftLowerArm, -70f, 30f, 0f);
        Turn(p, HumanBodyBones.RightLowerArm, -70f, -30f, 0f);
        // An impatient foot tap.
        var tap = MathF.Max(0f, MathF.Sin(phase * Tau * 2f));
        Turn(p, HumanBodyBones.RightFoot, -15f * tap, 0f, 0f);
    }

    private static void Happy(PoseBuffer p, float phase)
    {
        var bounce = MathF.Abs(MathF.Sin(phase * Tau));
        p.OffsetFromRest(HumanBodyBones.Hips, new Vector3(0f, 0.04f * bounce, 0f));
        Turn(p, HumanBodyBones.Head, -8f, 0f, 6f * MathF.Sin(phase * Tau));
        Turn(p, HumanBodyBones.LeftUpperArm, -20f, 0f, -140f - 15f * bounce);
        Turn(p, HumanBodyBones.RightUpperArm, -20f, 0f, 140f + 15f * bounce);
        Turn(p, HumanBodyBones.LeftLowerArm, -20f, 0f, 0f);
        Turn(p, HumanBodyBones.RightLowerArm, -20f, 0f, 0f);
    }

    // Passing products over a scanner, right hand then back.
    private static void Scan(PoseBuffer p, float phase)
    {
        var sweep = MathF.Sin(phase * Tau);
        Turn(p, HumanBodyBones.Spine, 8f, -6f * sweep, 0f);
        Turn(p, HumanBodyBones.Head, 15f, -5f * sweep, 0f);
        Turn(p, HumanBodyBones.RightUpperArm, -50f, 20f * sweep, 8f);
        Turn(p, HumanBodyBones.RightLowerArm, -40f, 0f, 0f);
        Turn(p, HumanBodyBones.LeftUpperArm, -35f, -10f, -5f);
        Turn(p, HumanBodyBones.LeftLowerArm, -50f, 0f, 0f);
    }

    private static void Shout(PoseBuffer p, float phase)
    {
        var pump = MathF.Max(0f, MathF.Sin(phase * Tau));
        Turn(p, HumanBodyBones.Spine, -4f - 4f * pump, 0f, 0f);
        Turn(p, HumanBodyBones.Head, -12f * pump, 0f, 0f);
        Turn(p, HumanBodyBones.RightUpperArm, -60f - 80f * pump, 0f, 15f);
        Turn(p, HumanBodyBones.RightLowerArm, -30f, 0f, 0f);
        Turn(p, HumanBodyBones.LeftUpperArm, -15f, 0f, -10f);
        Turn(p, HumanBodyBones.LeftLowerArm, -60f, 0f, 0f);
    }

    private static void Typing(PoseBuffer p, float phase)
    {
        var a = MathF.Sin(phase * Tau * 2f);
        var b = MathF.Sin(phase * Tau * 2f + 1.6f);
        Turn(p, HumanBodyBones.Spine, 6f, 0f, 0f);
        Turn(p, HumanBodyBones.Head, 18f, 0f, 0f);
        Turn(p, HumanBodyBones.LeftUpperArm, -30f, 0f, -4f);
        Turn(p, HumanBodyBones.RightUpperArm, -30f, 0f, 4f);
        Turn(p, HumanBodyBones.LeftLowerArm, -55f + 6f * a, 0f, 0f);
        Turn(p, HumanBodyBones.RightLowerArm, -55f + 6f * b, 0f, 0f);
        Turn(p, HumanBodyBones.LeftHand, 10f + 8f * a, 0f, 0f);
        Turn(p, HumanBodyBones.RightHand, 10f + 8f * b, 0f, 0f);
    }

    // Arm raised forward, the hand curling in twice a cycle.
    private static void Beckon(PoseBuffer p, float phase)
    {
        var curl = 0.5f - 0.5f * MathF.Cos(phase * Tau * 2f);
        Turn(p, HumanBodyBones.Head, 0f, 10f, 4f);
        Turn(p, HumanBodyBones.RightUpperArm, -70f, 15f, 10f);
        Turn(p, HumanBodyBones.RightLowerArm, -35f - 45f * curl, 0f, 0f);
        Turn(p, HumanBodyBones.RightHand, -30f * curl, 0f, 0f);
        ArmsDownLeft(p, 0f);
    }

    private static void ArmsDown(PoseBuffer p, float sway)
    {
        ArmsDownLeft(p, sway);
        Turn(p, HumanBodyBones.RightUpperArm, sway, 0f, 5f);
        Turn(p, HumanBodyBones.RightLowerArm, -10f, 0f, 0f);
    }

    private static void ArmsDownLeft(PoseBuffer p, float sway)
    {
        Turn(p, HumanBodyBones.LeftUpperArm, sway, 0f, -5f);
        Turn(p, HumanBodyBones.LeftLowerArm, -10f, 0f, 0f);
    }

    private static void Turn(PoseBuffer p, HumanBodyBones bone, float x, float y, float z) =>
        p.RotateFromRest(bone, Rotation.Euler(x, y, z));
}
