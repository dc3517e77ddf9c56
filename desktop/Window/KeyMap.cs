/*
 * Pairs is built once and serves both of InputMapper's paths: polling walks it in order, and the
 * hooked path turns it into a table indexed by Raylib code. Several Raylib keys may share an
 * engine key, as both Alts and both Enters do, but a Raylib key listed twice would keep just its
 * last pair in that table.
 */
using Raylib_cs;
using Stallvik.Engine.Input;

namespace Stallvik.Desktop.Window;

/// <summary>Which keyboard key is which engine key.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Engine)[] Pairs = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Grave, Key.Backquote),
            (KeyboardKey.F1, Key.F1),
            (KeyboardKey.F2, Key.F2),
            (KeyboardKey.F3, Key.F3),
            (KeyboardKey.F11, Key.F11),
            (KeyboardKey.LeftAlt, Key.Alt),
            (KeyboardKey.RightAlt, Key.Alt),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.Equal, Key.Equals),
        };
        // Relies on the letters being consecutive and in the same order in both enums: i = 25
        // pairs Z with Z.
        for (var i = 0; i < 26; i++) pairs.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        return pairs.ToArray();
    }
}
