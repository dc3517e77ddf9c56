/*
 * Poll runs once a frame and queues into InputState in a fixed order: button and key changes
 * first, then the pointer's current place, then typed text. The constructor decides once which
 * source supplies the changes, GlfwInputHook's events or Raylib's polled state. Both sources pass
 * positions through MovePointer, whose _lastPointer also gives presses and releases their place.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Stallvik.Engine.Input;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Window;

/// <summary>
/// Turns the window's input into the engine's queued input: pointer moves, presses and releases (window
/// coordinates flipped to the engine's bottom-left origin), key changes and typed characters. Presses and
/// releases come one by one from <see cref="GlfwInputHook"/> where it is installed, so none is lost between
/// frames; elsewhere from Raylib's state polled once a frame.
/// </summary>
internal sealed class InputMapper
{
    private const int LeftButton = 0;

    private readonly StringBuilder _typed = new();
    private readonly Key?[] _keyByCode = BuildKeyTable();
    private readonly bool _hooked;
    /// <summary>
    /// NaN equals nothing, itself included, so the first MovePointer always queues a move.
    /// </summary>
    private Vector2 _lastPointer = new(float.NaN);

    public InputMapper()
    {
        _hooked = GlfwInputHook.TryInstall(out var problem);
        if (!_hooked) EngineLog.Log($"Input: presses are read once a frame ({problem}); a click quicker than a frame may be missed.");
    }

    public void Poll()
    {
        if (_hooked) TakeHookedEvents();
        else PollState();
        MovePointer(Raylib.GetMousePosition());

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // A char holds one UTF-16 unit, so a code point from 0x10000 up is appended as a
            // surrogate pair: U+1F600 adds two chars. Values past 0x10FFFF are dropped, as
            // ConvertFromUtf32 would throw on them.
            if (c < 0x10000) _typed.Append((char)c);
            else if (c <= 0x10FFFF) _typed.Append(char.ConvertFromUtf32(c));
        }
        if (_typed.Length > 0)
        {
            InputState.QueueText(_typed.ToString());
            _typed.Clear();
        }
    }

    private void TakeHookedEvents()
    {
        while (GlfwInputHook.TryTake(out var e))
        {
            if (e.IsKey)
            {
                // The unsigned comparison turns a negative code, such as GLFW's -1 for an unknown
                // key, into a huge one, so a single test rejects both ends. A null entry is a key
                // the engine has no use for.
                if ((uint)e.Code < (uint)_keyByCode.Length && _keyByCode[e.Code] is { } key) InputState.QueueKey(key, e.Down);
            }
            else if (e.Code == LeftButton)
            {
                // Moving first puts the press where it happened, not where the pointer is by the
                // time the queue is drained.
                MovePointer(e.Position);
                InputState.QueuePointer(e.Down ? PointerAction.Down : PointerAction.Up, _lastPointer);
            }
        }
    }

    private void PollState()
    {
        MovePointer(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) InputState.QueuePointer(PointerAction.Down, _lastPointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) InputState.QueuePointer(PointerAction.Up, _lastPointer);

        var keys = KeyMap.Pairs;
        for (var i = 0; i < keys.Length; i++)
        {
            var (raylibKey, key) = keys[i];
            if (Raylib.IsKeyPressed(raylibKey)) InputState.QueueKey(key, down: true);
            else if (Raylib.IsKeyReleased(raylibKey)) InputState.QueueKey(key, down: false);
        }
    }

    private void MovePointer(Vector2 window)
    {
        // In a window 720 high, y 100 from the top becomes 620 from the bottom.
        var point = new Vector2(window.X, Screen.Height - window.Y);
        if (point == _lastPointer) return;
        _lastPointer = point;
        InputState.QueuePointer(PointerAction.Move, point);
    }

    private static Key?[] BuildKeyTable()
    {
        var pairs = KeyMap.Pairs;
        // Indexed by key code, hence one slot more than the highest code. GLFW's codes can look up
        // this table because Raylib's key codes have the same values.
        var table = new Key?[pairs.Max(p => (int)p.Raylib) + 1];
        foreach (var (raylibKey, key) in pairs) table[(int)raylibKey] = key;
        return table;
    }
}
