using Stallvik.Engine;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;

namespace Game.Scripts.Visuals;

/// <summary>
/// One material per colour and surface, shared by every model piece that uses it, so pooled models cost no
/// material each. Callers that tint at run time must take their own material instead.
/// </summary>
public static class SharedMaterials
{
    private static readonly Dictionary<(Color Color, Color Emission, bool Unlit), Material> Cache = new();

    // A fresh engine starts with fresh materials, so a change made in one run never leaks into the next.
    static SharedMaterials() => StaticState.Register(Cache.Clear);

    /// <summary>The shared lit material of <paramref name="color"/>, glowing by <paramref name="emission"/> when given.</summary>
    public static Material Of(Color color, Color? emission = null) => Get(color, emission ?? Color.Black, false);

    /// <summary>The shared unlit material of <paramref name="color"/> (flat floor markings, screens).</summary>
    public static Material Unlit(Color color) => Get(color, Color.Black, true);

    /// <summary>White: pieces whose mesh parts carry their own colours.</summary>
    public static Material VertexColored => Of(Color.White);

    private static Material Get(Color color, Color emission, bool unlit)
    {
        var key = (color, emission, unlit);
        if (!Cache.TryGetValue(key, out var material))
        {
            material = new Material(color) { Name = "Shared " + color.ToHex(), Emission = emission, Unlit = unlit };
            Cache.Add(key, material);
        }
        return material;
    }
}
