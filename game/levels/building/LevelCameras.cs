using System.Numerics;
using Game.Scripts.Controllers;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Levels.Building;

/// <summary>
/// Turns the scene's start and last virtual cameras as this level wants them and stands them where they frame the
/// level's content for the window's shape, again whenever the window is resized.
/// </summary>
public sealed class LevelCameras : Behaviour
{
    private readonly Action<int, int> _onResized;

    public LevelCameras() => _onResized = (_, _) => Frame();

    public CameraPose? StartPose { get; set; }

    public CameraPose? LastPose { get; set; }

    /// <summary>The corners of what the start camera must show (see <see cref="StoreFraming.ContentPoints"/>).</summary>
    public Vector3[] StartContent { get; set; } = [];

    /// <summary>The corners of what the last camera must show, the whole area with its queues moved over.</summary>
    public Vector3[] LastContent { get; set; } = [];

    protected override void Awake() => Frame();

    protected override void OnEnable() => Screen.ResolutionChanged += _onResized;

    protected override void OnDisable() => Screen.ResolutionChanged -= _onResized;

    /// <summary>Places both cameras for the present screen size.</summary>
    public void Frame()
    {
        var controller = GameEngine.Current.World.FindObjectOfType<CameraController>(includeInactive: true);
        if (controller is null) return;
        Place(controller, CameraType.StartCamera, StartPose, StartContent);
        Place(controller, CameraType.LastCamera, LastPose, LastContent);
    }

    private static void Place(CameraController controller, CameraType type, CameraPose? pose, Vector3[] content)
    {
        if (pose is null || !controller.Cameras.TryGetValue(type, out var camera) || !camera.IsAlive()) return;
        camera.Transform.Rotation = pose.Rotation;
        camera.Transform.Position = content.Length == 0
            ? pose.Position
            : StoreFraming.Frame(content, pose, camera.FieldOfView, Screen.Width, Screen.Height);
    }
}
