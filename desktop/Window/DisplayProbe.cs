using System.Runtime.InteropServices;

namespace Stallvik.Desktop.Window;

/// <summary>
/// Checks that a display can be reached before Raylib tries: its window library crashes the process, rather
/// than failing, when there is none.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>False, with the reason, when no window can be opened on this machine.</summary>
    public static bool TryFind(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display: DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true; // let the window library decide
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return true;
            var connection = Open(open);
            if (connection == IntPtr.Zero)
            {
                problem = $"the display {display} cannot be reached";
                return false;
            }
            Close(close, connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe IntPtr Open(IntPtr xOpenDisplay) => ((delegate* unmanaged<IntPtr, IntPtr>)xOpenDisplay)(IntPtr.Zero);

    private static unsafe void Close(IntPtr xCloseDisplay, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)xCloseDisplay)(connection);
}
