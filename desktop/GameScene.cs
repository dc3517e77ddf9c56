using System.Globalization;
using System.Numerics;
using Game.Scripts;
using Game.Scripts.Managers;
using Game.Scripts.Models;
using QuovanGM;

namespace Stallvik.Desktop;

/// <summary>The game itself: the start scene around the GM controller, printing "level-started N" each time a level starts.</summary>
internal sealed class GameScene : IDesktopScene
{
    private GameScene(StartScene scene) => Scene = scene;

    public StartScene Scene { get; }

    public static GameScene Build(QuoGmControllerBase gmController, TextWriter output)
    {
        var scene = new GameScene(StartScene.Build(gmController));
        InGameController.GameStarted += () =>
            output.WriteLine("level-started " + PlayerData.Instance.PlayerLevel.ToString(CultureInfo.InvariantCulture));
        return scene;
    }

    public void ReportLayout(Vector2 windowOrigin)
    {
    }
}
