using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle. Anchors (0..1 of the parent's size) give
/// the reference points; <see cref="AnchoredPosition"/> places the pivot relative to them and
/// <see cref="SizeDelta"/> is the size beyond the distance between the anchors. Units are the parent's local
/// units (reference units inside a screen canvas, world units in a world-space canvas).
/// Layout happens at once when a value or the parent's rectangle changes, and never per frame.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    // The anchor reference point used by the last layout, and the local x, y it produced. A local position
    // that differs from what layout wrote was set from outside (a world move, a tween): the anchored position
    // follows it.
    private Vector2 _anchorRef;
    private Vector2 _appliedLocal;
    private RectTransform? _layoutParent;

    /// <summary>Raised after the size or pivot of <see cref="Rect"/> changed.</summary>
    public event Action<RectTransform>? DimensionsChanged;

    /// <summary>Grows every time <see cref="Rect"/> changes.</summary>
    public int RectVersion { get; private set; }

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { SyncFromLocal(); _anchorMin = value; Layout(); } }
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { SyncFromLocal(); _anchorMax = value; Layout(); } }
    }

    /// <summary>The point of the rectangle that sits at the anchored position, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { SyncFromLocal(); _pivot = value; Layout(); } }
    }

    /// <summary>Where the pivot sits relative to the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromLocal(); return _anchoredPosition; }
        set
        {
            SyncFromLocal();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            WriteLocal();
        }
    }

    /// <summary>The rectangle's size minus the distance between its anchors, in parent units.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { SyncFromLocal(); _sizeDelta = value; Layout(); } }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor, in parent units.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            Layout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor, in parent units.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
            Layout();
        }
    }

    /// <summary>The rectangle in this transform's own space: the pivot is at the origin.</summary>
    public Rect Rect => _rect;

    /// <summary>The rectangle's width and height, in parent units.</summary>
    public Vector2 Size => _rect.Size;

    /// <summary>Sets the width (axis 0) or height (axis 1) to <paramref name="size"/>, keeping anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        if (axis is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(axis), axis, "Axis 0 is the width, 1 the height.");
        var parentSize = ParentRect().Size;
        var delta = _sizeDelta;
        if (axis == 0) delta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else delta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Sets both sides of the size, keeping anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    /// <summary>Stretches over the whole parent rectangle, with the given insets (left, bottom, right, top) in parent units.</summary>
    public void StretchToParent(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-left - right, -bottom - top);
        _anchoredPosition = new Vector2(left, bottom) + _sizeDelta * _pivot;
        Layout();
    }

    /// <summary>The four corners in this transform's space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = _rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The four corners in world space (screen pixels for a screen canvas), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Lays this rectangle out again, e.g. after the parent's rectangle changed.</summary>
    internal void ParentRectChanged()
    {
        SyncFromLocal();
        Layout();
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        var oldParent = _layoutParent;
        // Kept world pose: the local position is the truth and the anchored position follows the new parent.
        // Kept local values: the anchored position is the truth and the rectangle moves with the new anchors.
        if (!worldPositionStays) SyncFromLocal();
        _layoutParent = Parent as RectTransform;
        Layout(keepLocalPosition: worldPositionStays);
        oldParent?.ChildLayoutChanged();
        _layoutParent?.ChildLayoutChanged();
    }

    protected override void OnSiblingOrderChanged() => _layoutParent?.ChildLayoutChanged();

    internal override void OnHierarchyActiveChanged(bool active)
    {
        base.OnHierarchyActiveChanged(active);
        _layoutParent?.ChildLayoutChanged();
    }

    internal override void OnRemoved()
    {
        base.OnRemoved();
        _layoutParent?.ChildLayoutChanged();
    }

    internal override void OnUnlinked()
    {
        _layoutParent = null;
        DimensionsChanged = null;
    }

    /// <summary>Tells layout groups on this object that a child came, went, moved or resized.</summary>
    internal void ChildLayoutChanged()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup group && !group.IsDestroyed) group.SetDirty();
    }

    private Rect ParentRect() => Parent is RectTransform parent ? parent._rect : default;

    private void SyncFromLocal()
    {
        var local = LocalPosition;
        if (local.X == _appliedLocal.X && local.Y == _appliedLocal.Y) return;
        _anchoredPosition = new Vector2(local.X, local.Y) - _anchorRef;
        _appliedLocal = new Vector2(local.X, local.Y);
    }

    private void Layout(bool keepLocalPosition = false)
    {
        var parent = ParentRect();
        var anchorLow = parent.PointAt(_anchorMin);
        var anchorHigh = parent.PointAt(_anchorMax);
        var size = anchorHigh - anchorLow + _sizeDelta;
        _anchorRef = anchorLow + (anchorHigh - anchorLow) * _pivot;
        if (keepLocalPosition)
        {
            var local = LocalPosition;
            _appliedLocal = new Vector2(local.X, local.Y);
            _anchoredPosition = _appliedLocal - _anchorRef;
        }
        else WriteLocal();

        var rect = new Rect(-_pivot * size, size);
        if (rect == _rect) return;
        _rect = rect;
        RectVersion++;
        OnDimensionsChanged();
    }

    private void WriteLocal()
    {
        var target = _anchorRef + _anchoredPosition;
        _appliedLocal = target;
        var local = LocalPosition;
        if (local.X != target.X || local.Y != target.Y) LocalPosition = new Vector3(target, local.Z);
    }

    private void OnDimensionsChanged()
    {
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child) child.ParentRectChanged();
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IRectDimensionsListener listener && !components[i].IsDestroyed) listener.OnRectDimensionsChanged();
        _layoutParent?.ChildLayoutChanged();
        DimensionsChanged?.Invoke(this);
    }
}
