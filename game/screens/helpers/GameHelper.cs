using System.Numerics;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Helpers;

/// <summary>The main camera, UI-to-world positions and cached wait objects.</summary>
public static class GameHelper
{
    private static Camera? _camera;
    private static readonly Dictionary<float, WaitForSeconds> _waitDictionary = new();

    static GameHelper() => StaticState.Register(() =>
    {
        _camera = null;
        _waitDictionary.Clear();
    });

    /// <summary>The main camera, cached; looked up again when the cached one is gone. Null when the scene has none.</summary>
    public static Camera? MainCamera
    {
        get
        {
            if (!_camera.IsAlive()) _camera = Camera.Main;
            return _camera;
        }
    }

    /// <summary>
    /// The world point seen at the UI rectangle's screen position, on the rectangle's plane: for a world-space
    /// canvas the rectangle's own plane; for a screen canvas the plane it is drawn on, its canvas's plane distance
    /// in front of the main camera. Without a main camera (or looking along the plane) the rectangle's own position.
    /// </summary>
    public static Vector3 GetWorldPosition(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var position = rect.Position;
        var camera = MainCamera;
        if (camera is null) return position;

        var canvas = rect.GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        Vector3 planePoint;
        Vector3 planeNormal;
        Vector2 screenPoint;
        if (canvas is null || canvas.IsScreenSpace)
        {
            screenPoint = new Vector2(position.X, position.Y);
            planeNormal = camera.Transform.Forward;
            planePoint = camera.Transform.Position + planeNormal * (canvas?.RootCanvas.PlaneDistance ?? 1f);
        }
        else
        {
            if (canvas.ProjectToScreen(position) is not Vector2 projected) return position;
            screenPoint = projected;
            planeNormal = rect.Forward;
            planePoint = position;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        var facing = Vector3.Dot(ray.Direction, planeNormal);
        if (MathF.Abs(facing) < 1e-6f) return position;
        var distance = Vector3.Dot(planePoint - ray.Origin, planeNormal) / facing;
        return ray.GetPoint(distance);
    }

    /// <summary>A wait of <paramref name="seconds"/> of game time, made once per duration and shared.</summary>
    public static WaitForSeconds GetWait(float seconds)
    {
        if (!_waitDictionary.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            _waitDictionary[seconds] = wait;
        }
        return wait;
    }
}
