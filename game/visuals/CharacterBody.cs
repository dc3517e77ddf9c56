using Stallvik.Engine.Animation;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Visuals;

/// <summary>One built humanoid: its root (feet at the origin, facing +Z), the animator and the mapped rig on that root.</summary>
public sealed class CharacterBody
{
    public required GameObject Root { get; init; }

    public required Animator Animator { get; init; }

    public required HumanoidRig Rig { get; init; }

    /// <summary>The head bone; hair, hats and the face hang below it.</summary>
    public required Transform Head { get; init; }

    /// <summary>The face, hair or hat mesh on the head.</summary>
    public required MeshRenderer Face { get; init; }

    /// <summary>The shirt, skin and trouser materials the body was built with.</summary>
    public required HumanoidMaterials Materials { get; init; }
}
