using Game.Scripts.Managers;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop;

/// <summary>
/// Empty levels for the start scene until the game's level assets and their builder land: each starts the level
/// cycle and shows the HUD, but holds no store to play. Replace with the game's level catalogue and loader.
/// </summary>
internal static class StandInLevels
{
    public static IReadOnlyList<string> Names { get; } = ["StandIn"];

    public static void Install() => LevelAssets.Install(path =>
        new Prefab(path, () => new GameObject(path).AddComponent<LevelBehaviour>().GameObject));
}
