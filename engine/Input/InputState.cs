using System.Numerics;

namespace Stallvik.Engine.Input;

/// <summary>
/// Pointer and keyboard input. Devices (the desktop window, the headless host) queue events at any time; the
/// engine applies them once per frame in the input phase, so every component sees the same state all frame.
/// </summary>
public static class InputState
{
    private static readonly Queue<RawPointerEvent> PendingPointer = new();
    private static readonly Queue<(Key Key, bool Down)> PendingKeys = new();
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> DownThisFrame = new();
    private static readonly HashSet<Key> UpThisFrame = new();
    private static readonly System.Text.StringBuilder TypedThisFrame = new();
    private static readonly System.Text.StringBuilder PendingText = new();
    private static IPointerSink[] _sinks = Array.Empty<IPointerSink>();

    static InputState() => StaticState.Register(Reset);

    /// <summary>Where the pointer was last seen, in screen pixels.</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static bool IsPointerDown { get; private set; }

    /// <summary>The engine's multi-touch switch; a mouse has one pointer either way.</summary>
    public static bool MultiTouchEnabled { get; set; }

    /// <summary>Text typed during this frame (for text fields).</summary>
    public static string TypedText => TypedThisFrame.ToString();

    public static bool GetKey(Key key) => Held.Contains(key);

    public static bool GetKeyDown(Key key) => DownThisFrame.Contains(key);

    public static bool GetKeyUp(Key key) => UpThisFrame.Contains(key);

    public static void QueuePointer(in RawPointerEvent e) => PendingPointer.Enqueue(e);

    public static void QueuePointer(PointerAction action, Vector2 position, int pointerId = 0) =>
        PendingPointer.Enqueue(new RawPointerEvent(action, position, pointerId));

    public static void QueueKey(Key key, bool down) => PendingKeys.Enqueue((key, down));

    public static void QueueText(string text) => PendingText.Append(text);

    public static void AddSink(IPointerSink sink) => _sinks = _sinks.Append(sink).ToArray();

    public static void RemoveSink(IPointerSink sink) => _sinks = _sinks.Where(s => s != sink).ToArray();

    /// <summary>Applies the queued events: the engine's input phase.</summary>
    internal static void Apply()
    {
        DownThisFrame.Clear();
        UpThisFrame.Clear();
        TypedThisFrame.Clear();
        while (PendingKeys.TryDequeue(out var k))
        {
            if (k.Down)
            {
                if (Held.Add(k.Key)) DownThisFrame.Add(k.Key);
            }
            else if (Held.Remove(k.Key)) UpThisFrame.Add(k.Key);
        }
        if (PendingText.Length > 0)
        {
            TypedThisFrame.Append(PendingText);
            PendingText.Clear();
        }
        while (PendingPointer.TryDequeue(out var e))
        {
            PointerPosition = e.Position;
            if (e.Action == PointerAction.Down) IsPointerDown = true;
            else if (e.Action == PointerAction.Up) IsPointerDown = false;
            var sinks = _sinks;
            for (var i = 0; i < sinks.Length; i++)
            {
                try { sinks[i].OnPointerEvent(e); }
                catch (Exception ex) { GameEngine.ReportException(ex); }
            }
        }
    }

    private static void Reset()
    {
        PendingPointer.Clear();
        PendingKeys.Clear();
        Held.Clear();
        DownThisFrame.Clear();
        UpThisFrame.Clear();
        TypedThisFrame.Clear();
        PendingText.Clear();
        _sinks = Array.Empty<IPointerSink>();
        PointerPosition = default;
        IsPointerDown = false;
        MultiTouchEnabled = false;
    }
}
