/*
 * Checks that a data folder has one holder at a time and how a failed attempt is reported. In
 * these cases Acquire does not throw: it returns an object whose State is Held, InUse or
 * Unavailable, with a Problem text where there is a reason to name. Disposing the holder frees the
 * folder for the next taker.
 */
using Stallvik.Engine.Storage;

namespace Stallvik.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_held_folder_is_in_use_for_a_second_taker_until_let_go_and_the_second_touches_nothing()
    {
        var data = _folder.File("data");
        using (var first = DataFolderLock.Acquire(data))
        {
            Assert.Equal((DataFolderLockState.Held, data), (first.State, first.Folder));
            // Gives the snapshots something to compare; without it both would be empty and equal
            // whatever the second taker did.
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");
            var before = Snapshot(data);

            using var second = DataFolderLock.Acquire(data);
            Assert.Equal(DataFolderLockState.InUse, second.State);
            Assert.Null(second.Problem);
            Assert.Equal(before, Snapshot(data));
            // FileInfo reads the length without opening the file, so it works while the lock is
            // held.
            Assert.Equal(0, new FileInfo(Path.Combine(data, DataFolderLock.FileName)).Length);
        }
        using var again = DataFolderLock.Acquire(data);
        Assert.Equal(DataFolderLockState.Held, again.State);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_not_locked_and_a_folder_in_place_of_the_lock_file_is_named()
    {
        var file = _folder.File("file");
        File.WriteAllText(file, "x");
        using var onFile = DataFolderLock.Acquire(file);
        Assert.Equal((DataFolderLockState.Unavailable, null), (onFile.State, onFile.Problem));
        Assert.Equal("x", File.ReadAllText(file));

        var data = _folder.File("data");
        var lockPath = Path.Combine(data, DataFolderLock.FileName);
        // Creates the data folder as well, with a folder where the lock file should go.
        Directory.CreateDirectory(lockPath);
        using var blocked = DataFolderLock.Acquire(data);
        Assert.Equal((DataFolderLockState.Unavailable, lockPath + " is a folder"), (blocked.State, blocked.Problem));
    }

    // The lock file itself cannot be opened while it is held; it stays empty.
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .ToDictionary(f => f, f => Convert.ToBase64String(File.ReadAllBytes(f)));
}
