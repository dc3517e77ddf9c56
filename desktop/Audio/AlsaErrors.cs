using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stallvik.Desktop.Audio;

/// <summary>
/// ALSA's library prints its errors straight to standard error: on a machine without a sound card, a screenful at
/// every start while the audio device is looked for. Where there is no card those errors say nothing new, so they
/// are silenced and the game says in one line that it runs silently.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string SoundDevices = "/dev/snd";

    /// <summary>True on Linux when no ALSA playback device exists (no /dev/snd/pcmC*D*p node).</summary>
    public static bool NoPlaybackDevice() =>
        OperatingSystem.IsLinux() &&
        (!Directory.Exists(SoundDevices) || !Directory.EnumerateFileSystemEntries(SoundDevices, "pcmC*p").Any());

    /// <summary>Gives ALSA an error handler that prints nothing; false when the library is not there (nothing to silence).</summary>
    public static bool Silence()
    {
        // The library stays loaded: its handler lives in it, and the audio back end loads the very same one.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library) ||
            !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
            return false;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        return set(&Ignore) == 0;
    }

    // ALSA's handler takes printf-style arguments after the format; they are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
