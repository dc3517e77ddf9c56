using System.Numerics;
using Stallvik.Engine.Animation;

namespace Game.Scripts.Behaviours;

/// <summary>A fixed extra rotation of one bone, in Euler degrees, applied after the clips.</summary>
public sealed class HumanBoneOffset
{
    public HumanBodyBones Bone { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 RotationOffset { get; set; }

    public bool Active { get; set; } = true;
}
