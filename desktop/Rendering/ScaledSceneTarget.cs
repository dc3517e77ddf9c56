using System.Numerics;
using Raylib_cs;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// Where the 3-D scene is drawn when the engine's render scale is below 1 or its edges are smoothed by FXAA: an
/// off-screen target of the scale's share of the window, copied over the whole window afterwards (smoothly filtered,
/// through the FXAA pass when asked). Otherwise the scene draws straight into the frame. The UI is drawn after, at
/// the window's own size, so it stays sharp, is never blurred by the pass, and takes clicks where it shows.
/// </summary>
internal sealed class ScaledSceneTarget : IDisposable
{
    private RenderTexture2D _target;
    private Shader _fxaa;
    private int _texelSizeLocation = -1;
    private int _upscaledLocation = -1;
    private bool _drawing;
    private bool _smoothing;

    /// <summary>The target's size in pixels, or 0 x 0 while the scene draws into the window.</summary>
    public (int Width, int Height) Size => _target.Id == 0 ? (0, 0) : (_target.Texture.Width, _target.Texture.Height);

    /// <summary>Starts drawing the scene: into the target when the render scale or <paramref name="fxaa"/> asks for one.</summary>
    public void Begin(bool fxaa = false)
    {
        var scale = Screen.RenderScale;
        if (scale >= 1f && !fxaa)
        {
            Release();
            return;
        }
        var width = Math.Max(1, (int)MathF.Round(Screen.Width * Math.Min(scale, 1f)));
        var height = Math.Max(1, (int)MathF.Round(Screen.Height * Math.Min(scale, 1f)));
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        _smoothing = fxaa && LoadFxaa();
        Raylib.BeginTextureMode(_target);
        _drawing = true;
    }

    /// <summary>Ends the scene: a target is copied over the whole window, into <paramref name="frame"/> when it is drawing.</summary>
    public void End(MultisampleTarget? frame = null)
    {
        if (!_drawing) return;
        _drawing = false;
        Raylib.EndTextureMode();
        frame?.Resume();
        var texture = _target.Texture;
        if (_smoothing)
        {
            Raylib.SetShaderValue(_fxaa, _texelSizeLocation, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_fxaa, _upscaledLocation, texture.Width < Raylib.GetScreenWidth() ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.BeginShaderMode(_fxaa);
        }
        // Render targets are stored bottom-up: a negative source height flips them the right way.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var destination = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, Color.White);
        if (_smoothing) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Release();
        if (_fxaa.Id != 0) Raylib.UnloadShader(_fxaa);
        _fxaa = default;
    }

    // Compiled on first use; a driver that refuses it leaves the scene unsmoothed rather than failing the frame.
    private bool LoadFxaa()
    {
        if (_texelSizeLocation >= 0) return true;
        if (_fxaa.Id != 0) return false;
        _fxaa = Raylib.LoadShaderFromMemory(null, ShaderSources.FxaaFragment);
        if (!Raylib.IsShaderValid(_fxaa))
        {
            Stallvik.Engine.Logging.EngineLog.Warning("The FXAA shader did not compile; the scene is drawn without edge smoothing.");
            return false;
        }
        _texelSizeLocation = Raylib.GetShaderLocation(_fxaa, "texelSize");
        _upscaledLocation = Raylib.GetShaderLocation(_fxaa, "upscaled");
        return _texelSizeLocation >= 0;
    }

    private void Release()
    {
        if (_target.Id == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
