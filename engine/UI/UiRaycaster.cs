using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// Finds the graphics under a screen point, top-most first: layers from the top (see
/// <see cref="Canvas.GetLayersInDrawOrder"/>), and within a layer later siblings and children before what they
/// cover. Skipped: inactive objects, disabled graphics, graphics with <see cref="Graphic.RaycastTarget"/> off,
/// graphics under a canvas group that does not block raycasts, and maskable graphics where the point lies
/// outside a mask above them. Transparency is not considered.
/// </summary>
internal static class UiRaycaster
{
    private static readonly List<Canvas> Layers = new();

    /// <summary>Appends the hits under <paramref name="screenPoint"/> to <paramref name="results"/>; only the top-most when <paramref name="firstOnly"/>.</summary>
    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results, bool firstOnly)
    {
        Layers.Clear();
        Canvas.GetLayersInDrawOrder(Layers);
        try
        {
            for (var i = Layers.Count - 1; i >= 0; i--)
            {
                var layer = Layers[i];
                var query = new Query(layer, screenPoint, results, firstOnly);
                if (Walk(layer.Transform, isLayerRoot: true, query, blocks: true, clipped: false)) return;
            }
        }
        finally
        {
            Layers.Clear(); // holds no objects between queries
        }
    }

    // Returns true to stop: the first hit was found and only it was asked for.
    private static bool Walk(Transform t, bool isLayerRoot, in Query query, bool blocks, bool clipped)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return false;

        Graphic? graphic = null;
        IUiClip? clip = null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !isLayerRoot && nested.OverrideSorting && nested.IsActiveAndEnabled:
                    return false; // a layer of its own, searched in its turn
                case Canvas { IsActiveAndEnabled: false } when !isLayerRoot:
                    return false; // a disabled canvas hides what is in it
                case CanvasGroup group when group.IsActiveAndEnabled:
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case Graphic g when graphic is null && g.IsActiveAndEnabled:
                    graphic = g;
                    break;
                case IUiClip c when clip is null:
                    clip = c;
                    break;
            }
        }

        var rt = t as RectTransform;
        var childClipped = clipped;
        if (rt is not null && clip is not null && clip.TryGetClipRect(out var clipRect) &&
            !RectTransformUtility.Contains(rt, clipRect, query.Layer, query.ScreenPoint, out _))
            childClipped = true;

        for (var i = t.ChildCount - 1; i >= 0; i--)
            if (Walk(t.GetChild(i), isLayerRoot: false, query, blocks, childClipped)) return true;

        if (rt is null || graphic is null || !graphic.RaycastTarget || !blocks) return false;
        if (graphic.Maskable && childClipped) return false;
        if (!RectTransformUtility.Contains(rt, rt.Rect, query.Layer, query.ScreenPoint, out var world)) return false;

        var results = query.Results;
        results.Add(new RaycastResult(go, graphic, query.Layer, results.Count, query.Layer.EffectiveSortingOrder, query.ScreenPoint, world));
        return query.FirstOnly;
    }

    private readonly record struct Query(Canvas Layer, Vector2 ScreenPoint, List<RaycastResult> Results, bool FirstOnly);
}
