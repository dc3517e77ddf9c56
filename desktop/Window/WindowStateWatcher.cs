/*
 * Each Poll compares the window's state with the last one passed on and acts only on differences,
 * so a change undone between two polls goes unnoticed.
 */
using Raylib_cs;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Window;

/// <summary>Passes window changes to the engine: size, focus (focus notices), minimizing (pause notices) and the cursor switch.</summary>
internal sealed class WindowStateWatcher
{
    /// <summary>
    /// Assumed before the first Poll, which therefore reports a window that opened without focus
    /// but not one that has it.
    /// </summary>
    private bool _focused = true;
    private bool _minimized;
    private bool _cursorShown = true;

    public void Poll()
    {
        if (Raylib.IsWindowResized())
        {
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            // With a side of 0, as in 0x600, Screen keeps its last size.
            if (w > 0 && h > 0 && (w != Screen.Width || h != Screen.Height))
            {
                Screen.SetSize(w, h);
                EngineLog.Log($"window {w}x{h}");
            }
        }

        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Application.SetPaused(minimized);
        }

        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Application.SetFocused(focused);
        }

        // Runs the other way: the window follows the engine's switch.
        if (Cursor.Visible != _cursorShown)
        {
            _cursorShown = Cursor.Visible;
            if (_cursorShown) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
    }
}
