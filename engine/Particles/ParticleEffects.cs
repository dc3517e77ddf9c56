namespace Stallvik.Engine.Particles;

/// <summary>The engine's enabled particle effects, for the renderer to draw after each frame.</summary>
public sealed class ParticleEffects : IEngineSystem
{
    private readonly List<ParticleEffect> _effects = new();

    /// <summary>Every enabled effect on an active object, in the order they were enabled.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    public void Attach(GameEngine engine)
    {
    }

    internal void Add(ParticleEffect effect) => _effects.Add(effect);

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);
}
