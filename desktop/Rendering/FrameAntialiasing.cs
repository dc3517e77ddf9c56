using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// Smooths each frame's edges as <see cref="Application.Antialiasing"/> asks, from the next frame on after a change:
/// 4x MSAA draws the whole frame into a multisampled target, FXAA passes the scene (not the UI) through the
/// post-process, Off draws plainly. Auto is decided once from the renderer's name.
/// </summary>
internal sealed class FrameAntialiasing : IDisposable
{
    private readonly ScaledSceneTarget _scene = new();
    private readonly MultisampleTarget _multisample = new();
    private readonly bool _software;

    /// <summary>Reads the renderer of the open window and tells the engine what Auto stands for on it.</summary>
    public FrameAntialiasing(string? renderer)
    {
        _software = AntialiasingPolicy.IsSoftware(renderer);
        Application.AntialiasingForAuto = AntialiasingPolicy.ForAuto(_software);
        EngineLog.Log($"renderer {renderer ?? "(unknown)"}: antialiasing auto is {AntialiasingNames.Name(Application.AntialiasingForAuto)}");
    }

    /// <summary>The antialiasing of the frame being drawn (Auto before the first).</summary>
    public Antialiasing InUse { get; private set; }

    /// <summary>Starts a frame: settles its antialiasing and, for MSAA, draws it into the multisampled target.</summary>
    public void BeginFrame()
    {
        var mode = AntialiasingPolicy.Resolve(Application.Antialiasing, _software);
        if (mode == Antialiasing.Msaa4 && !_multisample.Begin()) mode = Antialiasing.Fxaa;
        if (mode == InUse) return;
        InUse = mode;
        EngineLog.Log("antialiasing " + AntialiasingNames.Name(mode));
    }

    public void BeginScene() => _scene.Begin(fxaa: InUse == Antialiasing.Fxaa);

    public void EndScene() => _scene.End(_multisample);

    /// <summary>Ends the frame's drawing: a multisampled frame is resolved into the window.</summary>
    public void EndFrame() => _multisample.End();

    public void Dispose()
    {
        _scene.Dispose();
        _multisample.Dispose();
    }
}
