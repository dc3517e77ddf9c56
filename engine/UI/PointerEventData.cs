using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// The state of one pointer as the event system sees it, handed to every handler. The event system keeps one
/// per pointer and updates it in place; handlers that keep it past the call see later values.
/// Positions are screen pixels (origin bottom-left, Y up).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Makes an empty record, e.g. for code that replays an event later.</summary>
    public PointerEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }

    public int PointerId { get; set; }

    public PointerButton Button { get; set; } = PointerButton.Left;

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous event of this pointer, in pixels.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>What is under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>What was under the pointer when it went down.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The deepest object the pointer is over (the hit graphic's object).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the press: the nearest with a down handler, else the nearest with a click handler.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object actually hit when the pointer went down, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that took the previous press.</summary>
    public GameObject? LastPress { get; set; }

    /// <summary>The object that takes drag events of this press: the nearest with a drag handler.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>Every object the pointer is over, deepest first.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>True once the press has moved past the drag threshold and begin-drag was sent.</summary>
    public bool Dragging { get; set; }

    /// <summary>True while a release may still count as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>When false, a drag begins with the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in quick succession on the same object: 1, 2, ...</summary>
    public int ClickCount { get; set; }

    /// <summary>When the last press happened, in seconds of real time.</summary>
    public double ClickTime { get; set; }

    /// <summary>Set by a handler that consumed the event; cleared before each event.</summary>
    public bool Used { get; private set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>True between a press and its release.</summary>
    public bool IsPressed { get; internal set; }

    public void Use() => Used = true;

    internal void BeginEvent() => Used = false;

    public override string ToString() =>
        $"Pointer {PointerId} at {Position} (press {PressPosition}, delta {Delta}), over {PointerEnter?.Name ?? "nothing"}, press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}{(Dragging ? " dragging" : "")}";
}
