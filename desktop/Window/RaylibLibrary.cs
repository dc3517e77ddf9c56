using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stallvik.Desktop.Window;

/// <summary>
/// Checks that Raylib's native library loads before the first call into it, which would otherwise end the process
/// with a stack trace: a package unpacked without it, or a copy of it that the system cannot load, is told in one line.
/// </summary>
internal static class RaylibLibrary
{
    /// <summary>The library's file name on this platform.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Null when the library loads; else the line that names the file and what is wrong with it.</summary>
    public static string? FindProblem()
    {
        if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out _)) return null;
        var folder = AppContext.BaseDirectory;
        // A package keeps it beside the executable, a development build under runtimes/.
        var path = new[] { Path.Combine(folder, FileName), Path.Combine(folder, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", FileName) }
            .FirstOrDefault(File.Exists);
        if (path is null) return $"Raylib's native library {FileName} is missing from {Path.TrimEndingDirectorySeparator(folder)}; reinstall the game.";
        try
        {
            NativeLibrary.Free(NativeLibrary.Load(path));
            return null;
        }
        catch (DllNotFoundException e)
        {
            // The loader's reason is on the message's last line ("libGL.so.1: cannot open shared object file ...").
            var reason = e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? e.Message;
            return $"Raylib's native library {path} cannot be loaded ({reason}); reinstall the game.";
        }
    }
}
