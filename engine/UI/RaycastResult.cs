using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>A graphic found under a screen point by the UI hit-test.</summary>
/// <param name="GameObject">The object of the graphic that was hit.</param>
/// <param name="Graphic">The graphic that was hit.</param>
/// <param name="Canvas">The canvas layer it was found in.</param>
/// <param name="Index">0 for the top-most hit of the query, 1 for the next one down, and so on.</param>
/// <param name="SortingOrder">The sorting order of the layer.</param>
/// <param name="ScreenPosition">The queried point, in screen pixels.</param>
/// <param name="WorldPosition">The point on the graphic's plane, in world units (screen pixels for screen canvases); zero when unknown.</param>
public readonly record struct RaycastResult(
    GameObject? GameObject,
    Graphic? Graphic,
    Canvas? Canvas,
    int Index,
    int SortingOrder,
    Vector2 ScreenPosition,
    Vector3 WorldPosition)
{
    /// <summary>True when something was hit.</summary>
    public bool IsValid => GameObject is not null;
}
