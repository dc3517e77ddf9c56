/*
 * Collects IK requests and turns them into bone rotations on a HumanoidRig. Begin seeds goals,
 * hints and the look-at point from the rig's current pose and zeroes the weights that gate them,
 * the setters overwrite entries, and Apply writes the result to the rig's transforms. The arrays
 * are reused from pass to pass, so Begin has to run before the setters or earlier requests carry
 * over.
 */
using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Animation;

/// <summary>
/// The IK requests of one animator for one frame: goals and hints of the four limbs, look-at and bone rotations.
/// Every pass starts from the animated pose with all weights at 0, so only what receivers ask for this frame applies.
/// </summary>
internal sealed class AnimatorIKState
{
    /// <summary>
    /// Matches the value count of AvatarIKGoal and AvatarIKHint, which list the limbs in the same
    /// order, so one index reaches a limb's goal, hint and, times three, its bones: RightFoot is 1
    /// and its bones start at entry 3.
    /// </summary>
    private const int LimbCount = 4;

    // Per limb, in AvatarIKGoal order: upper, lower and end bone.
    private static readonly HumanBodyBones[] LimbBones =
    {
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot,
        HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand,
        HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand,
    };

    private readonly Vector3[] _goalPositions = new Vector3[LimbCount];
    private readonly float[] _goalPositionWeights = new float[LimbCount];
    private readonly Quaternion[] _goalRotations = new Quaternion[LimbCount];
    private readonly float[] _goalRotationWeights = new float[LimbCount];
    private readonly Vector3[] _hintPositions = new Vector3[LimbCount];
    private readonly float[] _hintWeights = new float[LimbCount];
    private readonly Quaternion[] _boneRotations = new Quaternion[HumanoidRig.BoneCount];
    /// <summary>
    /// Marks which entries of _boneRotations count in this pass; Begin clears only these flags, so
    /// old rotations stay in the other array but are ignored.
    /// </summary>
    private readonly bool[] _boneRotationSet = new bool[HumanoidRig.BoneCount];

    public Vector3 LookAtPosition { get; set; }
    public float LookAtWeight { get; private set; }
    public float LookAtBodyWeight { get; private set; }
    public float LookAtHeadWeight { get; private set; }
    public float LookAtEyesWeight { get; private set; }
    public float LookAtClampWeight { get; private set; }

    public Vector3 GetGoalPosition(AvatarIKGoal goal) => _goalPositions[Limb(goal)];
    public void SetGoalPosition(AvatarIKGoal goal, Vector3 position) => _goalPositions[Limb(goal)] = position;
    public float GetGoalPositionWeight(AvatarIKGoal goal) => _goalPositionWeights[Limb(goal)];
    public void SetGoalPositionWeight(AvatarIKGoal goal, float weight) => _goalPositionWeights[Limb(goal)] = Weight(weight);
    public Quaternion GetGoalRotation(AvatarIKGoal goal) => _goalRotations[Limb(goal)];
    public void SetGoalRotation(AvatarIKGoal goal, Quaternion rotation) => _goalRotations[Limb(goal)] = Quaternion.Normalize(rotation);
    public float GetGoalRotationWeight(AvatarIKGoal goal) => _goalRotationWeights[Limb(goal)];
    public void SetGoalRotationWeight(AvatarIKGoal goal, float weight) => _goalRotationWeights[Limb(goal)] = Weight(weight);
    public Vector3 GetHintPosition(AvatarIKHint hint) => _hintPositions[Limb(hint)];
    public void SetHintPosition(AvatarIKHint hint, Vector3 position) => _hintPositions[Limb(hint)] = position;
    public float GetHintWeight(AvatarIKHint hint) => _hintWeights[Limb(hint)];
    public void SetHintWeight(AvatarIKHint hint, float weight) => _hintWeights[Limb(hint)] = Weight(weight);

    public void SetLookAtWeights(float weight, float body, float head, float eyes, float clamp)
    {
        LookAtWeight = Weight(weight);
        LookAtBodyWeight = Weight(body);
        LookAtHeadWeight = Weight(head);
        LookAtEyesWeight = Weight(eyes);
        LookAtClampWeight = Weight(clamp);
    }

    public void SetBoneLocalRotation(HumanBodyBones bone, Quaternion rotation)
    {
        var i = (int)bone;
        // The unsigned cast makes a negative value huge, so one comparison rejects both ends of
        // the range.
        if ((uint)i >= HumanoidRig.BoneCount) throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a humanoid bone.");
        _boneRotations[i] = Quaternion.Normalize(rotation);
        _boneRotationSet[i] = true;
    }

    /// <summary>Starts a pass: goals and hints where the animated limbs are, every weight 0, no bone rotations.</summary>
    public void Begin(HumanoidRig rig)
    {
        for (var limb = 0; limb < LimbCount; limb++)
        {
            var lower = rig.Bone((int)LimbBones[limb * 3 + 1]);
            var end = rig.Bone((int)LimbBones[limb * 3 + 2]);
            // An unmapped bone yields a zero or identity placeholder that getters can return;
            // Apply skips a limb with a missing bone.
            _goalPositions[limb] = end?.Position ?? Vector3.Zero;
            // Stored in goal form, so a receiver that raises only the rotation weight keeps the
            // animated orientation.
            _goalRotations[limb] = end is null ? Quaternion.Identity : GoalFromEnd(rig, limb, end.Rotation);
            _hintPositions[limb] = lower?.Position ?? Vector3.Zero;
            _goalPositionWeights[limb] = _goalRotationWeights[limb] = _hintWeights[limb] = 0f;
        }
        var head = rig.GetBone(HumanBodyBones.Head);
        // HeadForwardLocal has unit length, so the default target lies one unit ahead of the
        // animated head.
        LookAtPosition = head is null ? Vector3.Zero : head.Position + Vector3.Transform(rig.HeadForwardLocal, head.Rotation);
        // The first weight of 0 keeps the look-at solver off; the other values stand until
        // SetLookAtWeights replaces all five together.
        SetLookAtWeights(0f, 0f, 1f, 0f, 0.5f);
        Array.Clear(_boneRotationSet);
    }

    /// <summary>Applies the pass to the rig: bone rotations, then look-at, then the four limbs.</summary>
    public void Apply(HumanoidRig rig)
    {
        // These go first because turning a bone carries its children: a spine rotation applied
        // after the limbs would pull solved hands off their goals.
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
            if (_boneRotationSet[i] && rig.Bone(i) is { } bone) bone.LocalRotation = _boneRotations[i];

        if (LookAtWeight > 0f)
            LookAtSolver.Solve(rig, LookAtPosition, LookAtWeight, LookAtBodyWeight, LookAtHeadWeight, LookAtClampWeight);

        for (var limb = 0; limb < LimbCount; limb++)
        {
            var positionWeight = _goalPositionWeights[limb];
            var rotationWeight = _goalRotationWeights[limb];
            if (positionWeight <= 0f && rotationWeight <= 0f) continue;
            var upper = rig.Bone((int)LimbBones[limb * 3]);
            var lower = rig.Bone((int)LimbBones[limb * 3 + 1]);
            var end = rig.Bone((int)LimbBones[limb * 3 + 2]);
            // All three bones are needed, even when only the end rotation is weighted.
            if (upper is null || lower is null || end is null) continue;
            if (positionWeight > 0f)
                TwoBoneIkSolver.Solve(upper, lower, end, _goalPositions[limb], positionWeight, _hintPositions[limb], _hintWeights[limb]);
            // Runs after the position solve, since turning the upper and lower bones also turns
            // the end bone. The blend starts from that solved rotation: a weight of 0.25 goes a
            // quarter of the way to the goal.
            if (rotationWeight > 0f)
                end.Rotation = Quaternion.Slerp(end.Rotation, EndFromGoal(rig, limb, _goalRotations[limb]), rotationWeight);
        }
    }

    // A goal rotation turns the end bone from its rest orientation within the rig: identity holds the rest orientation in world space.
    private static Quaternion EndFromGoal(HumanoidRig rig, int limb, Quaternion goal) =>
        Quaternion.Normalize(goal * rig.RestRotationInRig((int)LimbBones[limb * 3 + 2]));

    /// <summary>
    /// Inverse of EndFromGoal: with rest rotation R, the end is goal * R, so the goal is end *
    /// inverse(R).
    /// </summary>
    private static Quaternion GoalFromEnd(HumanoidRig rig, int limb, Quaternion endRotation) =>
        Quaternion.Normalize(endRotation * Quaternion.Inverse(rig.RestRotationInRig((int)LimbBones[limb * 3 + 2])));

    private static int Limb(AvatarIKGoal goal) =>
        (uint)goal < LimbCount ? (int)goal : throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal.");

    private static int Limb(AvatarIKHint hint) =>
        (uint)hint < LimbCount ? (int)hint : throw new ArgumentOutOfRangeException(nameof(hint), hint, "Not an IK hint.");

    /// <summary>
    /// NaN is tested first because Math.Clamp would return it unchanged; 1.5 becomes 1 and -0.2
    /// becomes 0.
    /// </summary>
    private static float Weight(float weight) => float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
}
