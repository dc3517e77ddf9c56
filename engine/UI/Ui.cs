using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// The one way to build UI in code: <c>Ui.Rect(parent, "Name")</c> makes a rectangle, named steps place it
/// (<c>.Anchor(…).Size(…).At(…)</c>) and a last step puts a picture, a label or a button on it and returns that
/// component, for example <c>Ui.Rect(card, "Title").Pin(Anchors.TopCenter).Size(800f, 90f).At(0f, -40f).Label("Hello", 60f, ink)</c>.
/// Lengths are in the parent's units: reference units of the 1080 x 1920 screen under a screen canvas, canvas
/// units under a world-space canvas.
/// </summary>
public static class Ui
{
    /// <summary>
    /// A new rectangle under <paramref name="parent"/> (a root without one) with the rectangle's defaults: anchored
    /// and pivoted at the parent's centre, no offset, 100 x 100 units until <see cref="RectBuilder.Size(float, float)"/>.
    /// </summary>
    public static RectBuilder Rect(Transform? parent, string name) =>
        new((RectTransform)GameObject.Create<RectTransform>(name, parent).Transform);

    /// <summary>A new rectangle covering the whole of <paramref name="parent"/>.</summary>
    public static RectBuilder Stretched(Transform? parent, string name) => Rect(parent, name).Stretch();

    /// <summary>
    /// A canvas drawn over the screen, layered by <paramref name="sortingOrder"/> (higher on top) and scaled so that the
    /// 1080 x 1920 reference fits inside the window (<see cref="CanvasScaleMode.FitReference"/>); its rectangle is the screen.
    /// </summary>
    public static RectBuilder ScreenCanvas(Transform? parent, string name, int sortingOrder)
    {
        var rect = Rect(parent, name);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        rect.GameObject.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.FitReference;
        return rect;
    }

    /// <summary>
    /// A canvas placed in the 3-D scene under <paramref name="parent"/>, one canvas unit being
    /// <paramref name="worldUnitsPerUnit"/> world units; size it with <see cref="RectBuilder.Size(float, float)"/> (canvas
    /// units) and place it with <see cref="RectBuilder.Place"/> and <see cref="RectBuilder.Rotate(Vector3)"/>.
    /// </summary>
    public static RectBuilder WorldCanvas(Transform? parent, string name, float worldUnitsPerUnit, int sortingOrder = 0)
    {
        if (!(worldUnitsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(worldUnitsPerUnit), worldUnitsPerUnit, "A world canvas's scale is positive.");
        var rect = Rect(parent, name);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = sortingOrder;
        rect.RectTransform.LocalScale = new Vector3(worldUnitsPerUnit);
        return rect;
    }
}
