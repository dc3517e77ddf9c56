using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Visuals;

/// <summary>
/// Dresses one customer body anew each time it is shown: shirt, trousers, skin and hair colour and the build (height,
/// girth) all follow from one variant number, so a few bodies make many people. Colours are shared materials made up
/// front and head meshes are built with the body, so changing clothes only swaps references.
/// </summary>
public sealed class CustomerOutfit : Behaviour
{
    /// <summary>Different outfits each body can wear.</summary>
    public const int Variants = 1000;

    private static readonly Color[] Shirts =
    [
        VisualPalette.Coral, VisualPalette.Sky, VisualPalette.Sun, VisualPalette.Grape, VisualPalette.Mint, VisualPalette.Pink,
        VisualPalette.Orange, Color.FromBytes(0xF2, 0xF2, 0xEE), Color.FromBytes(0x2F, 0x8F, 0x83), Color.FromBytes(0x8E, 0x2D, 0x4F),
        Color.FromBytes(0x6D, 0x8B, 0x3A),
    ];

    private static readonly Color[] Trousers =
    [
        Color.FromBytes(0x3B, 0x5B, 0xA8), Color.FromBytes(0x35, 0x38, 0x48), Color.FromBytes(0xC9, 0xA2, 0x6C), Color.FromBytes(0x5A, 0x4A, 0x6E),
        Color.FromBytes(0x2E, 0x3E, 0x6A), Color.FromBytes(0x55, 0x5E, 0x70), Color.FromBytes(0x7A, 0x5A, 0x3A),
    ];

    private static readonly Color[] Skins =
    [
        Color.FromBytes(0xF6, 0xD2, 0xB6), Color.FromBytes(0xE0, 0xAC, 0x82), Color.FromBytes(0xC9, 0x8E, 0x62),
        Color.FromBytes(0x8A, 0x58, 0x3A), Color.FromBytes(0x6E, 0x44, 0x2C),
    ];

    /// <summary>Hair colours a body's head comes in.</summary>
    public static readonly Color[] Hair =
    [
        Color.FromBytes(0x22, 0x18, 0x14), Color.FromBytes(0x5A, 0x34, 0x1E), Color.FromBytes(0x9A, 0x5A, 0x2A),
        Color.FromBytes(0xF0, 0xC0, 0x58), Color.FromBytes(0xB8, 0xB8, 0xBE), Color.FromBytes(0xC8, 0x4A, 0x2A),
    ];

    private static readonly Lazy<Material[]> ShirtMaterials = new(() => Array.ConvertAll(Shirts, c => SharedMaterials.Of(c)));
    private static readonly Lazy<Material[]> TrouserMaterials = new(() => Array.ConvertAll(Trousers, c => SharedMaterials.Of(c)));
    private static readonly Lazy<Material[]> SkinMaterials = new(() => Array.ConvertAll(Skins, c => SharedMaterials.Of(c)));

    private MeshRenderer[] _shirt = [];
    private MeshRenderer[] _trousers = [];
    private MeshRenderer[] _skin = [];
    private MeshRenderer? _face;
    private Mesh[] _heads = [];

    /// <summary>The variant worn now.</summary>
    public int Variant { get; private set; }

    /// <summary>Sorts the body's pieces by the material they were built with and keeps one head per hair colour.</summary>
    public void Setup(HumanoidMaterials built, MeshRenderer face, Mesh[] heads)
    {
        ArgumentNullException.ThrowIfNull(built);
        var renderers = GameObject.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        _shirt = Array.FindAll(renderers, r => ReferenceEquals(r.Material, built.Body));
        _trousers = Array.FindAll(renderers, r => ReferenceEquals(r.Material, built.Legs));
        _skin = Array.FindAll(renderers, r => ReferenceEquals(r.Material, built.Skin));
        _face = face;
        _heads = heads;
        _ = ShirtMaterials.Value; // made now, not in play
        _ = TrouserMaterials.Value;
        _ = SkinMaterials.Value;
    }

    /// <summary>Puts on outfit <paramref name="variant"/> (any number; it wraps round).</summary>
    public void Wear(int variant)
    {
        Variant = ((variant % Variants) + Variants) % Variants;
        // The number is stirred, then each part reads its own digits of it, so close variants differ in every part.
        var mixed = (uint)Variant * 2654435761u;
        mixed ^= mixed >> 13;
        Paint(_shirt, ShirtMaterials.Value[Digit(ref mixed, Shirts.Length)]);
        Paint(_trousers, TrouserMaterials.Value[Digit(ref mixed, Trousers.Length)]);
        Paint(_skin, SkinMaterials.Value[Digit(ref mixed, Skins.Length)]);
        if (_face is not null && _heads.Length > 0) _face.Mesh = _heads[Digit(ref mixed, _heads.Length)];
        var height = 0.93f + 0.13f * Digit(ref mixed, 8) / 7f;
        var girth = 0.9f + 0.22f * Digit(ref mixed, 8) / 7f;
        Transform.LocalScale = new Vector3(girth, height, 0.5f + 0.5f * girth);
    }

    private static int Digit(ref uint number, int count)
    {
        var digit = (int)(number % (uint)count);
        number /= (uint)count;
        return digit;
    }

    private static void Paint(MeshRenderer[] pieces, Material material)
    {
        foreach (var piece in pieces) piece.Material = material;
    }
}
