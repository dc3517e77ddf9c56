using System.Numerics;
using Raylib_cs;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// Where the 3-D scene is drawn when the engine's render scale is below 1: an off-screen target of that share of
/// the window, scaled up to fill it afterwards (smoothly filtered). At scale 1 the scene draws straight into the
/// window. The UI is drawn after, at the window's own size, so it stays sharp and takes clicks where it shows.
/// </summary>
internal sealed class ScaledSceneTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _drawing;

    /// <summary>The target's size in pixels, or 0 x 0 while the scene draws into the window.</summary>
    public (int Width, int Height) Size => _target.Id == 0 ? (0, 0) : (_target.Texture.Width, _target.Texture.Height);

    /// <summary>Starts drawing the scene: into the target when the render scale asks for one.</summary>
    public void Begin()
    {
        var scale = Screen.RenderScale;
        if (scale >= 1f)
        {
            Release();
            return;
        }
        var width = Math.Max(1, (int)MathF.Round(Screen.Width * scale));
        var height = Math.Max(1, (int)MathF.Round(Screen.Height * scale));
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        _drawing = true;
    }

    /// <summary>Ends the scene: a target is scaled up over the whole window.</summary>
    public void End()
    {
        if (!_drawing) return;
        _drawing = false;
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        // Render targets are stored bottom-up: a negative source height flips them the right way.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var destination = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, Color.White);
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_target.Id == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
