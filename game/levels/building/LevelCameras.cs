using Game.Scripts.Controllers;
using Stallvik.Engine;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Levels.Building;

/// <summary>Puts the scene's start and last virtual cameras where this level wants them, when the level is built.</summary>
public sealed class LevelCameras : Behaviour
{
    public CameraPose? StartPose { get; set; }

    public CameraPose? LastPose { get; set; }

    protected override void Awake()
    {
        var controller = GameEngine.Current.World.FindObjectOfType<CameraController>(includeInactive: true);
        if (controller is null) return;
        Place(controller, CameraType.StartCamera, StartPose);
        Place(controller, CameraType.LastCamera, LastPose);
    }

    private static void Place(CameraController controller, CameraType type, CameraPose? pose)
    {
        if (pose is null || !controller.Cameras.TryGetValue(type, out var camera) || !camera.IsAlive()) return;
        camera.Transform.Position = pose.Position;
        camera.Transform.Rotation = pose.Rotation;
    }
}
