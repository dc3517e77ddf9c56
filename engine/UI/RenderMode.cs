namespace Stallvik.Engine.UI;

/// <summary>How a canvas is placed: over the screen, in front of a camera, or as an object of the world.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything; the canvas covers the screen and world units are screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Laid out like an overlay canvas (world units are screen pixels) but sorted with the world canvases; the desktop draws it in front of the camera at <see cref="Canvas.PlaneDistance"/>.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in world units on its transform (labels over characters); projected by <see cref="Canvas.WorldToScreen"/>.</summary>
    WorldSpace,
}
