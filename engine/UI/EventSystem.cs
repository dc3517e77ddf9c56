using System.Numerics;
using Stallvik.Engine.Input;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.UI;

/// <summary>
/// Turns raw pointer events into UI events: hit-tests the top-most raycast target under the pointer and sends
/// enter/exit, down, up, click and drag events to handler components, bubbling each to the nearest object
/// with a handler. Events are handled in the engine's input phase, one raw event at a time, and only when
/// the pointer does something; a UI that moves under a still pointer is noticed at the next event.
/// <para>
/// A click goes to the object that took the press when the pointer comes up over it (or over a child without
/// a click handler of its own). A drag of the pressed object itself keeps the click (release over it still
/// clicks); a drag taken by another object (a scroll area above a button) cancels the press with an up event.
/// With multi-touch off, a second finger is ignored while the first is down.
/// </para>
/// </summary>
public sealed class EventSystem : Behaviour, IPointerSink
{
    private static readonly List<EventSystem> EnabledSystems = new();

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<GameObject> _previousHover = new();
    private int _pixelDragThreshold = 10;
    private int? _primaryPointer;

    static EventSystem() => StaticState.Register(EnabledSystems.Clear);

    /// <summary>The event system in charge: the first one enabled that still is.</summary>
    public static EventSystem? Current => EnabledSystems.Count > 0 ? EnabledSystems[0] : null;

    /// <summary>How far, in screen pixels, a pressed pointer must move before a drag begins.</summary>
    public int PixelDragThreshold
    {
        get => _pixelDragThreshold;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A drag threshold is not negative.");
            _pixelDragThreshold = value;
        }
    }

    /// <summary>Presses closer together than this, in seconds of real time, on the same object count up <see cref="PointerEventData.ClickCount"/>.</summary>
    public double MultiClickSeconds { get; set; } = 0.3;

    /// <summary>Every graphic under a screen point, top-most first; <paramref name="results"/> is cleared first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        UiRaycaster.Raycast(screenPoint, results, firstOnly: false);
    }

    /// <summary>The top-most graphic under a screen point, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        _hits.Clear();
        UiRaycaster.Raycast(screenPoint, _hits, firstOnly: true);
        var hit = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
        return hit;
    }

    /// <summary>True when some pointer is over a raycast target of the UI.</summary>
    public bool IsPointerOverGameObject()
    {
        foreach (var data in _pointers.Values)
            if (data.PointerEnter is not null) return true;
        return false;
    }

    /// <summary>True when pointer <paramref name="pointerId"/> is over a raycast target of the UI.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var data) && data.PointerEnter is not null;

    /// <summary>The event system's record of a pointer, or null before its first event.</summary>
    public PointerEventData? GetPointerData(int pointerId = 0) => _pointers.GetValueOrDefault(pointerId);

    void IPointerSink.OnPointerEvent(in RawPointerEvent e)
    {
        if (!IsActiveAndEnabled || Current != this) return;
        if (!InputState.MultiTouchEnabled)
        {
            if (_primaryPointer is int primary && primary != e.PointerId && _pointers.TryGetValue(primary, out var held) && held.IsPressed) return;
            _primaryPointer = e.PointerId;
        }

        if (!_pointers.TryGetValue(e.PointerId, out var data))
        {
            data = new PointerEventData(this) { PointerId = e.PointerId, Position = e.Position };
            _pointers[e.PointerId] = data;
        }
        data.BeginEvent();
        data.Delta = e.Position - data.Position;
        data.Position = e.Position;
        data.PointerCurrentRaycast = Raycast(e.Position);
        var target = data.PointerCurrentRaycast.GameObject;

        switch (e.Action)
        {
            case PointerAction.Down:
                if (data.IsPressed) Release(data, target); // the release was lost; finish that gesture first
                UpdateHover(data, target);
                Press(data, target);
                break;
            case PointerAction.Move:
                UpdateHover(data, target);
                if (data.IsPressed) Drag(data);
                break;
            case PointerAction.Up:
                UpdateHover(data, target);
                if (!data.IsPressed) break;
                if (data.IsPointerMoving) Drag(data);
                Release(data, target);
                break;
        }
    }

    protected internal override void OnEnable()
    {
        EnabledSystems.Add(this);
        InputState.AddSink(this);
    }

    protected internal override void OnDisable()
    {
        EnabledSystems.Remove(this);
        InputState.RemoveSink(this);
        CancelAll();
    }

    private void Press(PointerEventData data, GameObject? target)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        var pressed = UiEventDispatch.ExecuteHierarchy<IPointerDownHandler>(target, data, static (h, d) => h.OnPointerDown(d))
                      ?? UiEventDispatch.GetEventHandler<IPointerClickHandler>(target);
        var now = Time.RealTime;
        data.ClickCount = pressed is not null && pressed == data.LastPress && now - data.ClickTime < MultiClickSeconds ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = target;
        data.PointerDrag = UiEventDispatch.GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
            UiEventDispatch.Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag is null) return;
        if (!data.Dragging)
        {
            var threshold = (float)_pixelDragThreshold;
            if (data.UseDragThreshold && (data.Position - data.PressPosition).LengthSquared() < threshold * threshold) return;
            UiEventDispatch.Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }
        if (data.PointerPress is { } press && press != drag)
        {
            // Someone else took the gesture: the press ends here, without a click.
            UiEventDispatch.Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.IsPointerMoving) UiEventDispatch.Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private static void Release(PointerEventData data, GameObject? target)
    {
        var press = data.PointerPress;
        UiEventDispatch.Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
        if (press is not null && data.EligibleForClick && press == UiEventDispatch.GetEventHandler<IPointerClickHandler>(target))
            UiEventDispatch.Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
        var drag = data.PointerDrag;
        var dragged = drag is not null && data.Dragging;
        if (dragged) UiEventDispatch.ExecuteHierarchy<IDropHandler>(target, data, static (h, d) => h.OnDrop(d));

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.LastPress = press;
        data.IsPressed = false;
        if (dragged) UiEventDispatch.Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        data.Dragging = false;
        data.PointerDrag = null;
    }

    // Exits go to objects no longer under the pointer, enters to newly covered ones, deepest first.
    private void UpdateHover(PointerEventData data, GameObject? target)
    {
        if (data.PointerEnter == target) return;
        _previousHover.Clear();
        for (var i = 0; i < data.Hovered.Count; i++) _previousHover.Add(data.Hovered[i]);
        data.Hovered.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) data.Hovered.Add(t.GameObject);
        data.PointerEnter = target;

        for (var i = 0; i < _previousHover.Count; i++)
            if (!data.Hovered.Contains(_previousHover[i]))
                UiEventDispatch.Execute<IPointerExitHandler>(_previousHover[i], data, static (h, d) => h.OnPointerExit(d));
        for (var i = 0; i < data.Hovered.Count; i++)
            if (!_previousHover.Contains(data.Hovered[i]))
                UiEventDispatch.Execute<IPointerEnterHandler>(data.Hovered[i], data, static (h, d) => h.OnPointerEnter(d));
        _previousHover.Clear();
    }

    // A disabled event system ends its gestures, so handlers are not left waiting for a release.
    private void CancelAll()
    {
        foreach (var data in _pointers.Values)
        {
            data.BeginEvent();
            if (data.IsPressed)
            {
                data.EligibleForClick = false;
                Release(data, null);
            }
            UpdateHover(data, null);
        }
        _pointers.Clear();
        _primaryPointer = null;
    }
}
