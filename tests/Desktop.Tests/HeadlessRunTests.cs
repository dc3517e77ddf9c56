/*
 * Runs the built game in a child dotnet process and judges it from outside, by exit code, output,
 * error text and the files it leaves. StartInfo builds the command line and environment, the
 * private RunAsync starts the process and collects both streams, and RunInAsync joins the two for
 * a given data folder. The RunAsync overload that takes only arguments adds a temporary data
 * folder and removes it before returning. A test that prepares or inspects files in the data
 * folder therefore makes its own folder, calls RunInAsync and cleans up in a finally block.
 */
using System.Diagnostics;
using System.Text.Json;
using Stallvik.Engine.Storage;

namespace Stallvik.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public async Task Headless_runs_the_sandbox_without_a_display()
    {
        // A frame stands for 1/60 second of simulated time, so 90 frames must be reported as 90 /
        // 60 = 1.50 s, however long the run really takes.
        var (code, text, errors) = await RunAsync("--headless", "--frames", "90", "--objects", "20");
        Assert.True(code == 0, $"Exit code {code}: {text}\n{errors}");
        Assert.Contains("headless 90 frames (1.50 s simulated)", text, StringComparison.Ordinal);
        Assert.Contains("0 errors", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Headless_runs_the_gallery_and_refuses_a_page_it_does_not_have()
    {
        var (code, text, _) = await RunAsync("--headless", "--debug-log", "--gallery-page", "4", "--frames", "120");
        Assert.True(code == 0, text);
        // The space after the 4 keeps a page such as 40 from matching.
        Assert.Contains("gallery-page 4 ", text, StringComparison.Ordinal);
        Assert.Contains("0 errors", text, StringComparison.Ordinal);

        var pages = Desktop.Gallery.GalleryPages.All.Count;
        // One past the last page is the smallest number that must be refused. The count comes from
        // the gallery itself, so adding a page needs no change here.
        var (refused, _, errors) = await RunAsync("--headless", "--gallery-page", (pages + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(2, refused);
        Assert.Contains($"--gallery-page takes 1 to {pages}", errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Headless_runs_the_game_by_default_through_the_gate_into_its_first_level()
    {
        // Neither gallery nor sandbox is asked for, which leaves the game itself; 240 frames are
        // enough to pass the gate and start a level.
        var (code, text, errors) = await RunAsync("--headless", "--offline", "--debug-log", "--frames", "240");
        Assert.True(code == 0, text + errors);
        Assert.Contains("gm-gate open offline playerId 0", text, StringComparison.Ordinal);
        Assert.Matches(@"level-started \d+", text);
        Assert.Contains("0 errors", text, StringComparison.Ordinal);

        // Without the debug log the markers go to the log file only, and the run prints just its summary.
        var data = Directory.CreateTempSubdirectory("stallvik-headless-quiet-").FullName;
        try
        {
            // Uses RunInAsync on a folder of this test's own, because the log file is read after
            // the process has ended and RunAsync would have deleted it by then.
            var (quietCode, quiet, quietErrors) = await RunInAsync(data, "--headless", "--offline", "--frames", "240");
            Assert.True(quietCode == 0, quiet + quietErrors);
            // Each output line is cut at its first comma and the whole list compared, so one extra
            // line fails the test. A line without a comma fails too, since IndexOf gives -1 and
            // the slice throws. 240 frames at 60 per second make the 4.00 s.
            Assert.Equal(["headless 240 frames (4.00 s simulated)"], Lines(quiet).Select(l => l[..l.IndexOf(',')]));
            Assert.Equal("", quietErrors);
            var log = File.ReadAllText(Path.Combine(data, LaunchSetup.LogFileName));
            Assert.Contains("gm-gate open offline playerId 0", log, StringComparison.Ordinal);
            Assert.Matches(@"level-started \d+", log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task Headless_autoplay_of_one_level_prints_its_score_as_the_one_line_of_its_output()
    {
        var (code, text, errors) = await PlayOneLevel("--seed", "7");
        Assert.True(code == 0, text + errors);
        Assert.Equal("", errors);
        // Assert.Single returns the only line, so any other text on standard output fails here
        // before the parsing; a script can then read the output as one JSON document.
        using var json = JsonDocument.Parse(Assert.Single(Lines(text)));
        var score = json.RootElement;
        Assert.Equal(7, score.GetProperty("seed").GetInt32());
        Assert.Equal(1, score.GetProperty("levelsCompleted").GetInt32());
        var seconds = Assert.Single(score.GetProperty("secondsPerLevel").EnumerateArray()).GetDouble();
        // Wide bounds, ten seconds to thirty minutes: they catch a level that ends at once or
        // drags on, without tying the test to the game's balance.
        Assert.InRange(seconds, 10, 30 * 60);
        var served = score.GetProperty("customersServed").GetInt32();
        Assert.True(served > 0 && score.GetProperty("customersLost").GetInt32() >= 0, text);
        var (earned, spent) = (score.GetProperty("coinsEarned").GetInt64(), score.GetProperty("coinsSpent").GetInt64());
        Assert.True(spent > 0, text);
        // The purse has to add up: a start of 100 with 50 earned and 30 spent must end at 120. A
        // coin gained or lost outside the two counters breaks the equality.
        Assert.Equal(score.GetProperty("purseAtStart").GetInt64() + earned - spent, score.GetProperty("purse").GetInt64());
    }

    [Fact]
    public async Task The_same_seed_replays_the_same_game_and_each_launch_without_one_plays_a_new_one()
    {
        // The four games run at the same time, each on a data folder of its own from PlayOneLevel,
        // so no run can read what another has saved.
        var runs = await Task.WhenAll(PlayOneLevel("--seed", "12345"), PlayOneLevel("--seed", "12345"), PlayOneLevel(), PlayOneLevel());
        Assert.All(runs, r => Assert.True(r.Code == 0, r.Output + r.Errors));
        var lines = runs.Select(r => Assert.Single(Lines(r.Output))).ToArray();

        Assert.Equal(GameFields(lines[0]), GameFields(lines[1]));
        Assert.Contains("\"seed\":12345", lines[0], StringComparison.Ordinal);
        // The seed is left out of the comparison because two different seeds would make the lines
        // differ even if the games were identical.
        Assert.True(GameFields(lines[2], "seed") != GameFields(lines[3], "seed"), "Two launches without a seed played the same game:\n" + lines[2] + "\n" + lines[3]);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    // The score without the wall-clock fields, which differ from run to run whatever the seed, and any fields named.
    private static string GameFields(string line, params string[] except)
    {
        // Values are compared by their raw JSON text, so numbers must match digit for digit, with
        // no tolerance for rounding.
        var fields = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(line)!;
        return string.Join(',', fields.Where(f => f.Key is not ("wallSeconds" or "speedUp") && !except.Contains(f.Key)).Select(f => $"{f.Key}={f.Value.GetRawText()}"));
    }

    // A level on a fresh data folder of its own, offline.
    private static async Task<(int Code, string Output, string Errors)> PlayOneLevel(params string[] options)
    {
        var data = Directory.CreateTempSubdirectory("stallvik-headless-autoplay-").FullName;
        try
        {
            // The await inside the try keeps the folder in place until the process has ended;
            // returning the task itself would delete the folder under the running game.
            return await RunInAsync(data, ["--headless", "--offline", "--autoplay", "--levels", "1", .. options]);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task A_data_folder_that_is_a_file_is_told_in_one_line_and_the_run_ends_failing()
    {
        var parent = DesktopProcess.NewDataDir();
        // The data path names an ordinary file inside a temporary parent, so no folder can be made
        // there. Cleanup removes the parent, and the file with it.
        var data = Path.Combine(parent, "data");
        File.WriteAllText(data, "not a folder");
        try
        {
            var (code, text, errors) = await RunInAsync(data, "--headless", "--offline", "--autoplay", "--levels", "1");
            Assert.True(code == HeadlessRunner.SavesFailedExitCode, $"Exit code {code}: {text}\n{errors}");
            // The game must leave the file in its way untouched.
            Assert.Equal("not a folder", File.ReadAllText(data));
            var told = errors.Split('\n').Where(l => l.Contains(data, StringComparison.Ordinal)).ToList();
            // The path is named twice: first the warning that progress will not be saved, then the
            // failed save. The second is matched only up to its bracket, as the text inside is not
            // fixed here.
            Assert.Equal(2, told.Count);
            Assert.Equal($"Error: The data folder cannot be written: {data} is a file, not a folder; progress will not be saved.", told[0].TrimEnd());
            Assert.StartsWith($"Error: progress could not be saved: {data} is a file, not a folder (", told[1], StringComparison.Ordinal);
        }
        finally
        {
            DesktopProcess.DeleteDataDir(parent);
        }
    }

    [Fact]
    public async Task A_run_whose_saves_failed_says_why_and_ends_failing_while_the_level_still_plays()
    {
        var data = DesktopProcess.NewDataDir();
        var file = Path.Combine(data, SecurePrefs.FileName);
        // A folder under the preferences file's name makes both reading and writing fail, and does
        // so for root as well, which removing permissions would not.
        Directory.CreateDirectory(file);
        try
        {
            var (code, text, errors) = await RunInAsync(data, "--headless", "--offline", "--autoplay", "--levels", "1");
            Assert.True(code == HeadlessRunner.SavesFailedExitCode, $"Exit code {code}: {text}\n{errors}");
            Assert.Contains("\"levelsCompleted\":1", text, StringComparison.Ordinal);
            Assert.Single(errors.Split('\n'), l => l.Contains("cannot be read: " + file + " is a folder", StringComparison.Ordinal));
            Assert.Single(errors.Split('\n'), l => l.StartsWith($"Error: progress could not be saved: {file} is a folder (", StringComparison.Ordinal));
            // Together with the two checks above, this shows that no further line repeats the
            // complaint about the same path.
            Assert.Equal(2, errors.Split('\n').Count(l => l.Contains(file, StringComparison.Ordinal)));
        }
        finally
        {
            DesktopProcess.DeleteDataDir(data);
        }
    }

    [Fact]
    public async Task Preferences_with_text_that_is_not_valid_unicode_are_moved_aside_and_the_first_level_starts()
    {
        var data = DesktopProcess.NewDataDir();
        var prefs = Path.Combine(data, PlainPrefs.FileName);
        const string Content = """{"gmIsFirstTime":{"int":0},"settings":{"string":"{\"coinBonus\":\"\uD800\"}"},"name":{"string":"\uDFFF"}}""";
        File.WriteAllText(prefs, Content);
        try
        {
            var (code, text, errors) = await RunInAsync(data, "--headless", "--offline", "--debug-log", "--frames", "240");
            Assert.True(code == 0, $"Exit code {code}: {text}\n{errors}");
            Assert.Matches(@"level-started \d+", text);
            Assert.Contains($"Preferences file {prefs} is corrupt or was tampered with: settings.string holds text that is not valid Unicode", errors, StringComparison.Ordinal);
            // Exactly one file is set aside, and it holds the original text unchanged, so the
            // player's data can still be recovered.
            var aside = Assert.Single(Directory.GetFiles(data, PlainPrefs.FileName + ".corrupt-*"));
            Assert.Equal(Content, File.ReadAllText(aside));
        }
        finally
        {
            DesktopProcess.DeleteDataDir(data);
        }
    }

    [Fact]
    public async Task A_settings_field_with_text_that_is_not_valid_unicode_is_told_naming_file_and_field_and_the_game_plays()
    {
        // settings.json is read beside the executable: a folder of the game's files, linked one by one, with its own.
        var app = Directory.CreateTempSubdirectory("stallvik-settings-app-").FullName;
        var data = DesktopProcess.NewDataDir();
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
            {
                var target = Path.Combine(app, Path.GetFileName(entry));
                if (Path.GetFileName(entry) == "Stallvik.dll") File.Copy(entry, target); // the folder of the game's own file is its base
                else if (Path.GetFileName(entry) != "settings.json") File.CreateSymbolicLink(target, entry);
            }
            var settings = Path.Combine(app, "settings.json");
            var repository = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "settings.json"));
            File.WriteAllText(settings, repository.Replace("\"local-tracker-development-key\"", "\"local-tracker\\uD800\"", StringComparison.Ordinal));

            var start = StartInfo(data, null, "--headless", "--offline", "--debug-log", "--frames", "240");
            // StartInfo puts the game's dll first in the argument list; swapping that entry starts
            // the copy in the linked folder with everything else unchanged.
            start.ArgumentList[0] = Path.Combine(app, "Stallvik.dll");
            var (code, text, told) = await RunAsync(start);

            Assert.True(code == 0, $"Exit code {code}: {text}\n{told}");
            Assert.Contains($"Warning: [Settings] {settings}: field \"gmSecretKey\" holds text that is not valid Unicode", told, StringComparison.Ordinal);
            Assert.Contains("gm-gate open offline playerId 0", text, StringComparison.Ordinal);
            Assert.Matches(@"level-started \d+", text);
        }
        finally
        {
            // Deleting the folder removes the links themselves, not the build output they point
            // to.
            Directory.Delete(app, recursive: true);
            DesktopProcess.DeleteDataDir(data);
        }
    }

    /// <summary>Runs the game headless on a data folder of its own.</summary>
    internal static async Task<(int Code, string Output, string Errors)> RunAsync(params string[] args)
    {
        var data = DesktopProcess.NewDataDir();
        try
        {
            return await RunInAsync(data, args);
        }
        finally
        {
            DesktopProcess.DeleteDataDir(data);
        }
    }

    internal static Task<(int Code, string Output, string Errors)> RunInAsync(string dataDir, params string[] args) =>
        RunAsync(StartInfo(dataDir, null, args));

    private static async Task<(int Code, string Output, string Errors)> RunAsync(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        // Both streams are read from the start, before the wait: a child that fills a pipe nobody
        // empties would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // After 60 seconds the wait throws, so a hung game fails the test instead of stalling the
        // whole run.
        await process.WaitForExitAsync(patience.Token);
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>
    /// Null leaves DISPLAY unset; :4711 names a display on which no server is expected. Both must
    /// end in the same advice.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    public async Task Without_a_reachable_display_the_window_says_so_instead_of_crashing(string? display)
    {
        var data = DesktopProcess.NewDataDir();
        using var process = Process.Start(StartInfo(data, display))!;
        var errors = process.StandardError.ReadToEndAsync();
        // The output is not checked, but it is still drained so that the child cannot block on a
        // full pipe.
        _ = process.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);
        DesktopProcess.DeleteDataDir(data);
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("Use --headless", await errors, StringComparison.Ordinal);
    }

    /// <summary>The game's process on <paramref name="dataDir"/>, with its output redirected; no display unless one is given.</summary>
    internal static ProcessStartInfo StartInfo(string dataDir, string? display, params string[] args)
    {
        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stallvik.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits this process's environment, so without the removal a test on a
        // desktop machine would find the developer's display.
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment["STALLVIK_DATA_DIR"] = dataDir;
        return start;
    }
}
