using System.Globalization;
using System.Numerics;
using Game.Scripts;
using Game.Scripts.Autoplay;
using Game.Scripts.Managers;
using Game.Scripts.Models;
using QuovanGM;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop;

/// <summary>
/// The game itself: the start scene around the GM controller, logging "level-started N" each time a level starts;
/// with autoplay, an automatic player taps the screen and a recorder keeps its score.
/// </summary>
internal sealed class GameScene : IDesktopScene
{
    private GameScene(StartScene scene, AutoplayRecorder? recorder)
    {
        Scene = scene;
        Recorder = recorder;
    }

    public StartScene Scene { get; }

    /// <summary>The score of the automatic player; null without autoplay.</summary>
    public AutoplayRecorder? Recorder { get; }

    public static GameScene Build(QuoGmControllerBase gmController, bool autoplay)
    {
        var start = StartScene.Build(gmController);
        AutoplayRecorder? recorder = null;
        if (autoplay)
        {
            var player = new GameObject("Autoplay");
            player.AddComponent<AutoPlayer>();
            recorder = player.AddComponent<AutoplayRecorder>();
        }
        var scene = new GameScene(start, recorder);
        InGameController.GameStarted += () =>
            EngineLog.Log("level-started " + PlayerData.Instance.PlayerLevel.ToString(CultureInfo.InvariantCulture));
        return scene;
    }

    public void ReportLayout(Vector2 windowOrigin)
    {
    }
}
