using Game.Scripts.Flow;
using Stallvik.Engine.Storage;

namespace Stallvik.Desktop;

/// <summary>
/// One copy of the game per data folder: the folder's lock is taken at start-up, before any file in it is read or
/// written, and held until the process ends. A second copy on the same folder says so and leaves touching nothing.
/// </summary>
internal static class SingleInstance
{
    /// <summary>The exit status of a copy that found its data folder in use.</summary>
    public const int InUseExitCode = 4;

    /// <summary>The lock of the folder the options name; null, after one line on <paramref name="errors"/>, when another copy holds it.</summary>
    public static DataFolderLock? Hold(LaunchOptions options, TextWriter errors)
    {
        var folderLock = DataFolderLock.Acquire(LaunchSettings.DataDirFrom(options.DataDir) ?? DataFolder.DefaultPath());
        switch (folderLock.State)
        {
            case DataFolderLockState.InUse:
                errors.WriteLine($"Error: the data folder {folderLock.Folder} is in use by another copy of the game; " +
                                 "close that one, or give this one a folder of its own with --data-dir.");
                return null;
            case DataFolderLockState.Unavailable when folderLock.Problem is not null:
                errors.WriteLine($"Warning: the data folder {folderLock.Folder} cannot be locked: {folderLock.Problem}; " +
                                 "a second copy of the game on it would not be stopped.");
                break;
        }
        return folderLock;
    }
}
