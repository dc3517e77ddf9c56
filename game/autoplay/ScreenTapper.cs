using System.Numerics;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Input;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Autoplay;

/// <summary>Presses the screen like a finger: down at a point, up there one frame later.</summary>
internal sealed class ScreenTapper
{
    private Vector2? _held;

    /// <summary>True while a press waits for its release.</summary>
    public bool IsBusy => _held.HasValue;

    /// <summary>Releases a held press; call once a frame.</summary>
    public void Update()
    {
        if (_held is not { } point) return;
        InputState.QueuePointer(PointerAction.Up, point);
        _held = null;
    }

    /// <summary>Presses where <paramref name="worldPoint"/> appears through the main camera; false when it is off screen.</summary>
    public bool TapWorld(Vector3 worldPoint)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var screen = camera.WorldToScreenPoint(worldPoint);
        return screen.Z > camera.NearClip && Press(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Presses the centre of a UI element.</summary>
    public bool TapUi(RectTransform rect)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        var world = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        return RectTransformUtility.WorldToScreenPoint(canvas, world) is { } point && Press(point);
    }

    private bool Press(Vector2 point)
    {
        if (IsBusy || point.X < 0f || point.Y < 0f || point.X > Screen.Width || point.Y > Screen.Height) return false;
        InputState.QueuePointer(PointerAction.Down, point);
        _held = point;
        return true;
    }
}
