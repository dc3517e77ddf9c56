namespace Stallvik.Engine.Platform;

/// <summary>
/// The screen (the window, on the desktop) in pixels. Screen points have their origin at the bottom-left
/// corner with Y up; the desktop converts its window coordinates once, where they enter. The UI and input always
/// use the screen's real size; a lower resolution asked for by the game only makes the 3-D scene render at a
/// fraction of it (<see cref="RenderScale"/>), scaled up to fill the screen.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;
    public const float DefaultDpi = 96f;

    /// <summary>The smallest render scale honoured: below it the scene would be a blur.</summary>
    public const float MinimumRenderScale = 0.25f;

    static Screen() => StaticState.Register(() =>
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = DefaultDpi;
        RenderScale = 1f;
        FullScreen = false;
        ResolutionChanged = null;
        RenderScaleChanged = null;
    });

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch of the display.</summary>
    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>The share of the screen's pixels, 0.25..1 per side, that the 3-D scene is rendered at.</summary>
    public static float RenderScale { get; private set; } = 1f;

    /// <summary>
    /// Whether the window fills its monitor. The game may set it (the settings popup's switch); the desktop applies
    /// the change at its next frame and sets it itself when the player toggles full screen with a key.
    /// </summary>
    public static bool FullScreen { get; set; }

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public static event Action<int, int>? ResolutionChanged;

    /// <summary>Raised after <see cref="RenderScale"/> changed, with the new scale.</summary>
    public static event Action<float>? RenderScaleChanged;

    public static System.Numerics.Vector2 Size => new(Width, Height);

    /// <summary>The screen's real size in pixels, as the host (window or headless runner) reports it.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a screen size.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        ResolutionChanged?.Invoke(width, height);
    }

    /// <summary>
    /// Asks for the 3-D scene to be rendered at <paramref name="width"/> x <paramref name="height"/> pixels of the
    /// present screen size. The screen keeps its size: the request becomes <see cref="RenderScale"/> (the larger of
    /// the two sides' shares, kept within 0.25..1), which holds as a share when the screen is resized later.
    /// </summary>
    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a screen size.");
        var scale = Math.Clamp(Math.Max(width / (float)Width, height / (float)Height), MinimumRenderScale, 1f);
        if (scale == RenderScale) return;
        RenderScale = scale;
        RenderScaleChanged?.Invoke(scale);
    }
}
