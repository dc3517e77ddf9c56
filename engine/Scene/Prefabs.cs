namespace Stallvik.Engine.Scene;

/// <summary>Prefabs reachable by path, as the game's content registers them at start-up.</summary>
public static class Prefabs
{
    private static readonly Dictionary<string, Prefab> ByPath = new(StringComparer.Ordinal);

    static Prefabs() => StaticState.Register(ByPath.Clear);

    public static void Register(string path, Prefab prefab) => ByPath[path] = prefab;

    public static Prefab? Find(string path) => ByPath.GetValueOrDefault(path);

    public static IEnumerable<string> Paths => ByPath.Keys;
}
