using System.Numerics;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>Lets world-space canvases be hit where they are drawn: through the main camera, unless the game set its own projection.</summary>
internal static class WorldCanvasProjection
{
    private static readonly Func<Vector3, Vector2?> ThroughMainCamera = world =>
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var screen = camera.WorldToScreenPoint(world);
        return screen.Z > 0f ? new Vector2(screen.X, screen.Y) : null;
    };

    public static void Install() => Canvas.DefaultWorldToScreen ??= ThroughMainCamera;
}
