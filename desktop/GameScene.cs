using System.Globalization;
using System.Numerics;
using Game.Scripts;
using Game.Scripts.Autoplay;
using Game.Scripts.Flow;
using Game.Scripts.Helpers;
using Game.Scripts.Levels;
using Game.Scripts.Levels.Building;
using Game.Scripts.Models;
using QuovanGM;
using QuovanNavigation;
using Stallvik.Desktop.UiDrawing;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop;

/// <summary>
/// The game itself: the start scene around the GM controller, logging "level-started N" each time a level starts,
/// then "hud-settings X Y" (the settings gear's centre in desktop pixels), "opened TYPE" as panels and popups show,
/// and "render-scale S" when the scene's render scale changes; with autoplay, an automatic player taps the screen
/// and a recorder keeps its score.
/// </summary>
internal sealed class GameScene : IDesktopScene
{
    private Vector2 _windowOrigin;

    private GameScene(StartScene scene, AutoplayRecorder? recorder)
    {
        Scene = scene;
        Recorder = recorder;
    }

    public StartScene Scene { get; }

    /// <summary>The score of the automatic player; null without autoplay.</summary>
    public AutoplayRecorder? Recorder { get; }

    public static GameScene Build(QuoGmControllerBase gmController, bool autoplay, AutoplayChoice choice)
    {
        var start = choice.Level is { } level ? BuildWith(gmController, level) : StartScene.Build(gmController);
        AutoplayRecorder? recorder = null;
        if (autoplay)
        {
            var player = new GameObject("Autoplay");
            player.AddComponent<AutoPlayer>().Profile = choice.Profile;
            recorder = player.AddComponent<AutoplayRecorder>();
        }
        var scene = new GameScene(start, recorder);
        InGameController.GameStarted += OnLevelStarted;
        // Panels show at once, popups after their entry animation.
        Nav.Panel.ActiveViewChanged += scene.OnOpened;
        Nav.Popup.Opened += scene.OnOpened;
        Screen.RenderScaleChanged += scale => EngineLog.Log("render-scale " + scale.ToString("0.###", CultureInfo.InvariantCulture));
        return scene;
    }

    // The game around one level read from a file of its own, played again and again.
    private static StartScene BuildWith(QuoGmControllerBase gmController, LevelDefinition level)
    {
        var path = LevelLoader.AssetPath(level.Name);
        LevelAssets.Install(asked => asked == path ? new Prefab(LevelLoader.Prefix + level.Name, () => LevelBuilder.Build(level)) : LevelBuilder.Load(asked));
        return StartScene.Build(gmController, [level.Name]);
    }

    public void ReportLayout(Vector2 windowOrigin) => _windowOrigin = windowOrigin;

    private static void OnLevelStarted() =>
        EngineLog.Log("level-started " + PlayerData.Instance.PlayerLevel.ToString(CultureInfo.InvariantCulture));

    private void OnOpened(string contentType)
    {
        EngineLog.Log("opened " + contentType);
        if (contentType != GameContentTypes.InGamePanel || Nav.Panel.ActiveView is not { } hud) return;
        // The gear is the HUD's only button: the store floor takes every other tap.
        if (hud.GetComponentInChildren<Button>(includeInactive: true) is not { } gear) return;
        var at = WindowRects.Centre((RectTransform)gear.Transform, Screen.Height, _windowOrigin);
        EngineLog.Log(string.Create(CultureInfo.InvariantCulture, $"hud-settings {at.X:0} {at.Y:0}"));
    }
}
