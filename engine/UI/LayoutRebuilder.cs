using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// Runs the layout pass of layout groups and size fitters at the end of each frame in which one of them was
/// marked dirty (nothing is done in other frames). Widths are settled first, top-down, then heights, so a
/// wrapped label's height is measured at its final width. <see cref="ForceRebuild"/> runs a pass at once.
/// </summary>
public sealed class LayoutRebuilder : IEngineSystem
{
    private readonly List<RectTransform> _pending = new();
    private bool _rebuilding;

    void IEngineSystem.Attach(GameEngine engine) => engine.AddHook(FramePhase.EndOfFrame, RunPending);

    /// <summary>Lays out the layout tree that <paramref name="rectTransform"/> belongs to, now.</summary>
    public static void ForceRebuild(RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        GameEngine.Current.GetSystem<LayoutRebuilder>().Rebuild(FindLayoutRoot(rectTransform));
    }

    /// <summary>Notes that what decides the layout at <paramref name="rectTransform"/> changed; cheap when no layout component is involved.</summary>
    internal static void MarkLayoutDirty(RectTransform rectTransform)
    {
        if (!GameEngine.IsRunning || rectTransform.IsDestroyed || !IsLayoutDriven(rectTransform)) return;
        var system = GameEngine.Current.GetSystem<LayoutRebuilder>();
        if (system._rebuilding) return;
        var root = FindLayoutRoot(rectTransform);
        if (!system._pending.Contains(root)) system._pending.Add(root);
    }

    /// <summary>The preferred size of a rectangle along an axis (0 width, 1 height), from its layout components.</summary>
    internal static float GetPreferredSize(RectTransform rt, int axis)
    {
        var components = rt.GameObject.Components;
        var preferred = 0f;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            if (c is LayoutElement element)
            {
                var own = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
                if (own >= 0f) return own;
            }
            else if (c is LayoutGroup group) preferred = MathF.Max(preferred, group.CalculatePreferred(axis));
            else if (c is ILayoutElement layout) preferred = MathF.Max(preferred, axis == 0 ? layout.PreferredWidth : layout.PreferredHeight);
        }
        return preferred;
    }

    private void RunPending()
    {
        if (_pending.Count == 0) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var root = _pending[i];
            if (!root.IsDestroyed && root.GameObject.ActiveInHierarchy) Rebuild(root);
        }
        _pending.Clear();
    }

    private void Rebuild(RectTransform root)
    {
        _rebuilding = true;
        try
        {
            ApplyAxis(root, 0);
            ApplyAxis(root, 1);
        }
        finally
        {
            _rebuilding = false;
        }
    }

    private static void ApplyAxis(RectTransform rt, int axis)
    {
        var fitter = Enabled<ContentSizeFitter>(rt);
        if (fitter is not null && fitter.Along(axis) == FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(axis, GetPreferredSize(rt, axis));
        Enabled<LayoutGroup>(rt)?.SetChildrenAlongAxis(axis);
        for (var i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf) ApplyAxis(child, axis);
    }

    // The highest rectangle whose layout depends on this one: up through parents that run a layout group.
    private static RectTransform FindLayoutRoot(RectTransform rt)
    {
        var root = rt;
        while (root.Parent is RectTransform parent && Enabled<LayoutGroup>(parent) is not null) root = parent;
        return root;
    }

    private static bool IsLayoutDriven(RectTransform rt) =>
        Enabled<ContentSizeFitter>(rt) is not null || Enabled<LayoutGroup>(rt) is not null ||
        (rt.Parent is RectTransform parent && Enabled<LayoutGroup>(parent) is not null);

    private static T? Enabled<T>(RectTransform rt) where T : Behaviour
    {
        var components = rt.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && match.IsActiveAndEnabled) return match;
        return null;
    }
}
