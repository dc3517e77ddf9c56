using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stallvik.Engine.UI;

/// <summary>The registry of sprites by name. The game registers its picture catalogue at start-up; the desktop draws by name.</summary>
public static class Sprites
{
    private static readonly Dictionary<string, Sprite> ByName = new(StringComparer.Ordinal);

    static Sprites() => StaticState.Register(ByName.Clear);

    public static int Count => ByName.Count;

    /// <summary>Adds a sprite, replacing one of the same name (so measures can be refined later).</summary>
    public static Sprite Register(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ByName[sprite.Name] = sprite;
        return sprite;
    }

    /// <summary>Makes and adds a sprite; see <see cref="Sprite(string, Vector2, Vector4, float)"/>.</summary>
    public static Sprite Register(string name, Vector2 size, Vector4 border = default, float pixelsPerUnit = 100f) =>
        Register(new Sprite(name, size, border, pixelsPerUnit));

    /// <summary>The sprite of that name; fails with the name when none was registered.</summary>
    public static Sprite Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ByName.TryGetValue(name, out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"No sprite named '{name}' is registered; register it with Sprites.Register first.");
    }

    public static bool TryGet(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ByName.TryGetValue(name, out sprite);
    }

    public static bool Contains(string name) => ByName.ContainsKey(name);
}
