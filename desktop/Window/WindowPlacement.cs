namespace Stallvik.Desktop.Window;

/// <summary>
/// The window as it is kept between runs: its size and position while windowed (desktop pixels, the position of
/// its drawing area's top-left corner) and whether it was full screen.
/// </summary>
internal sealed class WindowPlacement
{
    public int width;
    public int height;
    public int x;
    public int y;
    public bool fullScreen;

    public WindowPlacement()
    {
    }

    public WindowPlacement(int width, int height, int x, int y, bool fullScreen)
    {
        this.width = width;
        this.height = height;
        this.x = x;
        this.y = y;
        this.fullScreen = fullScreen;
    }

    public void CopyFrom(WindowPlacement other)
    {
        width = other.width;
        height = other.height;
        x = other.x;
        y = other.y;
        fullScreen = other.fullScreen;
    }

    public WindowPlacement Copy() => new(width, height, x, y, fullScreen);

    public bool SameAs(WindowPlacement other) =>
        width == other.width && height == other.height && x == other.x && y == other.y && fullScreen == other.fullScreen;

    public override string ToString() => $"{width}x{height} at {x},{y}{(fullScreen ? ", full screen" : "")}";
}
