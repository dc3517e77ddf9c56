namespace Stallvik.Desktop.Window;

/// <summary>One monitor's place on the desktop, in desktop pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height);
