/*
 * Makes saves fail in a headless engine and checks what is logged, reported and counted. NewEngine
 * points the engine at a temporary folder and hooks up two recorders, the log sink and the list of
 * reported reasons. A test then puts an obstacle on disk, or throws from the hook in AtomicFile,
 * saves through SecurePrefs or PlainPrefs, and compares the recorders with the state of
 * SaveFailures. The engine is reached through static members, so the class sits in the "Engine"
 * collection, whose tests xunit runs one after another.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Storage;

namespace Stallvik.Engine.Tests.Storage;

/// <summary>Failed saves are told once per cause, with a reason a player can read, and are retried until they work.</summary>
[Collection("Engine")]
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _log = new();
    private readonly List<string> _reported = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds the host before touching the static settings, and hands it to the caller, who must
    /// dispose it. The key text given here is the one a test needs to open the secure file by
    /// itself.
    /// </summary>
    private HeadlessHost NewEngine(string dataFolder)
    {
        var host = new HeadlessHost();
        EngineLog.ClearSinks();
        EngineLog.AddSink(_log);
        DataFolder.Override(dataFolder);
        SecurePrefs.Configure("save failure tests");
        SaveFailures.Reported += _reported.Add;
        return host;
    }

    /// <summary>Causes that stop root too: how to make each, how to take it away, and the reason expected.</summary>
    public static TheoryData<string> Causes => new() { "data file is a folder", "data folder is a file", "data folder is under a file" };

    /// <summary>
    /// Only builds paths and delegates; nothing touches the disk until Make runs. In the last case
    /// the engine's folder is data/inner while the file is written at data, so the reason must name
    /// the parent that blocks the way, not the configured folder.
    /// </summary>
    private (string DataFolder, Action Make, Action Remove, Func<string, string> Reason) Cause(string name)
    {
        var data = _folder.File("data");
        var file = Path.Combine(data, SecurePrefs.FileName);
        return name switch
        {
            "data file is a folder" => (data, () => Directory.CreateDirectory(file), () => Directory.Delete(file), _ => file + " is a folder"),
            "data folder is a file" => (data, () => File.WriteAllText(data, "x"), () => File.Delete(data), _ => data + " is a file, not a folder"),
            _ => (Path.Combine(data, "inner"), () => File.WriteAllText(data, "x"), () => File.Delete(data), _ => data + " is a file, not a folder"),
        };
    }

    [Theory]
    [MemberData(nameof(Causes))]
    public void A_cause_is_logged_and_reported_once_over_many_saves_and_the_save_works_once_it_is_gone(string name)
    {
        var cause = Cause(name);
        using var host = NewEngine(cause.DataFolder);
        var file = SecurePrefs.File.Path;
        cause.Make();
        // The value changes on each round, so the 4 read back at the end can only come from the
        // last of the failed saves.
        for (var i = 1; i <= 4; i++)
        {
            SecurePrefs.SetInt("coins", i);
            Assert.False(SecurePrefs.Save());
        }

        var reason = cause.Reason(file);
        // Four failed saves with one cause leave a single log entry and a single report, while the
        // failure count goes on rising.
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Equal(new[] { reason }, _reported);
        Assert.Equal((reason, true), (SaveFailures.LastReason, SaveFailures.IsFailing));
        Assert.InRange(SaveFailures.FailureCount, 4, 5); // a folder in place of the file is also found when it is read

        cause.Remove();
        Assert.True(SecurePrefs.Save());
        Assert.False(SaveFailures.IsFailing);
        // Opens the file afresh with the same key text, so the value is proved to be on disk and
        // not just in memory.
        Assert.Equal(4, PrefsFile.Encrypted(file, "save failure tests").GetInt("coins"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*" + AtomicFile.TempSuffix));
    }

    /// <summary>
    /// The number is the HResult, where .NET on Unix keeps the system's error number. 28 and 122
    /// share one reason, while 5 has no wording of its own and passes its message through. A reason
    /// that begins with a space is the tail of a sentence that starts with the file path.
    /// </summary>
    public static TheoryData<Exception, string> Errors => new()
    {
        { new IOException("No space left on device", 28), "the disk is full" },
        { new IOException("Disk quota exceeded", 122), "the disk is full" },
        { new IOException("Read-only file system", 30), "the data folder is read-only" },
        { new UnauthorizedAccessException("Access to the path is denied."), " is write-protected" },
        { new IOException("Input/output error", 5), "Input/output error" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void The_reason_says_what_stops_the_write(Exception error, string reason)
    {
        // The error numbers in the data are Unix ones, so on Windows the test passes without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var host = NewEngine(_folder.Path);
        AtomicFile.BeforeReplace = _ => throw error;
        PlainPrefs.SetInt("a", 1);
        Assert.False(PlainPrefs.Save());

        Assert.EndsWith(reason, SaveFailures.LastReason, StringComparison.Ordinal);
        // Here the whole text is known: the path followed by " is write-protected".
        if (reason.StartsWith(' ')) Assert.Equal(PlainPrefs.File.Path + reason, SaveFailures.LastReason);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_told_once_for_every_file_and_by_the_start_up_check()
    {
        var data = _folder.File("data");
        File.WriteAllText(data, "x");
        using var host = NewEngine(data);

        var problem = DataFolder.FindWriteProblem();
        Assert.Equal(data + " is a file, not a folder", problem);
        // FindWriteProblem only returns the text, so the test hands it on itself. The second
        // argument is what gets reported and the third is what gets logged, as the asserts below
        // show.
        SaveFailures.Fail(data, problem!, "start-up: " + problem);
        PlainPrefs.SetInt("a", 1);
        SecurePrefs.SetInt("b", 2);
        Assert.False(PlainPrefs.Save());
        Assert.False(SecurePrefs.Save());

        Assert.Equal(new[] { "start-up: " + problem }, _log.Messages(LogLevel.Error));
        Assert.Equal(new[] { problem }, _reported);
        // One call to Fail and two failed saves, in two different files, make 3 failures but one
        // report.
        Assert.Equal(3, SaveFailures.FailureCount);
    }

    [Fact]
    public void A_cause_that_comes_back_after_a_good_save_is_told_again_and_a_new_cause_at_once()
    {
        using var host = NewEngine(_folder.Path);
        var file = PlainPrefs.File.Path;
        // Ignores the result of Save, since most rounds are meant to fail; null removes the hook
        // and lets the save through.
        void SaveWith(Exception? error)
        {
            AtomicFile.BeforeReplace = error is null ? null : _ => throw error;
            PlainPrefs.SetInt("n", PlainPrefs.GetInt("n") + 1);
            PlainPrefs.Save();
        }

        // Full is told, full again is silent, read-only is a new cause and told, the good save
        // clears the state, and full is told once more: 4 failures, 3 reports.
        SaveWith(new IOException("full", 28));
        SaveWith(new IOException("full", 28));
        SaveWith(new IOException("Read-only file system", 30));
        SaveWith(null);
        SaveWith(new IOException("full", 28));

        Assert.Equal(new[] { "the disk is full", "the data folder is read-only", "the disk is full" }, _reported);
        Assert.Equal(3, _log.Messages(LogLevel.Error).Count());
        Assert.Equal(4, SaveFailures.FailureCount);
        Assert.Equal(3, SaveFailures.ReportCount);
        // The reason "the disk is full" names no file, so the log entry has to.
        Assert.Contains(file, _log.Messages(LogLevel.Error).First(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_where_the_data_file_should_be_is_told_as_such_when_read_and_not_again_when_saved()
    {
        using var host = NewEngine(_folder.Path);
        var file = _folder.File(SecurePrefs.FileName);
        Directory.CreateDirectory(file);

        // The first read is what meets the folder; it answers the default instead of throwing.
        Assert.Equal(0, SecurePrefs.GetInt("coins", 0));
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(file + " is a folder", error, StringComparison.Ordinal);
        Assert.DoesNotContain("missing", error, StringComparison.OrdinalIgnoreCase);

        SecurePrefs.SetInt("coins", 5);
        Assert.False(SecurePrefs.Save());
        // The save fails for the reason the read already told, so neither the log nor the report
        // list grows.
        Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Equal(new[] { file + " is a folder" }, _reported);
    }

    [Fact]
    public void A_read_only_data_folder_is_found_at_start_up_and_at_the_save()
    {
        // chmod does not stop root; the causes above fail for root too.
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
        using var host = NewEngine(_folder.Path);
        Assert.Null(DataFolder.FindWriteProblem());
        // The check must leave nothing behind in the folder it tried.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
        // Takes away the write right only; execute stays so that the folder can still be entered.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.Equal("the data folder is read-only", DataFolder.FindWriteProblem());
            PlainPrefs.SetInt("a", 1);
            Assert.False(PlainPrefs.Save());
            Assert.Equal("the data folder is read-only", SaveFailures.LastReason);
        }
        finally
        {
            // Runs even when an assert fails, because nothing inside a folder without the write
            // right can be deleted.
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
