using System.Runtime.InteropServices;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls Raylib does not offer: the renderer's name and multisampled render buffers. Taken from the
/// system's GL library (the window's context must be current); where they cannot be found, <see cref="IsAvailable"/>
/// is false and the window does without them.
/// </summary>
internal static unsafe class GlCalls
{
    private const int Framebuffer = 0x8D40;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;
    private const int RendererName = 0x1F01;
    private const int MaxSamples = 0x8D57;
    private const int Renderbuffer = 0x8D41;
    private const int Rgba8 = 0x8058;
    private const int Depth24Stencil8 = 0x88F0;
    private const int ColorAttachment0 = 0x8CE0;
    private const int DepthStencilAttachment = 0x821A;
    private const int FramebufferComplete = 0x8CD5;

    private static bool _loaded;
    private static delegate* unmanaged<int, byte*> _getString;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int> _checkFramebufferStatus;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;

    /// <summary>Whether every call here was found.</summary>
    public static bool IsAvailable
    {
        get
        {
            Load();
            return _renderbufferStorageMultisample != null;
        }
    }

    /// <summary>The GL_RENDERER string of the current context ("llvmpipe (LLVM 15.0.6, 256 bits)", a card's name), or null.</summary>
    public static string? Renderer()
    {
        Load();
        if (_getString == null) return null;
        var text = _getString(RendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// A framebuffer of <paramref name="samples"/> samples a pixel with colour and depth, or 0 when the driver refuses it;
    /// <paramref name="buffers"/> receives its colour and depth buffers for <see cref="DeleteMultisampled"/>.
    /// </summary>
    public static uint CreateMultisampled(int width, int height, int samples, out (uint Color, uint Depth) buffers)
    {
        buffers = default;
        if (!IsAvailable) return 0;
        int most;
        _getIntegerv(MaxSamples, &most);
        if (most < samples) return 0;
        uint framebuffer, color, depth;
        _genFramebuffers(1, &framebuffer);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(Renderbuffer, color);
        _renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, depth);
        _renderbufferStorageMultisample(Renderbuffer, samples, Depth24Stencil8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, framebuffer);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        var complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        buffers = (color, depth);
        if (complete) return framebuffer;
        DeleteMultisampled(framebuffer, buffers);
        buffers = default;
        return 0;
    }

    /// <summary>Resolves <paramref name="framebuffer"/>'s colour into the window's, both <paramref name="width"/> x <paramref name="height"/>, and binds the window's again.</summary>
    public static void ResolveIntoWindow(uint framebuffer, int width, int height)
    {
        if (!IsAvailable) return;
        _bindFramebuffer(ReadFramebuffer, framebuffer);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Frees what <see cref="CreateMultisampled"/> made.</summary>
    public static void DeleteMultisampled(uint framebuffer, (uint Color, uint Depth) buffers)
    {
        if (!IsAvailable) return;
        var pair = stackalloc uint[] { buffers.Color, buffers.Depth };
        _deleteRenderbuffers(2, pair);
        _deleteFramebuffers(1, &framebuffer);
    }

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!TryOpenLibrary(out var library)) return;
        _getString = (delegate* unmanaged<int, byte*>)Find(library, "glGetString");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)Find(library, "glGetIntegerv");
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Find(library, "glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find(library, "glDeleteFramebuffers");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Find(library, "glBindFramebuffer");
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)Find(library, "glCheckFramebufferStatus");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(library, "glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(library, "glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find(library, "glBindRenderbuffer");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find(library, "glFramebufferRenderbuffer");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find(library, "glBlitFramebuffer");
        var storage = Find(library, "glRenderbufferStorageMultisample");
        // The multisample calls stand or fall together: the last one is set only when all were found.
        if (_getIntegerv != null && _genFramebuffers != null && _deleteFramebuffers != null && _bindFramebuffer != null &&
            _checkFramebufferStatus != null && _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null &&
            _framebufferRenderbuffer != null && _blitFramebuffer != null)
            _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)storage;
    }

    private static bool TryOpenLibrary(out nint library)
    {
        library = 0;
        if (OperatingSystem.IsLinux()) return NativeLibrary.TryLoad("libGL.so.1", out library);
        if (OperatingSystem.IsMacOS()) return NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out library);
        return false;
    }

    private static nint Find(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;
}
