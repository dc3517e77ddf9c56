using Raylib_cs;
using Stallvik.Engine.Input;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Window;

/// <summary>
/// F11 and Alt+Enter toggle full screen, and so does the engine's <see cref="Screen.FullScreen"/> (the settings
/// switch). Full screen is a borderless window over the whole monitor the window is on: the monitor keeps its
/// resolution, so nothing flickers or rearranges and other windows stay a keypress away; leaving it puts the
/// window back where and as large as it was.
/// </summary>
internal sealed class FullScreenSwitch
{
    /// <summary>Takes the frame's keys, then brings the window to the asked-for state. Once a frame, after the engine's frame.</summary>
    public void Poll()
    {
        // A quick Alt+Enter can press and release both keys between two frames: Alt let go in this frame still counts.
        var alt = InputState.GetKey(Key.Alt) || InputState.GetKeyUp(Key.Alt);
        if (InputState.GetKeyDown(Key.F11) || (alt && InputState.GetKeyDown(Key.Enter)))
            Screen.FullScreen = !Screen.FullScreen;
        Apply();
    }

    /// <summary>Brings the window to <see cref="Screen.FullScreen"/>.</summary>
    public void Apply()
    {
        if (Screen.FullScreen == IsOn) return;
        Raylib.ToggleBorderlessWindowed();
        EngineLog.Log($"full-screen {(IsOn ? "on" : "off")}");
    }

    /// <summary>Whether the window covers its monitor now.</summary>
    public static bool IsOn => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
}
