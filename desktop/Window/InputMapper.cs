using System.Numerics;
using System.Text;
using Raylib_cs;
using Stallvik.Engine.Input;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Window;

/// <summary>
/// Turns what Raylib polled into the engine's queued input: pointer moves, presses and releases (window
/// coordinates flipped to the engine's bottom-left origin), key changes and typed characters.
/// </summary>
internal sealed class InputMapper
{
    private readonly StringBuilder _typed = new();
    private Vector2 _lastPointer = new(float.NaN);

    public void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        var point = new Vector2(mouse.X, Screen.Height - mouse.Y);
        if (point != _lastPointer)
        {
            _lastPointer = point;
            InputState.QueuePointer(PointerAction.Move, point);
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) InputState.QueuePointer(PointerAction.Down, point);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) InputState.QueuePointer(PointerAction.Up, point);

        var keys = KeyMap.Pairs;
        for (var i = 0; i < keys.Length; i++)
        {
            var (raylibKey, key) = keys[i];
            if (Raylib.IsKeyPressed(raylibKey)) InputState.QueueKey(key, down: true);
            else if (Raylib.IsKeyReleased(raylibKey)) InputState.QueueKey(key, down: false);
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) _typed.Append((char)c);
            else if (c <= 0x10FFFF) _typed.Append(char.ConvertFromUtf32(c));
        }
        if (_typed.Length > 0)
        {
            InputState.QueueText(_typed.ToString());
            _typed.Clear();
        }
    }
}
