using Raylib_cs;
using Stallvik.Engine.Logging;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// A 4x multisampled frame the size of the window, drawn into in place of the window and resolved into it at the
/// end. Being ours rather than the window's, it can be turned on and off between two frames.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private const int Samples = 4;

    private uint _framebuffer;
    private (uint Color, uint Depth) _buffers;
    private int _width;
    private int _height;
    private bool _refused;

    /// <summary>Whether the frame is being drawn into this target.</summary>
    public bool IsDrawing { get; private set; }

    /// <summary>Starts drawing the frame into the target; false (told once) where the driver has no multisampled buffers.</summary>
    public bool Begin()
    {
        if (_refused) return false;
        var width = Math.Max(1, Raylib.GetRenderWidth());
        var height = Math.Max(1, Raylib.GetRenderHeight());
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Release();
            _framebuffer = GlCalls.CreateMultisampled(width, height, Samples, out _buffers);
            if (_framebuffer == 0)
            {
                _refused = true;
                EngineLog.Warning("4x MSAA is not available with this graphics driver; edges are smoothed with FXAA instead.");
                return false;
            }
            (_width, _height) = (width, height);
        }
        IsDrawing = true;
        Resume();
        return true;
    }

    /// <summary>Draws into the target again after something else was drawn into a texture in between.</summary>
    public void Resume()
    {
        if (IsDrawing) Raylib.BeginTextureMode(AsRenderTexture());
    }

    /// <summary>Resolves the frame into the window, where it is presented (and read by screenshots) from.</summary>
    public void End()
    {
        if (!IsDrawing) return;
        IsDrawing = false;
        Raylib.EndTextureMode();
        GlCalls.ResolveIntoWindow(_framebuffer, _width, _height);
    }

    public void Dispose() => Release();

    // Raylib's texture mode takes any framebuffer; only the id and the size are read.
    private RenderTexture2D AsRenderTexture() => new() { Id = _framebuffer, Texture = new Texture2D { Width = _width, Height = _height } };

    private void Release()
    {
        if (_framebuffer == 0) return;
        GlCalls.DeleteMultisampled(_framebuffer, _buffers);
        _framebuffer = 0;
        _buffers = default;
    }
}
