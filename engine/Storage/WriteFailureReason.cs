namespace Stallvik.Engine.Storage;

/// <summary>
/// Turns a failed write into a short reason a player can act on ("the disk is full", "/path is a folder"), by the
/// step that failed: making the folder, writing the new file, or putting it in place of the old one.
/// </summary>
public static class WriteFailureReason
{
    private const int UnixNoSpace = 28;
    private const int UnixReadOnlyFileSystem = 30;
    private const int UnixQuotaExceeded = 122;
    private const int WindowsHandleDiskFull = 39;
    private const int WindowsDiskFull = 112;

    /// <summary>The reason given for a data file that is a folder; the same text whether found at a read or a write.</summary>
    public static string IsAFolder(string path) => path + " is a folder";

    /// <summary>Why <paramref name="folder"/> could not be made.</summary>
    public static string OfFolder(string folder, Exception e) =>
        Common(e) ?? (FileInTheWay(folder) is { } file ? file + " is a file, not a folder" : null) ??
        (e is UnauthorizedAccessException ? "the data folder cannot be created" : e.Message);

    /// <summary>Why a new file could not be written into its folder.</summary>
    public static string OfWrite(Exception e) => Common(e) ?? (e is UnauthorizedAccessException ? "the data folder is read-only" : e.Message);

    /// <summary>Why the new file could not take the place of <paramref name="path"/>.</summary>
    public static string OfReplace(string path, Exception e) =>
        Common(e) ?? (Directory.Exists(path) ? IsAFolder(path) : null) ?? (e is UnauthorizedAccessException ? path + " is write-protected" : e.Message);

    private static string? Common(Exception e)
    {
        if (e is not IOException) return null;
        // Unix errors arrive as the errno itself; Windows ones as a Win32 code inside an HRESULT.
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is WindowsDiskFull or WindowsHandleDiskFull ? "the disk is full" : null;
        return e.HResult switch
        {
            UnixNoSpace or UnixQuotaExceeded => "the disk is full",
            UnixReadOnlyFileSystem => "the data folder is read-only",
            _ => null,
        };
    }

    /// <summary>The nearest of <paramref name="folder"/> and its parents that exists as a file, if any.</summary>
    private static string? FileInTheWay(string folder)
    {
        for (var dir = Path.GetFullPath(folder); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return dir;
            if (Directory.Exists(dir)) return null;
        }
        return null;
    }
}
