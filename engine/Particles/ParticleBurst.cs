namespace Stallvik.Engine.Particles;

/// <summary>A number of particles emitted together at a time into each cycle of an effect.</summary>
public readonly record struct ParticleBurst(float TimeSeconds, int Count);
