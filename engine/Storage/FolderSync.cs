using System.Runtime.InteropServices;

namespace Stallvik.Engine.Storage;

/// <summary>
/// Flushes a folder's own entries to the disk, so that a file just renamed into it is still there after a power loss
/// (flushing the file keeps its content, not its name). Offered on Linux and macOS; elsewhere nothing is done.
/// </summary>
internal static class FolderSync
{
    // O_RDONLY: every Unix opens a folder read-only for this; O_DIRECTORY would add nothing but a value that differs by CPU.
    private const int ReadOnly = 0;

    /// <summary>True when the entries of <paramref name="folder"/> reached the disk; false where that is not offered or the system refused. Never throws.</summary>
    public static bool Flush(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        int handle;
        try
        {
            handle = Open(folder, ReadOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (handle < 0) return false;
        try
        {
            return FlushHandle(handle) == 0;
        }
        finally
        {
            _ = Close(handle);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FlushHandle(int handle);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int handle);
}
