using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Particles;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Visuals;

/// <summary>The models' one-shot particle bursts (purchases, unlocks); they wait to be played.</summary>
public static class ModelEffects
{
    /// <summary>A burst of <paramref name="count"/> sparks between two colours, thrown up and falling back.</summary>
    public static ParticleEffect Sparkle(string name, Transform parent, Vector3 position, Color from, Color to, int count = 40)
    {
        var effect = Model.Piece(parent, name).At(position).GameObject.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.Looping = false;
        effect.Duration = 1f;
        effect.RateOverTime = 0f;
        effect.AddBurst(0f, count);
        effect.StartLifetime = new FloatRange(0.6f, 1.1f);
        effect.StartSpeed = new FloatRange(2.5f, 5f);
        effect.StartSize = new FloatRange(0.08f, 0.18f);
        effect.StartColor = new ColorRange(from, to);
        effect.GravityModifier = 0.9f;
        effect.ConeAngle = 35f;
        effect.ShapeRadius = 0.4f;
        effect.SizeOverLifetimeEnd = 0.2f;
        effect.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        effect.SimulationSpace = ParticleSimulationSpace.World;
        return effect;
    }

    /// <summary>Small gold glints left where a flying coin has been, fading within a third of a second; played and stopped by the coin.</summary>
    public static ParticleEffect CoinTrail(Transform coin)
    {
        var effect = Model.Piece(coin, "Trail").GameObject.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.Looping = true;
        effect.Duration = 1f;
        effect.RateOverTime = 40f;
        effect.MaxParticles = 16;
        effect.StartLifetime = new FloatRange(0.22f, 0.34f);
        effect.StartSpeed = new FloatRange(0f, 0.3f);
        effect.StartSize = new FloatRange(0.1f, 0.18f);
        effect.StartColor = new ColorRange(new Color(1f, 0.95f, 0.6f, 0.9f), new Color(1f, 0.8f, 0.25f, 0.8f));
        effect.ShapeRadius = 0.05f;
        effect.SizeOverLifetimeEnd = 0.1f;
        effect.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        effect.SimulationSpace = ParticleSimulationSpace.World;
        return effect;
    }
}
