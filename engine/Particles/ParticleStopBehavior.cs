namespace Stallvik.Engine.Particles;

/// <summary>What stopping an effect does to the particles already out.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; the live ones play out their lifetime.</summary>
    StopEmitting,

    /// <summary>No new particles and the live ones are removed at once.</summary>
    StopEmittingAndClear,
}
