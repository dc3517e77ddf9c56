using System.Globalization;
using System.Numerics;
using Game.Scripts;
using Game.Scripts.Autoplay;
using Game.Scripts.Managers;
using Game.Scripts.Models;
using Game.Scripts.Helpers;
using QuovanGM;
using QuovanNavigation;
using Stallvik.Desktop.Ui;
using Stallvik.Engine.Platform;
using Stallvik.Engine.UI;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop;

/// <summary>
/// The game itself: the start scene around the GM controller, printing "level-started N" each time a level starts,
/// then "hud-settings X Y" (the settings gear's centre in desktop pixels), "opened TYPE" as panels and popups show,
/// and "render-scale S" when the scene's render scale changes; with autoplay, an automatic player taps the screen
/// and a recorder keeps its score.
/// </summary>
internal sealed class GameScene : IDesktopScene
{
    private readonly TextWriter _output;
    private Vector2 _windowOrigin;

    private GameScene(StartScene scene, AutoplayRecorder? recorder, TextWriter output)
    {
        Scene = scene;
        Recorder = recorder;
        _output = output;
    }

    public StartScene Scene { get; }

    /// <summary>The score of the automatic player; null without autoplay.</summary>
    public AutoplayRecorder? Recorder { get; }

    public static GameScene Build(QuoGmControllerBase gmController, TextWriter output, bool autoplay)
    {
        var start = StartScene.Build(gmController);
        AutoplayRecorder? recorder = null;
        if (autoplay)
        {
            var player = new GameObject("Autoplay");
            player.AddComponent<AutoPlayer>();
            recorder = player.AddComponent<AutoplayRecorder>();
        }
        var scene = new GameScene(start, recorder, output);
        InGameController.GameStarted += scene.OnLevelStarted;
        // Panels show at once, popups after their entry animation.
        Nav.Panel.ActiveViewChanged += scene.OnOpened;
        Nav.Popup.Opened += scene.OnOpened;
        Screen.RenderScaleChanged += scale => output.WriteLine("render-scale " + scale.ToString("0.###", CultureInfo.InvariantCulture));
        return scene;
    }

    public void ReportLayout(Vector2 windowOrigin) => _windowOrigin = windowOrigin;

    private void OnLevelStarted() =>
        _output.WriteLine("level-started " + PlayerData.Instance.PlayerLevel.ToString(CultureInfo.InvariantCulture));

    private void OnOpened(string contentType)
    {
        _output.WriteLine("opened " + contentType);
        if (contentType != GameContentTypes.InGamePanel || Nav.Panel.ActiveView is not { } hud) return;
        // The gear is the HUD's only button: the store floor takes every other tap.
        if (hud.GetComponentInChildren<Button>(includeInactive: true) is not { } gear) return;
        var at = WindowRects.Centre((RectTransform)gear.Transform, Screen.Height, _windowOrigin);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hud-settings {at.X:0} {at.Y:0}"));
    }
}
