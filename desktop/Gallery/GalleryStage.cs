using System.Globalization;
using System.Numerics;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.GameOver;
using Game.Scripts.Views.Panels;
using Game.Scripts.Views.Prefabs;
using Game.Scripts.Views.Transitions;
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using Stallvik.Desktop.UiDrawing;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Gallery;

// The engine's UI builder, whose name the desktop's own Ui namespace would hide.

/// <summary>
/// What the gallery's pages work on: the navigation root with the game's screens registered (the game-over panel
/// once per layout, each under its own content type), the crossfade, a coin burst and a confetti rig over the HUD,
/// the sample values, and the lines printed for the test harness ("purse N" on every purse change, element centres
/// in desktop pixels, "gameover-callback N").
/// </summary>
internal sealed class GalleryStage
{
    /// <summary>The purse the gallery starts with.</summary>
    public const int SamplePurse = 1250;

    /// <summary>The level the captions show.</summary>
    public const int SampleLevel = 7;

    // The game registers the game-over panel once, in its content's layout; the gallery shows every layout.
    public const string GaugeGameOver = "GalleryGameOverGauge";
    public const string PlainGameOver = "GalleryGameOverPlain";
    public const string FailedGameOver = "GalleryGameOverFailed";

    /// <summary>Between the navigation layers and the crossfade: the HUD's coin burst flies here.</summary>
    public const int EffectsSortingOrder = 30;

    private GalleryStage(NavigationRoot root) => Root = root;

    public NavigationRoot Root { get; }

    /// <summary>The window's top-left on the desktop, known after the first frame; zero headless.</summary>
    public Vector2 WindowOrigin { get; set; }

    /// <summary>The game's own layout of the game-over panel, under its own content type.</summary>
    public GameOverPanel LeagueGameOverPanel { get; private set; } = null!;

    public GameOverPanel GaugeGameOverPanel { get; private set; } = null!;

    public GameOverPanel PlainGameOverPanel { get; private set; } = null!;

    public GameOverPanel FailedGameOverPanel { get; private set; } = null!;

    public InGamePanel Hud { get; private set; } = null!;

    public CrossfadeBehaviour Crossfade { get; private set; } = null!;

    /// <summary>A coin burst over the HUD, starting mid-screen and flying into the HUD's purse.</summary>
    public MovingCoinAnimator HudBurst { get; private set; } = null!;

    public RectTransform HudBurstStart { get; private set; } = null!;

    public ConfettiBehaviour Confetti { get; private set; } = null!;

    /// <summary>Game-over callbacks since the gallery started.</summary>
    public int GameOverCallbacks { get; private set; }

    public static GalleryStage Build()
    {
        PlayerData.Instance.CurrencyAmount = SamplePurse;
        PlayerData.Instance.PlayerLevel = SampleLevel;
        var stage = new GalleryStage(NavigationRootBuilder.Build());
        stage.RegisterScreens();
        // Built as one tree, so every part wakes with its settings in place (the confetti must not fire on waking).
        GameEngine.Current.World.Build(() => stage.BuildEffects());
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed += PrintPurse;
        PrintPurse();
        return stage;
    }

    /// <summary>Parameters for a game-over page: the callback is counted and printed as "gameover-callback N".</summary>
    public GameOverPanelParams GameOverParams(string contentType, bool isSuccess, int earnedCoin) =>
        new(isSuccess, earnedCoin, OnGameOverCompleted) { ContentType = contentType };

    /// <summary>Prints "<paramref name="what"/> X Y", the centre of <paramref name="element"/> in desktop pixels.</summary>
    public void PrintCentre(string what, RectTransform element)
    {
        var at = WindowRects.Centre(element, Screen.Height, WindowOrigin);
        EngineLog.Log(FormattableString.Invariant($"{what} {at.X:0} {at.Y:0}"));
    }

    // The first object tagged so at or below the root, hidden ones included.
    private static Transform? FindTagged(Transform root, string tag)
    {
        if (root.GameObject.CompareTag(tag)) return root;
        for (var i = 0; i < root.ChildCount; i++)
            if (FindTagged(root.GetChild(i), tag) is { } found) return found;
        return null;
    }

    private void RegisterScreens()
    {
        Root.AddPanel(GameContentTypes.LoadingPanel, LoadingPanelPrefab.Prefab);
        Hud = (InGamePanel)Root.AddPanel(GameContentTypes.InGamePanel, HudPrefab.Prefab);
        LeagueGameOverPanel = AddGameOver(GameContentTypes.GameOverPanel, GameOverPanelBuilder.Prefab, "gameover");
        GaugeGameOverPanel = AddGameOver(GaugeGameOver, new Prefab("GameOverPanelGauge", () => GameOverPanelBuilder.Build(null, adsAvailable: true, isLeaderboardActive: false).GameObject), "gameover-gauge");
        PlainGameOverPanel = AddGameOver(PlainGameOver, new Prefab("GameOverPanelPlain", () => GameOverPanelBuilder.Build(null, adsAvailable: false, isLeaderboardActive: false).GameObject), "gameover-plain");
        FailedGameOverPanel = AddGameOver(FailedGameOver, new Prefab("GameOverPanelFailed", () => GameOverPanelBuilder.Build(null, adsAvailable: false, isLeaderboardActive: false).GameObject), "gameover-failed");
        // The kit's template views follow the GM client: update required, no internet, tracking, settings.
        CommonViewSet.AddTo(Root, new PlayerSoundSetting(), new PlayerAntialiasingSetting());
    }

    private GameOverPanel AddGameOver(string contentType, Prefab prefab, string name)
    {
        var panel = (GameOverPanel)Root.AddPanel(contentType, prefab);
        if (panel.MovingCoin is { } burst) CoinBurstReporter.Attach(burst, name);
        return panel;
    }

    private GalleryStage BuildEffects()
    {
        Crossfade = CrossfadePrefab.Build().GetComponentInChildren<CrossfadeBehaviour>(includeInactive: true)!;

        var root = Ui.ScreenCanvas(null, "Gallery effects canvas", EffectsSortingOrder).RectTransform;
        HudBurstStart = Ui.Rect(root, "Burst start").At(0f, -120f).Size(120f).RectTransform;
        HudBurst = CoinBurstPrefab.Build(root, CoinBurstPrefab.DefaultCoinCount);
        HudBurst.TargetPosition = FindTagged(Hud.Transform, HudPrefab.CoinTargetTag);
        HudBurst.SetInitialTransform(HudBurstStart);
        CoinBurstReporter.Attach(HudBurst, "hud");

        Confetti = ConfettiRigPrefab.Build();
        // The rig is laid out across the view: stand it in front of the camera, facing the same way.
        if (Camera.Main is { } camera)
        {
            var view = camera.Transform;
            Confetti.Transform.Position = view.Position + view.Forward * 9f;
            Confetti.Transform.Rotation = view.Rotation;
        }
        return this;
    }

    private void OnGameOverCompleted()
    {
        GameOverCallbacks++;
        EngineLog.Log("gameover-callback " + GameOverCallbacks.ToString(CultureInfo.InvariantCulture));
    }

    private static void PrintPurse() =>
        EngineLog.Log("purse " + PlayerData.Instance.CurrencyAmount.ToString(CultureInfo.InvariantCulture));
}
