/*
 * Checks PlainPrefs, a static store of typed values kept as one JSON file in the data folder:
 * reads and defaults, deletes, saving, reloading and damaged files. A second NewEngine over the
 * same temporary folder acts as a restart. The damaged-file tests write the file first and add
 * their log sink after the host is made, so they rely on the store reading its file at the first
 * access. PrefsFile and PrefsTable are used directly where a test wants the content on disk or the
 * parser alone.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Storage;
using Stallvik.Tests.Support;

namespace Stallvik.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class PlainPrefsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The override comes before the first access to the store, so the file is opened in the
    /// temporary folder and not in the user's own.
    /// </summary>
    private HeadlessHost NewEngine()
    {
        var host = new HeadlessHost();
        DataFolder.Override(_folder.Path);
        return host;
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_answer_the_default()
    {
        using var host = NewEngine();
        PlainPrefs.SetInt("n", 7);
        PlainPrefs.SetString("s", "text");

        Assert.Equal(0, PlainPrefs.GetInt("missing"));
        Assert.Equal(-1, PlainPrefs.GetInt("missing", -1));
        Assert.Equal("", PlainPrefs.GetString("missing"));
        // Without a default a missing string answers ""; a null passed as the default is handed
        // back as null.
        Assert.Null(PlainPrefs.GetString("missing", null));
        // Kinds are not converted: the int 7 read as a float gives the default 2.5, not 7. The
        // last assert shows that such reads leave the stored value alone.
        Assert.Equal(2.5f, PlainPrefs.GetFloat("n", 2.5f));
        Assert.Equal(3, PlainPrefs.GetInt("s", 3));
        Assert.Equal("d", PlainPrefs.GetString("n", "d"));
        Assert.Equal(7, PlainPrefs.GetInt("n"));
    }

    [Fact]
    public void A_set_replaces_the_type_and_deletes_take_keys_away()
    {
        using var host = NewEngine();
        PlainPrefs.SetInt("k", 1);
        PlainPrefs.SetFloat("k", 0.25f);
        // A key holds one value of one kind, so setting the float dropped the int, and GetInt
        // answers its default of 0.
        Assert.Equal(0, PlainPrefs.GetInt("k"));
        Assert.Equal(0.25f, PlainPrefs.GetFloat("k"));

        // A null string is stored as "", so the key exists and the default passed below is not
        // used.
        PlainPrefs.SetString("other", null);
        Assert.True(PlainPrefs.HasKey("other"));
        Assert.Equal("", PlainPrefs.GetString("other", "default"));

        PlainPrefs.DeleteKey("k");
        Assert.False(PlainPrefs.HasKey("k"));
        PlainPrefs.DeleteAll();
        Assert.False(PlainPrefs.HasKey("other"));
    }

    [Fact]
    public void Saved_values_are_read_back_by_the_next_engine_and_unsaved_ones_are_not()
    {
        using (var first = NewEngine())
        {
            PlainPrefs.SetInt("gmIsFirstTime", 0);
            PlainPrefs.SetInt("big", int.MinValue);
            PlainPrefs.SetFloat("ratio", 1f / 3f);
            // JSON has no number for NaN, so this value cannot be written the way the ratio is.
            PlainPrefs.SetFloat("nan", float.NaN);
            PlainPrefs.SetString("gmInitialLaunchTime", "3 March 2024");
            // Mixes characters that JSON must escape (quote, backslash, a control character) with
            // ones that take two and three bytes in UTF-8.
            PlainPrefs.SetString("quotes", "\"a\" \\ é ✓ \u0001");
            Assert.True(PlainPrefs.Save());
            // Set after the save; disposing the engine must not write it.
            PlainPrefs.SetInt("unsaved", 1);
        }

        using var second = NewEngine();
        // The stored value is 0, the same as the usual default, so -1 is passed to show that the
        // key was really read.
        Assert.Equal(0, PlainPrefs.GetInt("gmIsFirstTime", -1));
        Assert.Equal(int.MinValue, PlainPrefs.GetInt("big"));
        // Compares without a tolerance: the text in the file must keep enough digits to give back
        // the same float.
        Assert.Equal(1f / 3f, PlainPrefs.GetFloat("ratio"));
        Assert.True(float.IsNaN(PlainPrefs.GetFloat("nan")));
        Assert.Equal("3 March 2024", PlainPrefs.GetString("gmInitialLaunchTime"));
        Assert.Equal("\"a\" \\ é ✓ \u0001", PlainPrefs.GetString("quotes"));
        Assert.False(PlainPrefs.HasKey("unsaved"));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        using var host = NewEngine();
        var path = _folder.File(PlainPrefs.FileName);
        // True does not mean that a file was written: with nothing to save, the call succeeds and
        // creates none.
        Assert.True(PlainPrefs.Save());
        Assert.False(File.Exists(path));

        PlainPrefs.SetInt("a", 1);
        Assert.True(PlainPrefs.File.IsDirty);
        PlainPrefs.Save();
        Assert.False(PlainPrefs.File.IsDirty);

        // With the file gone, a needless write would show, because the file would come back.
        File.Delete(path);
        PlainPrefs.SetInt("a", 1); // the same value is no change
        PlainPrefs.Save();
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_change_of_data_folder_reopens_the_store_there()
    {
        using var host = NewEngine();
        PlainPrefs.SetInt("here", 1);
        PlainPrefs.Save();

        using var other = new TempFolder();
        DataFolder.Override(other.Path);
        // The store notices the new folder at its next access, without a new host. The first
        // folder's value was saved, so it is there again after switching back.
        Assert.False(PlainPrefs.HasKey("here"));

        DataFolder.Override(_folder.Path);
        Assert.Equal(1, PlainPrefs.GetInt("here"));
    }

    /// <summary>
    /// The rows are a cut-off object, an array at the root, a wrong value type, an unknown kind,
    /// two kinds in one entry and an empty file. The third and fourth put a good "a" before the bad
    /// entry, which catches a loader that keeps what it read before the fault.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":{\"int\":1},\"b\":{\"int\":\"x\"}}")]
    [InlineData("{\"a\":{\"int\":1},\"b\":{\"colour\":1}}")]
    [InlineData("{\"a\":{\"int\":1,\"float\":2}}")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_replaced_by_an_empty_store(string content)
    {
        File.WriteAllText(_folder.File(PlainPrefs.FileName), content);
        using var host = NewEngine();
        var log = new CapturingLogSink();
        EngineLog.AddSink(log);

        Assert.False(PlainPrefs.HasKey("a")); // never half-loaded

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("corrupt", StringComparison.Ordinal));
        // The damaged file is kept under a new name with its content unchanged, and the original
        // name is free for the next save.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, PlainPrefs.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        PlainPrefs.SetInt("a", 2);
        Assert.True(PlainPrefs.Save());
        Assert.Equal(2, PrefsFile.Plain(_folder.File(PlainPrefs.FileName)).GetInt("a"));
    }

    /// <summary>
    /// The last column is the place the error must name: key and kind, or the key in its escaped
    /// form. The doubled backslashes put the escape itself into the file, six ASCII characters, and
    /// a surrogate without its partner is no character. In the last row 0xC3 opens a two-byte
    /// sequence that 0x28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[], string> UnreadableTexts => new()
    {
        { "a lone surrogate escape in a string", Bytes("{\"a\":{\"int\":1},\"name\":{\"string\":\"Ann\\uD800\"}}"), "name.string" },
        { "a lone surrogate escape in a key", Bytes("{\"a\":{\"int\":1},\"\\uDFFF\":{\"int\":2}}"), "\\uDFFF" },
        { "a lone surrogate escape as a float", Bytes("{\"a\":{\"int\":1},\"f\":{\"float\":\"\\uD800\"}}"), "f.float" },
        { "bytes that are not UTF-8", [.. Bytes("{\"a\":{\"int\":1},\"name\":{\"string\":\"A"), 0xC3, 0x28, .. Bytes("\"}}")], "name.string" },
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void A_file_with_text_that_is_not_valid_unicode_is_corrupt_named_and_moved_aside(string what, byte[] content, string path)
    {
        File.WriteAllBytes(_folder.File(PlainPrefs.FileName), content);
        using var host = NewEngine();
        var log = new CapturingLogSink();
        EngineLog.AddSink(log);

        Assert.False(PlainPrefs.HasKey("a"), what);
        Assert.Equal(1, PlainPrefs.GetInt("a", 1)); // the store stays usable

        // Exactly one error, although the store was asked twice: the second read does not report
        // the file again.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains($"is corrupt or was tampered with: {path} holds text that is not valid Unicode", error, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, PlainPrefs.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Mutated_files_are_either_read_or_refused_as_corrupt()
    {
        using var host = NewEngine();
        var table = new PrefsTable(0);
        table.Set("level", PrefKind.Int, 3);
        table.Set("big", PrefKind.Long, long.MaxValue);
        table.Set("sound", PrefKind.Bool, 1);
        // Set takes an integer, so a float goes in as its 32-bit pattern, and the bool above as 1.
        table.Set("ratio", PrefKind.Float, BitConverter.SingleToInt32Bits(float.NaN));
        table.SetText("name", "Ann \"é\" 🛒");
        // The sample comes from the store's own writer, so the mutations start from a valid file.
        var sample = System.Text.Encoding.UTF8.GetString(table.ToJson());

        var refused = 0;
        // The seed is fixed so that a failing run can be repeated.
        foreach (var bytes in new HostileText(seed: 1102).Bytes(sample, 3000))
        {
            try
            {
                // InvalidDataException is the one accepted way to refuse; another exception leaves
                // the loop and fails the test.
                PrefsTable.FromJson(bytes, 0x5A5A);
            }
            catch (InvalidDataException)
            {
                refused++;
            }
        }
        // At least half of the 3000 inputs must be refused, or the mutations would hardly be
        // testing the refusal path.
        Assert.InRange(refused, 1500, 3000);
    }

    private static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);
}
