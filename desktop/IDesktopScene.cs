using System.Numerics;

namespace Stallvik.Desktop;

/// <summary>A scene the window shows, built into the running engine by code, the same in the window and headless.</summary>
internal interface IDesktopScene
{
    /// <summary>Prints where the scene's parts are, after the first frame; <paramref name="windowOrigin"/> is the window's top-left on the desktop, in pixels.</summary>
    void ReportLayout(Vector2 windowOrigin);
}
