using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Rendering;

/// <summary>What an antialiasing choice means on this machine: Auto takes multisampling on a graphics card and the cheap post-process on a software renderer.</summary>
internal static class AntialiasingPolicy
{
    // Parts of the GL_RENDERER names of renderers that draw on the processor, where multisampling costs several times
    // the frame (Mesa's llvmpipe, softpipe and classic swrast, Windows' and Apple's fallbacks, SwiftShader).
    private static readonly string[] SoftwareNames =
        { "llvmpipe", "softpipe", "swrast", "software rasterizer", "software renderer", "gdi generic", "basic render driver", "swiftshader" };

    /// <summary>Whether <paramref name="renderer"/> (the GL_RENDERER string) names a software renderer; an unknown one counts as a card.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && Array.Exists(SoftwareNames, name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>What Auto stands for: 4x MSAA on a graphics card, FXAA on a software renderer.</summary>
    public static Antialiasing ForAuto(bool software) => software ? Antialiasing.Fxaa : Antialiasing.Msaa4;

    /// <summary>The antialiasing to draw with for <paramref name="choice"/>: never Auto.</summary>
    public static Antialiasing Resolve(Antialiasing choice, bool software) => choice == Antialiasing.Auto ? ForAuto(software) : choice;
}
