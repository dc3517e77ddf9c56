using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Engine.Hosting;

/// <summary>Test helpers that press UI elements the way a player does: at their place on the screen, through the event system.</summary>
public static class UiHostExtensions
{
    /// <summary>Clicks the centre of <paramref name="target"/>'s rectangle, after checking the pointer would reach it there.</summary>
    public static void TapUi(this HeadlessHost host, Component target)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Click(host.UiScreenPointOf(target));
    }

    /// <summary>Presses <paramref name="target"/>'s centre, moves by <paramref name="byPixels"/> in <paramref name="steps"/> frames and releases.</summary>
    public static void DragUi(this HeadlessHost host, Component target, Vector2 byPixels, int steps = 10)
    {
        ArgumentNullException.ThrowIfNull(host);
        var from = host.UiScreenPointOf(target);
        host.Drag(from, from + byPixels, steps);
    }

    /// <summary>
    /// The screen point of the centre of <paramref name="target"/>'s rectangle. Fails with a clear message when
    /// the pointer would not reach the target there: inactive, no event system, or covered by another graphic.
    /// </summary>
    public static Vector2 UiScreenPointOf(this HeadlessHost host, Component target)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(target);
        var name = target.GameObject.Name;
        if (target.IsDestroyed) throw new InvalidOperationException($"Cannot tap '{name}': it has been destroyed.");
        if (!target.GameObject.ActiveInHierarchy) throw new InvalidOperationException($"Cannot tap '{name}': it is inactive.");
        if (target.Transform is not RectTransform rt) throw new InvalidOperationException($"Cannot tap '{name}': it is not a UI element (no RectTransform).");
        var events = EventSystem.Current ?? throw new InvalidOperationException($"Cannot tap '{name}': there is no enabled EventSystem.");

        var canvas = rt.GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        var world = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
        var point = RectTransformUtility.WorldToScreenPoint(canvas, world)
                    ?? throw new InvalidOperationException($"Cannot tap '{name}': its world-space canvas has no projection to the screen.");
        var hit = events.Raycast(point).GameObject;
        if (hit is null) throw new InvalidOperationException($"Cannot tap '{name}': no raycast target under its centre {point}.");
        if (!hit.Transform.IsChildOf(rt)) throw new InvalidOperationException($"Cannot tap '{name}': '{hit.Name}' covers its centre {point}.");
        return point;
    }
}
