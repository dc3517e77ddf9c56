using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Animation;

/// <summary>
/// Maps the humanoid bones of a procedural character to transforms below this object and remembers their rest
/// pose: the local pose each bone had when it was mapped (or at <see cref="CaptureRestPose"/>). Clips write
/// offsets from this pose; IK reads limb lengths and facing from it.
/// </summary>
public sealed class HumanoidRig : Component
{
    /// <summary>Number of <see cref="HumanBodyBones"/> values.</summary>
    public const int BoneCount = (int)HumanBodyBones.RightFoot + 1;

    private static readonly HumanBodyBones[] Required =
    {
        HumanBodyBones.Hips, HumanBodyBones.Spine, HumanBodyBones.Head,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand,
        HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand,
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot,
        HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot,
    };

    private static readonly Dictionary<string, HumanBodyBones> BonesByName =
        Enum.GetValues<HumanBodyBones>().ToDictionary(static b => b.ToString(), StringComparer.Ordinal);

    private readonly Transform?[] _bones = new Transform?[BoneCount];
    private readonly Vector3[] _restPositions = new Vector3[BoneCount];
    private readonly Quaternion[] _restRotations = new Quaternion[BoneCount];
    private readonly Quaternion[] _restInRig = new Quaternion[BoneCount];
    private Vector3 _headForwardLocal = Vector3.UnitZ;
    private bool _isHuman;

    public HumanoidRig()
    {
        Array.Fill(_restRotations, Quaternion.Identity);
        Array.Fill(_restInRig, Quaternion.Identity);
    }

    /// <summary>True when every required bone (all but chest and neck) is mapped and each limb is a chain of parent and child.</summary>
    public bool IsHuman => _isHuman;

    /// <summary>The transform of <paramref name="bone"/>, or null when it is not mapped.</summary>
    public Transform? GetBone(HumanBodyBones bone) => _bones[Index(bone)];

    /// <summary>Maps <paramref name="bone"/> to <paramref name="transform"/> (a descendant of this object; null unmaps) and takes its current local pose as rest.</summary>
    public void SetBone(HumanBodyBones bone, Transform? transform)
    {
        var i = Index(bone);
        if (transform is not null && (transform == Transform || !transform.IsChildOf(Transform)))
            throw new ArgumentException($"Bone {bone} of rig '{Name}' must be a transform below the rig, not '{transform.Name}'.", nameof(transform));
        _bones[i] = transform;
        CaptureRest(i);
        _isHuman = ComputeIsHuman();
    }

    /// <summary>Maps every descendant whose name is a bone name ("Hips", "LeftUpperArm", ...); returns how many bones are mapped.</summary>
    public int MapByName()
    {
        MapChildrenByName(Transform);
        var mapped = 0;
        foreach (var b in _bones)
            if (b is not null) mapped++;
        return mapped;
    }

    /// <summary>Takes the current local pose of every mapped bone as the rest pose.</summary>
    public void CaptureRestPose()
    {
        for (var i = 0; i < BoneCount; i++) CaptureRest(i);
    }

    /// <summary>Puts every mapped bone back into its rest pose.</summary>
    public void ApplyRestPose()
    {
        for (var i = 0; i < BoneCount; i++)
            _bones[i]?.SetLocalPositionAndRotation(_restPositions[i], _restRotations[i]);
    }

    /// <summary>The local position of <paramref name="bone"/> at rest, in its parent's space.</summary>
    public Vector3 GetRestLocalPosition(HumanBodyBones bone) => _restPositions[Index(bone)];

    /// <summary>The local rotation of <paramref name="bone"/> at rest.</summary>
    public Quaternion GetRestLocalRotation(HumanBodyBones bone) => _restRotations[Index(bone)];

    /// <summary>The bone's rest rotation relative to the rig object: an IK goal rotation is applied on top of it.</summary>
    internal Quaternion RestRotationInRig(int bone) => _restInRig[bone];

    /// <summary>The head's facing at rest, in the head's local space.</summary>
    internal Vector3 HeadForwardLocal => _headForwardLocal;

    internal Transform? Bone(int index) => _bones[index];

    internal Vector3 RestPosition(int index) => _restPositions[index];

    internal Quaternion RestRotation(int index) => _restRotations[index];

    private void CaptureRest(int i)
    {
        var bone = _bones[i];
        if (bone is null)
        {
            _restPositions[i] = Vector3.Zero;
            _restRotations[i] = Quaternion.Identity;
            _restInRig[i] = Quaternion.Identity;
            return;
        }
        _restPositions[i] = bone.LocalPosition;
        _restRotations[i] = bone.LocalRotation;
        var boneRotation = bone.Rotation;
        _restInRig[i] = Quaternion.Normalize(Quaternion.Inverse(Transform.Rotation) * boneRotation);
        if (i == (int)HumanBodyBones.Head)
            _headForwardLocal = Vector3.Normalize(Vector3.Transform(Transform.Forward, Quaternion.Inverse(boneRotation)));
    }

    private void MapChildrenByName(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            if (BonesByName.TryGetValue(child.Name, out var bone)) SetBone(bone, child);
            MapChildrenByName(child);
        }
    }

    private bool ComputeIsHuman()
    {
        foreach (var bone in Required)
            if (_bones[(int)bone] is null) return false;
        return Chain(HumanBodyBones.LeftUpperArm) && Chain(HumanBodyBones.RightUpperArm) &&
               Chain(HumanBodyBones.LeftUpperLeg) && Chain(HumanBodyBones.RightUpperLeg);
    }

    // A limb's lower bone sits below its upper bone and its end below its lower bone, so turning one moves the rest.
    private bool Chain(HumanBodyBones upper)
    {
        var u = _bones[(int)upper]!;
        var l = _bones[(int)upper + 1]!;
        var e = _bones[(int)upper + 2]!;
        return l != u && e != l && l.IsChildOf(u) && e.IsChildOf(l);
    }

    private static int Index(HumanBodyBones bone) =>
        (uint)bone < BoneCount ? (int)bone : throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a humanoid bone.");
}
