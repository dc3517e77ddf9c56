/*
 * Checks the background writer behind PlayerStats: SaveDirtyStats hands over a snapshot, the file
 * is written away from the calling thread, and the outcome is collected later on the main thread.
 * The tests hold a write open, make one fail, quit during saving and measure allocations. They
 * read the file itself to see what has really landed.
 */
using Plugins.VelStats;
using Plugins.VelStats.Models;
using Stallvik.Engine.Storage;

namespace Stallvik.Kit.Tests.Foundation;

[Collection("Engine")]
public sealed class StatWriterTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static Dictionary<string, BaseStat> Registered() => new()
    {
        ["Coins"] = new IntStat(0, int.MaxValue),
        ["Slots"] = new ListStat<string>(""),
    };

    /// <summary>
    /// Opens the file anew instead of asking SecurePrefs, whose values may be ahead of the disk. A
    /// result of -1 means that no Coins entry was found.
    /// </summary>
    private static int CoinsOnDisk() => PrefsFile.Encrypted(SecurePrefs.File.Path, StoreFolder.KeyMaterial).GetInt("Coins", -1);

    [Fact]
    public void A_snapshot_handed_over_during_a_write_waits_and_the_latest_replaces_one_still_waiting()
    {
        using var host = _folder.NewHost();
        PlayerStats.Initialize(Registered());
        // Lets the write of the defaults finish first, or the hook installed below could count it
        // as well.
        PlayerStats.WaitForSaves();
        var started = new SemaphoreSlim(0);
        var release = new ManualResetEventSlim(false);
        var writes = 0;
        // The hook holds each write until release is set, and started tells the test that a write
        // has got that far.
        PlayerStats.Writer!.BeforeWrite = _ =>
        {
            Interlocked.Increment(ref writes);
            started.Release();
            release.Wait();
        };

        PlayerStats.Set("Coins", 1);
        PlayerStats.SaveDirtyStats();
        // The first write must be under way before Coins becomes 2; otherwise the later snapshots
        // could replace it while it waited and the count would be 1.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        PlayerStats.Set("Coins", 2);
        PlayerStats.SaveDirtyStats();
        PlayerStats.Set("Coins", 3);
        PlayerStats.SaveDirtyStats();
        Assert.True(PlayerStats.Writer.IsWriting);
        // The event stays set once signalled, so the second write passes the hook without another
        // release.
        release.Set();
        PlayerStats.WaitForSaves();

        Assert.Equal(2, writes); // the first, then the latest: the one in between was never written
        Assert.Equal(3, CoinsOnDisk());
        Assert.False(PlayerStats.Writer.IsWriting);
    }

    [Fact]
    public void A_quit_returns_once_the_values_are_on_the_disk()
    {
        using var host = _folder.NewHost();
        PlayerStats.Initialize(Registered());
        host.Step();
        for (var coins = 1; coins <= 5; coins++)
        {
            PlayerStats.Set("Coins", coins);
            PlayerStats.OnAppQuit();
            // No wait comes before this read, because OnAppQuit itself must not return until the
            // write is done.
            Assert.Equal(coins, CoinsOnDisk());
        }
    }

    [Fact]
    public void A_failed_write_reaches_the_save_failures_at_the_next_frame_and_is_handed_over_again_at_the_next_pass()
    {
        using var host = _folder.NewHost();
        PlayerStats.Initialize(Registered());
        PlayerStats.WaitForSaves();
        var file = SecurePrefs.File.Path;
        File.Delete(file);
        Directory.CreateDirectory(file);

        PlayerStats.Set("Coins", 70);
        PlayerStats.SaveDirtyStats();
        // WaitUntilIdle waits for the write alone and leaves its outcome uncollected, unlike
        // WaitForSaves, after which SaveFailures is already up to date.
        Assert.True(PlayerStats.Writer!.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Assert.False(SaveFailures.IsFailing); // the outcome is taken on the main thread
        host.Step();
        Assert.True(SaveFailures.IsFailing);
        Assert.Equal(file + " is a folder", SaveFailures.LastReason);

        Directory.Delete(file);
        PlayerStats.SaveDirtyStats(); // no stat changed since, but the file's values are still owed
        PlayerStats.WaitForSaves();
        Assert.False(SaveFailures.IsFailing);
        Assert.Equal(70, CoinsOnDisk());
    }

    [Fact]
    public void A_save_pass_allocates_nothing_on_the_frame_once_warm()
    {
        using var host = _folder.NewHost();
        PlayerStats.Initialize(Registered());
        var coins = 0;
        void Pass()
        {
            for (var i = 0; i < 20; i++)
            {
                // Counting up makes each Set a real change, so every round has a dirty stat to
                // save.
                PlayerStats.Set("Coins", ++coins);
                PlayerStats.SaveDirtyStats();
            }
        }
        // The first run takes the one-time allocations, so that the second measures the steady
        // state.
        Pass();
        PlayerStats.WaitForSaves();

        // The counter covers the current thread alone, so memory used by the background write is
        // not included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Pass();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        PlayerStats.WaitForSaves();
        Assert.Equal(0, allocated);
        // Two runs of 20 rounds bring Coins to 40, and that last value must reach the disk even if
        // snapshots in between were replaced.
        Assert.Equal(coins, CoinsOnDisk());
    }
}
