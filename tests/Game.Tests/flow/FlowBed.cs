using Game.Scripts.Flow;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Utility.Tutorials;
using Game.Scripts.Views.Prefabs;
using Game.Scripts.Views.Transitions;
using QuovanNavigation;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;

namespace Stallvik.Game.Tests.Flow;

/// <summary>
/// The level cycle in a headless engine: an offline GM controller over a data folder, the loading and in-game
/// panels, a recording game-over panel, the crossfade, the tutorials and the two flow controllers, playing
/// <see cref="TestLevel"/>s. <see cref="Staged"/> is built in three stages; level names that break on purpose:
/// <see cref="Missing"/>, <see cref="Throws"/>, <see cref="ThrowsMidway"/>, <see cref="NoBehaviour"/>.
/// </summary>
internal sealed class FlowBed : IDisposable
{
    public const string Missing = "Missing";
    public const string Throws = "Throws";
    public const string NoBehaviour = "NoBehaviour";
    public const string Staged = "Staged";
    public const string ThrowsMidway = "ThrowsMidway";

    public const double Frame = 1.0 / 60.0;

    private readonly bool _ownsFolder;

    /// <param name="folder">The data folder, kept when given (for a second run over it); a fresh one otherwise.</param>
    /// <param name="withGame">False leaves out the GM and game controllers: nothing starts on its own.</param>
    public FlowBed(IReadOnlyList<string> levels, string? folder = null, bool withGame = true, int seed = 7)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("stallvik-flow-").FullName;
        Host = new HeadlessHost(seed);
        EngineLog.ClearSinks();
        EngineLog.AddSink(Log);
        LevelAssets.Install(Load);

        var ui = NavigationRootBuilder.Build();
        ui.AddPanel(GameContentTypes.LoadingPanel, LoadingPanelPrefab.Prefab);
        ui.AddPanel(GameContentTypes.InGamePanel, HudPrefab.Prefab);
        GameOver = (RecordingGameOverPanel)ui.AddPanel(GameContentTypes.GameOverPanel, RecordingGameOverPanel.Prefab);
        var world = GameEngine.Current.World;
        Crossfade = world.Build(() => CrossfadePrefab.Build().GetComponentInChildren<CrossfadeBehaviour>(includeInactive: true)!);
        world.Build(() => new GameObject("Tutorials").AddComponent<TutorialController>());
        InGame = world.Build(() =>
        {
            var controller = new GameObject("InGame").AddComponent<InGameController>();
            controller.LevelList = levels;
            return controller;
        });
        if (!withGame) return;
        GmBootstrap.Build(Settings(), offline: true);
        Game = world.Build(() => new GameObject("Game").AddComponent<GameController>());
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public TimedLogSink Log { get; } = new();

    public RecordingGameOverPanel GameOver { get; }

    public CrossfadeBehaviour Crossfade { get; }

    public InGameController InGame { get; }

    public GameController? Game { get; }

    /// <summary>Every level path asked of the loader, in order.</summary>
    public List<string> Loaded { get; } = new();

    public TestLevel? Level => InGame.CurrentLevel as TestLevel;

    public static PlayerData Data => PlayerData.Instance;

    public static bool PanelIs(string contentType) => Nav.Panel.CompareActiveContentType(contentType);

    /// <summary>Runs until a level is being played under the in-game panel.</summary>
    public bool RunUntilPlaying(double timeout = 10, double frame = Frame) =>
        Host.RunUntil(() => Level is not null && PanelIs(GameContentTypes.InGamePanel) && !Crossfade.GameObject.ActiveSelf, timeout, frame);

    /// <summary>Runs until the game-over panel has been opened <paramref name="openings"/> times in all.</summary>
    public bool RunUntilGameOver(int openings, double timeout = 10, double frame = Frame) =>
        Host.RunUntil(() => GameOver.Openings.Count >= openings && PanelIs(GameContentTypes.GameOverPanel), timeout, frame);

    /// <summary>Plays the current level to its end and has the game-over panel call back.</summary>
    public void PlayLevel(bool success, double frame = Frame)
    {
        Assert.True(RunUntilPlaying(frame: frame), "no level came into play");
        var openings = GameOver.Openings.Count;
        Level!.Finish(success);
        Assert.True(RunUntilGameOver(openings + 1, frame: frame), "the game-over panel never opened");
        GameOver.Last.OnCompleted!();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsFolder) Directory.Delete(Folder, recursive: true);
    }

    private LaunchSettings Settings()
    {
        var path = Path.Combine(Folder, "settings.json");
        File.WriteAllText(path, """{"gmGameId":12,"gmSecretKey":"flow","prefsEncryptionKey":"flow tests","debugLog":true}""");
        return LaunchSettings.Load(path, dataDir: Path.Combine(Folder, "data"), environment: _ => null);
    }

    // A level root, then two parts below it, one stage each.
    private static IEnumerable<GameObject> Stages(string path, bool breakMidway)
    {
        var root = new GameObject(path).AddComponent<TestLevel>().GameObject;
        yield return root;
        new GameObject("part 1", root.Transform);
        if (breakMidway) throw new InvalidOperationException("the second part is broken");
        yield return root;
        new GameObject("part 2", root.Transform);
        yield return root;
    }

    private Prefab Load(string path)
    {
        Loaded.Add(path);
        return path switch
        {
            InGameController.LevelPathPrefix + Missing => throw new FileNotFoundException("There is no level asset at " + path + "."),
            InGameController.LevelPathPrefix + Throws => new Prefab(path, () => throw new InvalidOperationException("the asset is broken")),
            InGameController.LevelPathPrefix + NoBehaviour => new Prefab(path, () => new GameObject(path)),
            InGameController.LevelPathPrefix + Staged => Prefab.InStages(path, () => Stages(path, breakMidway: false)),
            InGameController.LevelPathPrefix + ThrowsMidway => Prefab.InStages(path, () => Stages(path, breakMidway: true)),
            _ => new Prefab(path, () => new GameObject(path).AddComponent<TestLevel>().GameObject),
        };
    }
}
