using Stallvik.Engine.Animation;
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
}
