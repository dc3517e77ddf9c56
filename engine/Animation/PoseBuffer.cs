using System.Numerics;

namespace Stallvik.Engine.Animation;

/// <summary>
/// The local position and rotation of every humanoid bone: what a clip writes, what a cross-fade blends, what the
/// animator finally puts on the rig. Fixed arrays, so sampling and blending allocate nothing.
/// </summary>
public sealed class PoseBuffer
{
    private readonly Vector3[] _positions = new Vector3[HumanoidRig.BoneCount];
    private readonly Quaternion[] _rotations = new Quaternion[HumanoidRig.BoneCount];

    public PoseBuffer() => Array.Fill(_rotations, Quaternion.Identity);

    /// <summary>The rig whose rest pose <see cref="LoadRest"/> last copied in; null for a bare buffer.</summary>
    public HumanoidRig? Rig { get; private set; }

    /// <summary>The bone's local position, in its parent's space.</summary>
    public Vector3 GetLocalPosition(HumanBodyBones bone) => _positions[Index(bone)];

    public void SetLocalPosition(HumanBodyBones bone, Vector3 localPosition) => _positions[Index(bone)] = localPosition;

    /// <summary>The bone's local rotation, relative to its parent.</summary>
    public Quaternion GetLocalRotation(HumanBodyBones bone) => _rotations[Index(bone)];

    public void SetLocalRotation(HumanBodyBones bone, Quaternion localRotation) => _rotations[Index(bone)] = localRotation;

    /// <summary>The rest local rotation of the bone (identity without a rig).</summary>
    public Quaternion GetRestLocalRotation(HumanBodyBones bone) => Rig?.RestRotation(Index(bone)) ?? Quaternion.Identity;

    /// <summary>The rest local position of the bone (zero without a rig).</summary>
    public Vector3 GetRestLocalPosition(HumanBodyBones bone) => Rig?.RestPosition(Index(bone)) ?? Vector3.Zero;

    /// <summary>Sets the bone to its rest rotation turned further by <paramref name="delta"/> about the bone's own axes.</summary>
    public void RotateFromRest(HumanBodyBones bone, Quaternion delta) =>
        _rotations[Index(bone)] = GetRestLocalRotation(bone) * delta;

    /// <summary>Sets the bone to its rest position moved by <paramref name="offset"/> in its parent's space, in metres.</summary>
    public void OffsetFromRest(HumanBodyBones bone, Vector3 offset) =>
        _positions[Index(bone)] = GetRestLocalPosition(bone) + offset;

    /// <summary>Fills the buffer with the rest pose of <paramref name="rig"/>.</summary>
    public void LoadRest(HumanoidRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Rig = rig;
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            _positions[i] = rig.RestPosition(i);
            _rotations[i] = rig.RestRotation(i);
        }
    }

    /// <summary>Copies every bone (and the rig) of <paramref name="other"/>.</summary>
    public void CopyFrom(PoseBuffer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Rig = other.Rig;
        // Span copies of plain structs: a memory move, without the type checks of the untyped array copy.
        other._positions.AsSpan().CopyTo(_positions);
        other._rotations.AsSpan().CopyTo(_rotations);
    }

    /// <summary>Moves every bone <paramref name="weight"/> (0..1) of the way towards <paramref name="other"/>: positions lerp, rotations slerp.</summary>
    public void BlendTowards(PoseBuffer other, float weight)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (weight <= 0f) return;
        if (weight >= 1f)
        {
            CopyFrom(other);
            return;
        }
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            _positions[i] = Vector3.Lerp(_positions[i], other._positions[i], weight);
            _rotations[i] = Quaternion.Normalize(Quaternion.Slerp(_rotations[i], other._rotations[i], weight));
        }
    }

    /// <summary>Writes the pose onto the mapped bones of <paramref name="rig"/>.</summary>
    public void ApplyTo(HumanoidRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
            rig.Bone(i)?.SetLocalPositionAndRotation(_positions[i], _rotations[i]);
    }

    private static int Index(HumanBodyBones bone) =>
        (uint)bone < HumanoidRig.BoneCount ? (int)bone : throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a humanoid bone.");
}
