/*
 * Starts real game processes on a temporary data folder and checks that a second copy is refused
 * while the folder is in use. One test holds the lock itself and compares snapshots of the folder
 * taken before and after the refused run. The other uses a live process, kills it and checks that
 * the next start succeeds.
 */
using System.Diagnostics;
using Stallvik.Engine.Storage;

namespace Stallvik.Desktop.Tests;

/// <summary>One copy of the game per data folder, held by an OS lock that dies with its process.</summary>
public class SingleInstanceTests
{
    // Only bounds the waits; nothing here is timed.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_second_copy_on_a_folder_in_use_says_so_and_leaves_every_file_as_it_was()
    {
        var data = DesktopProcess.NewDataDir();
        try
        {
            // A complete run first fills the folder; without its files the later comparison would
            // prove nothing.
            var (first, output, errors) = await HeadlessRunTests.RunInAsync(data, "--headless", "--offline", "--frames", "120");
            Assert.True(first == 0, output + errors);
            var before = Snapshot(data);
            Assert.Contains(Path.Combine(data, SecurePrefs.FileName), before.Keys);

            // The lock the game takes, held here as another copy would hold it.
            using (var held = DataFolderLock.Acquire(data))
            {
                // If the lock were not really held here, the next run would start normally and the
                // test would fail for the wrong reason.
                Assert.Equal(DataFolderLockState.Held, held.State);
                var (code, text, refusal) = await HeadlessRunTests.RunInAsync(data, "--headless", "--offline", "--frames", "120");
                Assert.Equal(SingleInstance.InUseExitCode, code);
                // The refusal goes to standard error alone, as a single non-empty line, and
                // standard output stays empty.
                Assert.Equal("", text);
                var line = Assert.Single(refusal.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains($"the data folder {data} is in use by another copy of the game", line, StringComparison.Ordinal);
            }
            // Catches added, removed and changed files, since the snapshot maps each path to its
            // content.
            Assert.Equal(before, Snapshot(data));
        }
        finally
        {
            DesktopProcess.DeleteDataDir(data);
        }
    }

    [Fact]
    public async Task A_running_copy_keeps_a_second_one_out_and_once_killed_leaves_no_lock_behind()
    {
        var data = DesktopProcess.NewDataDir();
        try
        {
            // The frame count is far more than the test needs, so this copy ends by being killed
            // and not by finishing its run.
            using (var running = StartHeadless(data, "--headless", "--offline", "--frames", "100000000"))
            {
                var saved = Path.Combine(data, SecurePrefs.FileName);
                // The saved prefs file is the sign that the first copy is up. The wait polls every
                // 50 ms and stops early if the process exits, so a crash does not cost the full 60
                // seconds.
                var deadline = DateTime.UtcNow + Patience;
                while (!File.Exists(saved) && !running.HasExited && DateTime.UtcNow < deadline) await Task.Delay(50);
                Assert.True(File.Exists(saved) && !running.HasExited, "The first copy did not get going.");

                var (code, _, refusal) = await HeadlessRunTests.RunInAsync(data, "--headless", "--offline", "--frames", "60");
                Assert.Equal(SingleInstance.InUseExitCode, code);
                Assert.Contains(data + " is in use", refusal, StringComparison.Ordinal);

                running.Kill(); // SIGKILL: no quit notice, no clean-up
                // The system drops the lock when the process is gone, so starting the next copy
                // before that could still find the folder in use.
                await running.WaitForExitAsync();
            }

            var (next, output, errors) = await HeadlessRunTests.RunInAsync(data, "--headless", "--offline", "--frames", "60");
            Assert.True(next == 0, $"Exit code {next}: {output}\n{errors}");
        }
        finally
        {
            DesktopProcess.DeleteDataDir(data);
        }
    }

    private static Process StartHeadless(string dataDir, params string[] args)
    {
        var process = Process.Start(HeadlessRunTests.StartInfo(dataDir, null, args))!;
        // The empty handlers and the reads begun below drain both pipes. Left unread, a full pipe
        // would block the game in the middle of a write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // The lock file cannot be read while the lock is held; the game never writes to it.
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .ToDictionary(f => f, f => File.Exists(f) ? Convert.ToBase64String(File.ReadAllBytes(f)) : "folder");
}
