using System.Numerics;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>Builds a cashier in the store's uniform (teal shirt and cap, apron with a name badge); a few faces.</summary>
public static class CashierModel
{
    public static readonly Color Uniform = Color.FromBytes(0x1F, 0xB5, 0xA8);
    public static readonly Color UniformDark = Color.FromBytes(0x17, 0x7E, 0x78);

    /// <summary>The cashier faces, in variant order.</summary>
    public static IReadOnlyList<CharacterLook> Looks { get; } =
    [
        new("Cashier 1", Uniform, Color.FromBytes(0xF6, 0xCF, 0xB0), Ink, HairStyle.Cap, Color.FromBytes(0x6B, 0x3E, 0x26), UniformDark),
        new("Cashier 2", Uniform, Color.FromBytes(0xC6, 0x8B, 0x5E), Ink, HairStyle.Bun, Color.FromBytes(0x2A, 0x1C, 0x16), UniformDark),
        new("Cashier 3", Uniform, Color.FromBytes(0x8D, 0x5A, 0x3B), Ink, HairStyle.Cap, Color.FromBytes(0x1E, 0x16, 0x12), UniformDark),
        new("Cashier 4", Uniform, Color.FromBytes(0xF2, 0xD4, 0xBC), Ink, HairStyle.Short, Color.FromBytes(0xE8, 0xB4, 0x4C), UniformDark),
    ];

    private static readonly Lazy<AnimatorController> Controller = new(CharacterClips.CreateCashierController);
    private static readonly Lazy<Mesh> Apron = new(BuildApron);

    /// <summary>The controller every built cashier shares (states hold no per-character data).</summary>
    public static AnimatorController SharedController => Controller.Value;

    /// <summary>
    /// Builds cashier <paramref name="variant"/> (wrapping round <see cref="Looks"/>) below <paramref name="parent"/>,
    /// usually a counter's cashier anchor; the body stands at the parent's origin, facing its forward.
    /// </summary>
    public static CharacterBody Build(Transform parent, int variant = 0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var look = Looks[((variant % Looks.Count) + Looks.Count) % Looks.Count];
        return CharacterModel.Build(look, Controller.Value, parent, Apron.Value);
    }

    // Chest bone space: the chest capsule is about 0.38 wide, 0.24 deep, centred 0.1 up.
    private static Mesh BuildApron() => new MeshBuilder("Cashier apron")
        .RoundedBox(new Vector3(0f, 0.02f, 0.115f), new Vector3(0.26f, 0.3f, 0.03f), 0.012f, White)
        .Box(new Vector3(0.065f, 0.1f, 0.132f), new Vector3(0.07f, 0.04f, 0.006f), Sun)
        .Box(new Vector3(0f, -0.06f, 0.132f), new Vector3(0.14f, 0.06f, 0.006f), Color.FromBytes(0xE4, 0xE8, 0xEE))
        .Build();
}
