using System.Numerics;
using Game.Art;
using Game.Drawing;
using Game.Scripts.Views.Transitions;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Particles;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Views.Prefabs;

/// <summary>
/// A confetti rig for a level, in world units: two cannons at the sides fire first, a shower from above follows.
/// Place it in front of the level's camera; its local X runs across the view and Y up.
/// </summary>
public static class ConfettiRigPrefab
{
    /// <summary>Distance of each cannon from the rig's centre, in world units.</summary>
    public const float CannonSpread = 3.2f;

    /// <summary>Seconds after the cannons that the shower falls.</summary>
    public const float ShowerDelay = 0.35f;

    /// <summary>Seconds after the shower before the rig reports its end.</summary>
    public const float DelayAfterSequence = 1.5f;

    public const int ParticlesPerBurst = 36;

    // Narrow ranges keep each piece a clear, saturated colour.
    private static readonly (Color From, Color To)[] Colours =
    {
        (Palette.Pink, Palette.Red),
        (Palette.Gold, Palette.Orange),
        (Palette.Blue, Palette.Purple),
        (Palette.Green, Palette.GreenLight),
    };

    public static Prefab Prefab { get; } = new("ConfettiRig", () => Build().GameObject);

    public static ConfettiBehaviour Build()
    {
        var root = new GameObject("ConfettiRig");
        var rig = root.AddComponent<ConfettiBehaviour>();
        var left = Cannon(root.Transform, "LeftCannon", -CannonSpread, -35f);
        var right = Cannon(root.Transform, "RightCannon", CannonSpread, 35f);
        var shower = Shower(root.Transform);
        rig.Batches = new[]
        {
            new ConfettiBatch(left.Concat(right).ToArray(), 0f),
            new ConfettiBatch(shower, ShowerDelay),
        };
        rig.DelayAfterSequence = DelayAfterSequence;
        return rig;
    }

    // A cannon shoots up and inwards: tilted about the view axis towards the centre.
    private static ParticleEffect[] Cannon(Transform parent, string name, float x, float tiltDegrees)
    {
        var cannon = new GameObject(name, parent);
        cannon.Transform.LocalPosition = new Vector3(x, -1.5f, 0f);
        cannon.Transform.LocalRotation = Rotation.Euler(0f, 0f, tiltDegrees);
        var effects = new ParticleEffect[Colours.Length];
        for (var i = 0; i < Colours.Length; i++)
        {
            var effect = Confetti(cannon.Transform, name + "Colour" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Colours[i]);
            effect.Shape = ParticleShape.Cone;
            effect.ConeAngle = 18f;
            effect.ShapeRadius = 0.15f;
            effect.StartSpeed = new FloatRange(7f, 11f);
            effects[i] = effect;
        }
        return effects;
    }

    // The shower falls from a wide box above the view.
    private static ParticleEffect[] Shower(Transform parent)
    {
        var shower = new GameObject("Shower", parent);
        shower.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
        shower.Transform.LocalRotation = Rotation.Euler(0f, 0f, 180f);
        var effects = new ParticleEffect[Colours.Length];
        for (var i = 0; i < Colours.Length; i++)
        {
            var effect = Confetti(shower.Transform, "ShowerColour" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Colours[i]);
            effect.Shape = ParticleShape.Box;
            effect.BoxSize = new Vector3(2f * CannonSpread + 1f, 0.2f, 0.5f);
            effect.StartSpeed = new FloatRange(0.5f, 1.5f);
            effect.GravityModifier = 0.25f;
            effects[i] = effect;
        }
        return effects;
    }

    private static ParticleEffect Confetti(Transform parent, string name, (Color From, Color To) colours)
    {
        var effect = new GameObject(name, parent).AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.Looping = false;
        effect.Duration = 1f;
        effect.RateOverTime = 0f;
        effect.AddBurst(0f, ParticlesPerBurst);
        effect.MaxParticles = ParticlesPerBurst * 2;
        effect.SimulationSpace = ParticleSimulationSpace.World;
        effect.StartLifetime = new FloatRange(2.2f, 3.2f);
        effect.StartSize = new FloatRange(0.12f, 0.22f);
        effect.StartColor = new ColorRange(colours.From, colours.To);
        effect.StartRotation = new FloatRange(0f, 360f);
        effect.AngularVelocity = new FloatRange(-360f, 360f);
        effect.GravityModifier = 0.6f;
        effect.Drag = 1.2f;
        effect.SizeOverLifetimeEnd = 0.7f;
        effect.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        return effect;
    }
}
