namespace Stallvik.Engine.Particles;

/// <summary>Where particles start and which way they fly, in the effect's local space.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius in the local XZ plane, up (+Y) within the cone angle.</summary>
    Cone,

    /// <summary>From inside a ball of the shape radius, outwards from its centre.</summary>
    Sphere,

    /// <summary>From inside a box of the box size centred on the object, up (+Y).</summary>
    Box,
}
