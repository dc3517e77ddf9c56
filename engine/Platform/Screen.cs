namespace Stallvik.Engine.Platform;

/// <summary>
/// The screen (the window, on the desktop) in pixels. Screen points have their origin at the bottom-left
/// corner with Y up; the desktop converts its window coordinates once, where they enter.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;
    public const float DefaultDpi = 96f;

    static Screen() => StaticState.Register(() =>
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = DefaultDpi;
        ResolutionChanged = null;
    });

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch of the display.</summary>
    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public static event Action<int, int>? ResolutionChanged;

    public static System.Numerics.Vector2 Size => new(Width, Height);

    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a screen size.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        ResolutionChanged?.Invoke(width, height);
    }
}
