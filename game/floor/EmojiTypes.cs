using QuovanUtils.SerializableDictionary;
using Stallvik.Engine.Particles;

namespace Game.Scripts.Behaviours;

/// <summary>The storable map from emoji to the particle effect that shows it.</summary>
public sealed class EmojiTypes : SerializableDictionary<EmojiType, ParticleEffect>
{
}
