using Stallvik.Engine;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Flow;

/// <summary>
/// Where level assets come from: a path such as "Levels/Level_Market" resolves to a prefab whose root carries a
/// <see cref="LevelBehaviour"/>. The game installs its loader at start-up; tests install their own.
/// </summary>
public static class LevelAssets
{
    private static Func<string, Prefab>? _loader;

    static LevelAssets() => StaticState.Register(() => _loader = null);

    /// <summary>Installs the function that turns an asset path into a level prefab; it throws when the asset is missing or broken.</summary>
    public static void Install(Func<string, Prefab> loader) => _loader = loader;

    /// <summary>The level prefab at <paramref name="path"/>.</summary>
    public static Prefab Load(string path) =>
        _loader is null ? throw new InvalidOperationException("No level loader is installed.") : _loader(path);
}
