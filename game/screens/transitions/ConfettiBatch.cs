using Stallvik.Engine.Particles;

namespace Game.Scripts.Views.Transitions;

/// <summary>Confetti effects fired together, after waiting <see cref="Delay"/> seconds of game time.</summary>
public readonly record struct ConfettiBatch(ParticleEffect[] Confettis, float Delay);
