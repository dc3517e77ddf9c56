using System.Numerics;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// Where a graphic's local points land in the window (Raylib's top-left pixels): through its transform to screen
/// pixels for screen-space canvases, or to the world and through the camera for world-space ones.
/// </summary>
internal readonly struct UiSpace
{
    private readonly Matrix4x4 _toWorld;
    private readonly Matrix4x4 _viewProjection;
    private readonly bool _throughCamera;
    private readonly float _width;
    private readonly float _height;

    private UiSpace(in Matrix4x4 toWorld, in Matrix4x4 viewProjection, bool throughCamera, float width, float height)
    {
        _toWorld = toWorld;
        _viewProjection = viewProjection;
        _throughCamera = throughCamera;
        _width = width;
        _height = height;
    }

    public static UiSpace Screen(in Matrix4x4 toWorld, float width, float height) => new(toWorld, Matrix4x4.Identity, false, width, height);

    public static UiSpace World(in Matrix4x4 toWorld, in Matrix4x4 viewProjection, float width, float height) => new(toWorld, viewProjection, true, width, height);

    /// <summary>The window point of local point (x, y); false when it lies behind the camera.</summary>
    public bool ToWindow(float x, float y, out Vector2 window)
    {
        var world = Vector3.Transform(new Vector3(x, y, 0f), _toWorld);
        if (!_throughCamera)
        {
            window = new Vector2(world.X, _height - world.Y);
            return true;
        }
        var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        if (clip.W <= 1e-5f)
        {
            window = default;
            return false;
        }
        window = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * _width, (0.5f - clip.Y / clip.W * 0.5f) * _height);
        return true;
    }
}
