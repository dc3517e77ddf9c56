namespace Stallvik.Engine.Storage;

/// <summary>
/// Keeps a data folder to one process: an OS lock on a file in it (<see cref="FileName"/>), held until disposed or
/// the process ends, so a crashed process never leaves a stale lock behind. Taking it changes no other file, so a
/// process that finds the folder <see cref="DataFolderLockState.InUse"/> can leave without touching anything.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private const int UnixWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;

    private FileStream? _stream;

    private DataFolderLock(string folder, DataFolderLockState state, FileStream? stream, string? problem)
    {
        Folder = folder;
        State = state;
        _stream = stream;
        Problem = problem;
    }

    /// <summary>The folder's absolute path.</summary>
    public string Folder { get; }

    public DataFolderLockState State { get; }

    /// <summary>
    /// Why the lock file could not be used in a folder that can otherwise be written; null when the folder itself
    /// cannot be made or written (then no process can save there, and there is nothing to fight over).
    /// </summary>
    public string? Problem { get; }

    /// <summary>Locks <paramref name="folder"/>, making it if needed; never throws for what it finds there.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(full, DataFolderLockState.Unavailable, null, null);
        }

        var path = Path.Combine(full, FileName);
        if (Directory.Exists(path)) return new(full, DataFolderLockState.Unavailable, null, WriteFailureReason.IsAFolder(path));
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix (flock) and a sharing lock on Windows; the OS
            // drops it with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new(full, DataFolderLockState.Held, stream, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new(full, DataFolderLockState.InUse, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(full, DataFolderLockState.Unavailable, null, File.Exists(path) ? $"{path} cannot be opened ({e.Message})" : null);
        }
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is WindowsSharingViolation or WindowsLockViolation
            : e.HResult == (OperatingSystem.IsMacOS() ? MacWouldBlock : UnixWouldBlock);
}
