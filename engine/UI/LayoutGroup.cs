using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// Places the active children of its rectangle in a row or a column, at the next layout pass after anything
/// that matters changed (children, their sizes, the settings, its own size). Children are anchored to the
/// upper-left corner; their anchored positions (and sizes, where controlled) belong to the group.
/// </summary>
public abstract class LayoutGroup : Behaviour, IRectDimensionsListener
{
    private Padding _padding;
    private float _spacing;
    private Alignment _childAlignment = Alignment.UpperLeft;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;

    public Padding Padding
    {
        get => _padding;
        set { _padding = value; SetDirty(); }
    }

    /// <summary>Space between neighbouring children, in reference units.</summary>
    public float Spacing
    {
        get => _spacing;
        set { _spacing = value; SetDirty(); }
    }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set { _childAlignment = value; SetDirty(); }
    }

    /// <summary>Sets the children's widths (to their preferred width, or the free width when expanding).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set { _childControlWidth = value; SetDirty(); }
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set { _childControlHeight = value; SetDirty(); }
    }

    /// <summary>Shares free width among the children.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set { _childForceExpandWidth = value; SetDirty(); }
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set { _childForceExpandHeight = value; SetDirty(); }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when children are stacked top to bottom; false for left to right.</summary>
    protected abstract bool IsVertical { get; }

    /// <summary>Asks for a layout pass at the end of this frame.</summary>
    public void SetDirty()
    {
        if (!IsDestroyed && GameObject.ActiveInHierarchy) LayoutRebuilder.MarkLayoutDirty(RectTransform);
    }

    void IRectDimensionsListener.OnRectDimensionsChanged() => SetDirty();

    internal override void OnAttached()
    {
        UiRequire.RectTransformOn(this);
        base.OnAttached();
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutDirty(RectTransform);

    /// <summary>The preferred size of the whole group along an axis: padding, children and spacing.</summary>
    internal float CalculatePreferred(int axis)
    {
        var main = IsMainAxis(axis);
        var control = Controls(axis);
        var total = 0f;
        var count = 0;
        var rt = RectTransform;
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (!IsLaidOut(rt.GetChild(i), out var child)) continue;
            var size = control ? LayoutRebuilder.GetPreferredSize(child, axis) : Along(child.Rect.Size, axis);
            total = main ? total + size : MathF.Max(total, size);
            count++;
        }
        if (main && count > 1) total += _spacing * (count - 1);
        return total + _padding.Along(axis);
    }

    /// <summary>Positions (and, where controlled, sizes) the children along one axis.</summary>
    internal void SetChildrenAlongAxis(int axis)
    {
        var rt = RectTransform;
        var available = Along(rt.Rect.Size, axis) - _padding.Along(axis);
        var align = axis == 0 ? _childAlignment.Horizontal() : _childAlignment.VerticalFromTop();
        var control = Controls(axis);
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var start = _padding.Start(axis);

        if (!IsMainAxis(axis))
        {
            for (var i = 0; i < rt.ChildCount; i++)
            {
                if (!IsLaidOut(rt.GetChild(i), out var child)) continue;
                var size = control
                    ? expand ? available : MathF.Min(LayoutRebuilder.GetPreferredSize(child, axis), available)
                    : Along(child.Rect.Size, axis);
                Place(child, axis, start + (available - size) * align, control ? size : null);
            }
            return;
        }

        var count = 0;
        var total = 0f;
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (!IsLaidOut(rt.GetChild(i), out var child)) continue;
            total += control ? LayoutRebuilder.GetPreferredSize(child, axis) : Along(child.Rect.Size, axis);
            count++;
        }
        if (count == 0) return;
        total += _spacing * (count - 1);
        var extraPerChild = expand && available > total ? (available - total) / count : 0f;
        var position = extraPerChild > 0f ? start : start + (available - total) * align;
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (!IsLaidOut(rt.GetChild(i), out var child)) continue;
            var size = control ? LayoutRebuilder.GetPreferredSize(child, axis) : Along(child.Rect.Size, axis);
            var slot = size + extraPerChild;
            if (control) Place(child, axis, position, slot);
            else Place(child, axis, position + (slot - size) * align, null);
            position += slot + _spacing;
        }
    }

    private bool IsMainAxis(int axis) => (axis == 1) == IsVertical;

    private bool Controls(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;

    private static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static bool IsLaidOut(Transform t, out RectTransform child)
    {
        child = (t as RectTransform)!;
        if (child is null || !t.GameObject.ActiveSelf || t.IsDestroyed) return false;
        var element = t.GameObject.GetComponent<LayoutElement>();
        return element is null || !element.IsActiveAndEnabled || !element.IgnoreLayout;
    }

    // Offsets run from the group's left edge (axis 0) or top edge (axis 1).
    private void Place(RectTransform child, int axis, float offset, float? size)
    {
        var anchor = axis == 0 ? 0f : 1f;
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        if (axis == 0) { min.X = anchor; max.X = anchor; }
        else { min.Y = anchor; max.Y = anchor; }
        child.AnchorMin = min;
        child.AnchorMax = max;
        if (size is float s)
        {
            var delta = child.SizeDelta;
            if (axis == 0) delta.X = s;
            else delta.Y = s;
            child.SizeDelta = delta;
        }
        var childSize = Along(child.Rect.Size, axis);
        var position = child.AnchoredPosition;
        if (axis == 0) position.X = offset + childSize * child.Pivot.X;
        else position.Y = -offset - childSize * (1f - child.Pivot.Y);
        child.AnchoredPosition = position;
    }
}
