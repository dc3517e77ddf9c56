/*
 * Checks that a save replaces the whole file or leaves the old one as it was, through both prefs
 * stores and through AtomicFile directly. Failures are made with the BeforeReplace hook, which
 * gets the temporary file's path once the content is written and before the rename. The stores are
 * static, so disposing one engine and making another over the same folder plays the part of a
 * restart. That shared state is why the class is in the "Engine" collection, whose tests xUnit
 * does not run side by side.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Storage;

namespace Stallvik.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class AtomicSaveTests : IDisposable
{
    private const string Key = "test key material";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The folder override does not carry over from one host to the next, so it is set again for
    /// every engine. The caller disposes the host.
    /// </summary>
    private HeadlessHost NewEngine()
    {
        var host = new HeadlessHost();
        DataFolder.Override(_folder.Path);
        SecurePrefs.Configure(Key);
        return host;
    }

    public static TheoryData<string> Stores => new() { "plain", "secure" };

    private static void SetInt(string store, string key, int value)
    {
        if (store == "plain") PlainPrefs.SetInt(key, value);
        else SecurePrefs.SetInt(key, value);
    }

    /// <summary>
    /// The default of -1 sets a missing key apart from the values the tests save.
    /// </summary>
    private static int GetInt(string store, string key) => store == "plain" ? PlainPrefs.GetInt(key, -1) : SecurePrefs.GetInt(key, -1);

    private static bool Save(string store) => store == "plain" ? PlainPrefs.Save() : SecurePrefs.Save();

    private static string FileOf(string store) => store == "plain" ? PlainPrefs.File.Path : SecurePrefs.File.Path;

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_whole(string store)
    {
        string path;
        using (var first = NewEngine())
        {
            SetInt(store, "coins", 10);
            Assert.True(Save(store));
            path = FileOf(store);
            var before = File.ReadAllBytes(path);

            // The rename fails after the new content reached the temporary file.
            SetInt(store, "coins", 99);
            string? temp = null;
            byte[]? written = null;
            // Keeps the path and bytes of the temporary file, then throws so that the rename is
            // not reached. Save turns the exception into a false result and a logged error.
            AtomicFile.BeforeReplace = t =>
            {
                (temp, written) = (t, File.ReadAllBytes(t));
                throw new IOException("simulated failure");
            };
            var log = new CapturingLogSink();
            EngineLog.AddSink(log);
            Assert.False(Save(store));

            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.False(File.Exists(temp), "a failed write removes its temporary file");
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("could not be saved", StringComparison.Ordinal));

            // A process that died there would have left the temporary file behind.
            File.WriteAllBytes(temp!, written!);
        }

        using (var second = NewEngine())
        {
            Assert.Equal(10, GetInt(store, "coins")); // the leftover temporary file is not read
            SetInt(store, "coins", 11);
            // Nothing here clears BeforeReplace, so this save succeeds only because the throwing
            // hook went away with the first engine.
            Assert.True(Save(store));
        }

        using var third = NewEngine();
        Assert.Equal(11, GetInt(store, "coins"));
    }

    [Fact]
    public void Each_write_has_a_temporary_file_of_its_own_beside_the_target()
    {
        using var host = NewEngine();
        var temps = new List<string>();
        AtomicFile.BeforeReplace = temps.Add;
        var target = _folder.File("data.bin");
        AtomicFile.WriteAllBytes(target, new byte[] { 1 });
        AtomicFile.WriteAllBytes(target, new byte[] { 2 });

        // Both paths share the target's name and the suffix, so the part between them has to
        // differ.
        Assert.Equal(2, temps.Distinct().Count());
        Assert.All(temps, t => Assert.StartsWith(target + ".", t, StringComparison.Ordinal));
        Assert.All(temps, t => Assert.EndsWith(AtomicFile.TempSuffix, t, StringComparison.Ordinal));
        // The target must be the only file left: each rename has used up its temporary file.
        Assert.Equal(new[] { target }, Directory.GetFiles(_folder.Path));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_failed_save_stays_dirty_and_the_next_save_writes()
    {
        using var host = NewEngine();
        PlainPrefs.SetInt("a", 1);
        AtomicFile.BeforeReplace = _ => throw new IOException("disk full");
        Assert.False(PlainPrefs.Save());
        // The dirty flag has to outlast the failure; a store that counted as clean would skip the
        // next save and lose the value.
        Assert.True(PlainPrefs.File.IsDirty);

        AtomicFile.BeforeReplace = null;
        Assert.True(PlainPrefs.Save());
        // Opens the file anew instead of asking the loaded store, so the value must come from
        // disk.
        Assert.Equal(1, PrefsFile.Plain(_folder.File(PlainPrefs.FileName)).GetInt("a"));
    }

    [Fact]
    public void After_the_rename_the_folder_is_flushed_where_the_system_offers_it()
    {
        using var host = NewEngine();
        var flushes = new List<(string Folder, bool Flushed)>();
        AtomicFile.AfterFolderFlush = (folder, flushed) => flushes.Add((folder, flushed));
        // This folder does not exist yet, so the write has to create it, and the one flush
        // reported must name it and not its parent.
        var nested = System.IO.Path.Combine(_folder.Path, "saves");
        AtomicFile.WriteAllBytes(System.IO.Path.Combine(nested, "data.bin"), new byte[] { 1 });

        var unix = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();
        // The callback comes on every system; elsewhere than on Linux and macOS it reports false.
        Assert.Equal(new[] { (nested, unix) }, flushes);
        // A folder that is not there gives false, not an exception.
        Assert.False(FolderSync.Flush(_folder.File("missing")));
    }
}
