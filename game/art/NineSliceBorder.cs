namespace Game.Art;

/// <summary>
/// The parts of a picture that keep their size when it is stretched, in pixels from each edge as seen on screen
/// (Bottom counts up from the picture's bottom row). All zero for a picture that scales as a whole.
/// </summary>
public readonly record struct NineSliceBorder(int Left, int Bottom, int Right, int Top)
{
    public static NineSliceBorder None => default;

    public bool IsNone => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;

    public static NineSliceBorder Uniform(int pixels) => new(pixels, pixels, pixels, pixels);

    /// <summary>Whether the border leaves a middle of at least zero pixels in a picture of that size.</summary>
    public bool FitsInside(int width, int height) =>
        Left >= 0 && Bottom >= 0 && Right >= 0 && Top >= 0 && Left + Right <= width && Top + Bottom <= height;
}
