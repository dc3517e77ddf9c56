using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stallvik.Desktop.Window;

/// <summary>A mouse-button or key change as the window system reported it; the position is in window pixels.</summary>
internal readonly record struct NativeInputEvent(bool IsKey, int Code, bool Down, Vector2 Position);

/// <summary>
/// Hears GLFW's mouse-button and key callbacks before Raylib does, so that a press and a release falling between
/// two frames (a quick click, a touchpad tap) both reach the engine, in order. Raylib only keeps the state at the
/// end of its poll, which loses such a pair. Raylib links GLFW in without exporting it; on Linux the library's
/// symbol table still names GLFW's functions, and their distance from an exported Raylib function gives their
/// address. Where that is not possible the window falls back to Raylib's polled state.
/// </summary>
internal static unsafe class GlfwInputHook
{
    private const int Capacity = 256;
    private const int Press = 1;
    private const int Release = 0;
    private const string Anchor = "InitWindow";
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetKeyCallback = "glfwSetKeyCallback";
    private const string GetCurrentContext = "glfwGetCurrentContext";

    private static readonly NativeInputEvent[] Events = new NativeInputEvent[Capacity];
    private static int _first;
    private static int _count;
    private static delegate* unmanaged<nint, int, int, int, void> _raylibMouseButton;
    private static delegate* unmanaged<nint, int, int, int, int, void> _raylibKey;

    public static bool IsInstalled { get; private set; }

    /// <summary>Installs the hook on the open window; false with the reason where it cannot.</summary>
    public static bool TryInstall(out string problem)
    {
        problem = "";
        if (IsInstalled) return true;
        if (!OperatingSystem.IsLinux())
        {
            problem = "only on Linux";
            return false;
        }
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, Anchor);
            if (DlAddr(anchor, out var info) == 0 || info.FileName == 0)
            {
                problem = "the Raylib library's file is not known";
                return false;
            }
            var path = Marshal.PtrToStringUTF8(info.FileName)!;
            var symbols = ElfSymbols.FindFunctions(path, [Anchor, SetMouseButtonCallback, SetKeyCallback, GetCurrentContext]);
            if (symbols.Count != 4)
            {
                problem = $"{path} does not name GLFW's functions";
                return false;
            }
            // The anchor's table value plus the load base must be where the loader put it, or the table is not this file's.
            if ((nint)((ulong)info.Base + symbols[Anchor]) != anchor)
            {
                problem = $"{path}'s symbol table does not match the loaded library";
                return false;
            }
            nint At(string name) => (nint)((ulong)anchor + symbols[name] - symbols[Anchor]);

            var window = ((delegate* unmanaged<nint>)At(GetCurrentContext))();
            if (window == 0)
            {
                problem = "no window is open";
                return false;
            }
            _raylibMouseButton = ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)At(SetMouseButtonCallback))(window, &OnMouseButton);
            _raylibKey = ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>>)At(SetKeyCallback))(window, &OnKey);
            IsInstalled = true;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Takes the oldest event heard since the last call, if any.</summary>
    public static bool TryTake(out NativeInputEvent e)
    {
        if (_count == 0)
        {
            e = default;
            return false;
        }
        e = Events[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return true;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action is Press or Release) Record(new NativeInputEvent(false, button, action == Press, Raylib.GetMousePosition()));
        if (_raylibMouseButton != null) _raylibMouseButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action is Press or Release) Record(new NativeInputEvent(true, key, action == Press, default));
        if (_raylibKey != null) _raylibKey(window, key, scancode, action, mods);
    }

    // A frame that never drains (a long stall) keeps the newest events: the latest presses matter most.
    private static void Record(in NativeInputEvent e)
    {
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        Events[(_first + _count) % Capacity] = e;
        _count++;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);
}
