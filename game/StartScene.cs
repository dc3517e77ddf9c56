using Game.Art;
using Game.Audio;
using Game.Scripts.Controllers;
using Game.Scripts.Flow;
using Game.Scripts.Helpers;
using Game.Scripts.Levels;
using Game.Scripts.Levels.Building;
using Game.Scripts.Utility.Tutorials;
using Game.Scripts.Views.GameOver;
using Game.Scripts.Views.Panels;
using Game.Scripts.Views.Prefabs;
using Game.Scripts.Views.Transitions;
using QuovanGM;
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Console = Plugins.DebugConsole.DebugConsole;
using ConsoleBuilder = Game.Scripts.Views.Debug.DebugConsoleBuilder;

namespace Game.Scripts;

/// <summary>
/// The game's composition root, the same for the window and the headless host: art and sounds, the UI root with
/// the game's panels and the kit's common views, the crossfade, input, the camera rig, tutorials, the level
/// controller, the debug console and, last, the game controller, whose creation starts the level cycle.
/// The GM controller is not built here: it must exist first (see <see cref="Build(LaunchSettings, bool, IReadOnlyList{string})"/>),
/// so a caller chooses online or offline and the cycle waits on its gate.
/// </summary>
public sealed class StartScene
{
    private StartScene()
    {
    }

    public QuoGmControllerBase GmController { get; private init; } = null!;

    public NavigationRoot Navigation { get; private init; } = null!;

    public CrossfadeBehaviour Crossfade { get; private init; } = null!;

    public InputController Input { get; private init; } = null!;

    public CameraController Cameras { get; private init; } = null!;

    public TutorialController Tutorials { get; private init; } = null!;

    public InGameController InGame { get; private init; } = null!;

    public Console DebugConsole { get; private init; } = null!;

    public GameController Game { get; private init; } = null!;

    /// <summary>
    /// Applies <paramref name="settings"/>, builds the GM controller (never contacting the tracker with
    /// <paramref name="offline"/>) and then the scene, playing <paramref name="levels"/> in order.
    /// </summary>
    public static StartScene Build(LaunchSettings settings, bool offline, IReadOnlyList<string> levels)
    {
        ArgumentNullException.ThrowIfNull(settings);
        CheckLevels(levels);
        return Build(GmBootstrap.Build(settings, offline), levels);
    }

    /// <summary>The game as shipped around an existing GM controller: the level files, played in catalogue order.</summary>
    public static StartScene Build(QuoGmControllerBase gmController)
    {
        LevelBuilder.Install();
        return Build(gmController, LevelCatalog.Names);
    }

    /// <summary>
    /// Builds the scene in the running engine around an existing GM controller (made by <see cref="GmBootstrap"/>),
    /// playing <paramref name="levels"/> (level names, at least one) in order. Throws before building anything when
    /// an argument is unusable.
    /// </summary>
    public static StartScene Build(QuoGmControllerBase gmController, IReadOnlyList<string> levels)
    {
        if (!gmController.IsAlive())
            throw new ArgumentException("The start scene needs a live GM controller; build it with GmBootstrap first.", nameof(gmController));
        CheckLevels(levels);

        ArtSprites.RegisterAll();
        SoundSynth.RegisterAll();
        var navigation = BuildNavigation();
        var world = GameEngine.Current.World;
        var crossfade = world.Build(() => CrossfadePrefab.Build().GetComponentInChildren<CrossfadeBehaviour>(includeInactive: true)!);
        var input = InputControllerPrefab.Build().GetComponent<InputController>()!;
        var cameras = world.Build(() => CameraRigPrefab.Build(null));
        var tutorials = world.Build(BuildTutorials);
        var inGame = world.Build(() =>
        {
            var controller = new GameObject(nameof(InGameController)).AddComponent<InGameController>();
            controller.LevelList = levels;
            return controller;
        });
        var console = ConsoleBuilder.Build();
        // Drawn above every layer, the console takes the back key before the navigation does.
        navigation.BackKey.AddInterceptor(console.TakeBackKey);
        // Last: its creation opens the loading panel and hands the first level to the GM gate.
        var game = world.Build(() => new GameObject(nameof(GameController)).AddComponent<GameController>());
        return new StartScene
        {
            GmController = gmController,
            Navigation = navigation,
            Crossfade = crossfade,
            Input = input,
            Cameras = cameras,
            Tutorials = tutorials,
            InGame = inGame,
            DebugConsole = console,
            Game = game,
        };
    }

    private static NavigationRoot BuildNavigation()
    {
        var root = NavigationRootBuilder.Build();
        root.AddPanel(GameContentTypes.LoadingPanel, LoadingPanelPrefab.Prefab);
        root.AddPanel(GameContentTypes.InGamePanel, HudPrefab.Prefab);
        root.AddPanel(GameContentTypes.GameOverPanel, GameOverPanelBuilder.Prefab);
        CommonViewSet.AddTo(root, new PlayerSoundSetting(), new PlayerAntialiasingSetting());
        return root;
    }

    private static TutorialController BuildTutorials() =>
        TutorialsPrefab.Build().GetComponent<TutorialController>()!;

    private static void CheckLevels(IReadOnlyList<string> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0) throw new ArgumentException("The start scene needs at least one level name.", nameof(levels));
        for (var i = 0; i < levels.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(levels[i]))
                throw new ArgumentException($"Level name {i} is empty; every level needs the name its asset is stored under.", nameof(levels));
        }
    }
}
