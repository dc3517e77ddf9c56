using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Rendering;

/// <summary>Scene-wide lighting and background the desktop applies to every frame.</summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.45f, 0.45f, 0.5f);

    static RenderSettings()
    {
        Reset();
        StaticState.Register(Reset);
    }

    /// <summary>Light that reaches every surface from all around.</summary>
    public static Color AmbientColor { get; set; }

    /// <summary>The sky behind cameras that clear to the skybox; null clears them to their background colour.</summary>
    public static Skybox? Skybox { get; set; }

    public static bool FogEnabled { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Distance from the camera in world units where fog begins.</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance from the camera in world units where fog is complete.</summary>
    public static float FogEnd { get; set; }

    private static void Reset()
    {
        AmbientColor = DefaultAmbient;
        Skybox = null;
        FogEnabled = false;
        FogColor = new Color(0.8f, 0.85f, 0.9f);
        FogStart = 30f;
        FogEnd = 120f;
    }
}
