namespace Stallvik.Engine.Particles;

/// <summary>The space particle positions live in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The effect's local space: particles move with the object.</summary>
    Local,

    /// <summary>World space: particles stay where they were emitted when the object moves.</summary>
    World,
}
