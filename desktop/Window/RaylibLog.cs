using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stallvik.Engine.Logging;

namespace Stallvik.Desktop.Window;

/// <summary>
/// Routes Raylib's own log into the engine's: its warnings and errors on the warning and error channels, its notices
/// (the banner, every texture and shader loaded) on the normal one, which reaches the log file but not the terminal.
/// </summary>
internal static unsafe class RaylibLog
{
    // Raylib's messages are shorter; a longer one is cut, never written past the buffer.
    private const int BufferBytes = 1024;

    /// <summary>
    /// While set, Raylib's warnings go to the normal channel: around the audio start, whose failure the game reports
    /// in its own words.
    /// </summary>
    public static bool WarningsAsNotices { get; set; }

    /// <summary>Installs the callback and lets every level through to it; call before the window opens.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetTraceLogLevel(TraceLogLevel.All);
    }

    /// <summary>The text of a C format and its argument list, cut to the buffer; the bare format when it cannot be formatted.</summary>
    public static string Format(sbyte* format, sbyte* args)
    {
        if (format is null) return "";
        var buffer = stackalloc byte[BufferBytes];
        var length = OperatingSystem.IsWindows()
            ? FormatWindows(buffer, BufferBytes, format, args)
            : FormatPosix(buffer, BufferBytes, format, args);
        if (length < 0) return Marshal.PtrToStringUTF8((nint)format) ?? "";
        var text = Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        return length >= BufferBytes ? text + "…" : text;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code: that would end the process.
        try
        {
            var message = "[Raylib] " + Format(format, args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning when !WarningsAsNotices:
                    EngineLog.Warning(message);
                    break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    EngineLog.Error(message);
                    break;
                default:
                    EngineLog.Log(message);
                    break;
            }
        }
        catch (Exception)
        {
        }
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int FormatPosix(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int FormatWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
