/*
 * Each test gets a temporary tree of its own, set up by the constructor and deleted by Dispose. A
 * test changes files with Write, starts the script with Run and compares BuildCount before and
 * after to see whether a build took place. Whether a file counts as changed hangs on its time
 * against the build stamp, so AgeTheStamp has to follow a successful run before the next change is
 * made.
 */
using System.Diagnostics;

namespace Stallvik.Desktop.Tests;

/// <summary>
/// run.sh decides whether to build without starting MSBuild. It runs here in a small copy of the source tree, with a
/// stand-in `dotnet` on the PATH that logs each build and makes its output.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class RunScriptTests : IDisposable
{
    private readonly string _tree = Directory.CreateTempSubdirectory("stallvik-run-").FullName;
    private readonly string _builds;

    public RunScriptTests()
    {
        _builds = Path.Combine(_tree, "builds.log");
        File.Copy(Path.Combine(RepositoryFolder.Root(), "run.sh"), Path.Combine(_tree, "run.sh"));
        foreach (var file in new[] { "engine/Scene/A.cs", "kit/B.cs", "game/C.cs", "desktop/D.cs", "settings.json", "Directory.Build.props", "Directory.Packages.props", "game/obj/project.assets.json" })
            Write(file, "//");
        var bin = Path.Combine(_tree, "fake-bin");
        Directory.CreateDirectory(bin);
        // The stand-in fails a build while a file named "broken" exists, makes the game where a publish with those
        // arguments puts it, and runs the game as a no-op.
        var dotnet = Path.Combine(bin, "dotnet");
        // The build is logged before the check for "broken", so failed builds count too. The error
        // text goes to standard output, as MSBuild's does, yet the failure test looks for it in
        // the script's standard error, so run.sh has to pass it on there.
        File.WriteAllText(dotnet, """
            #!/usr/bin/env bash
            if [ "$1" = publish ]; then
              echo "$2" >> builds.log
              [ -e broken ] && { echo "error CS1002: ; expected"; exit 1; }
              args=("$@")
              for ((i = 0; i < ${#args[@]}; i++)); do
                case "${args[i]}" in
                  -r) rid=${args[i + 1]} ;;
                  --artifacts-path) artifacts=${args[i + 1]} ;;
                esac
              done
              mkdir -p "$artifacts/publish/Stallvik.Desktop/release_$rid" && touch "$artifacts/publish/Stallvik.Desktop/release_$rid/Stallvik.dll"
            fi
            exit 0
            """);
        File.SetUnixFileMode(dotnet, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.SetUnixFileMode(Path.Combine(_tree, "run.sh"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => Directory.Delete(_tree, recursive: true);

    [Fact]
    public void Run_builds_only_when_a_source_changed_since_its_last_build()
    {
        // The steps share one tree and depend on their order: the removed file is the one added
        // just before. Its removal leaves no file newer than the stamp, so comparing the times of
        // the remaining files is not enough to notice it.
        var steps = new (string Change, Action Make, bool Builds)[]
        {
            ("a fresh tree", () => { }, true),
            ("nothing", () => { }, false),
            ("an edited source", () => Write("game/C.cs", "// edited"), true),
            ("nothing again", () => { }, false),
            ("a new file in a sub-folder", () => Write("engine/Scene/New.cs", "//"), true),
            ("a removed file", () => File.Delete(Path.Combine(_tree, "engine/Scene/New.cs")), true),
            ("an edited build property", () => Write("Directory.Build.props", "<Project />"), true),
            ("an edited settings file", () => Write("settings.json", "{}"), true),
            ("a change under obj only", () => Write("game/obj/x.cs", "//"), false),
            ("a missing output", () => File.Delete(Directory.EnumerateFiles(Path.Combine(_tree, "desktop/obj"), "Stallvik.dll", SearchOption.AllDirectories).Single()), true),
        };
        foreach (var (change, make, builds) in steps)
        {
            make();
            // Counted after the change and right before the run, so the difference is this run's
            // builds alone: exactly 1 or exactly 0.
            var before = BuildCount();
            Assert.Equal(0, Run().ExitCode);
            Assert.True(BuildCount() - before == (builds ? 1 : 0), $"after {change}: {(builds ? "no build" : "a needless build")}");
            AgeTheStamp();
        }
    }

    [Fact]
    public void A_failed_build_shows_its_errors_and_the_next_run_builds_again()
    {
        // A good build comes first, so the failure happens in a tree that already has a stamp and
        // an output which could wrongly pass for current.
        Assert.Equal(0, Run().ExitCode);
        AgeTheStamp();
        Write("game/C.cs", "// edited");
        Write("broken", "");

        var failed = Run();
        Assert.Equal(1, failed.ExitCode);
        Assert.Contains("error CS1002", failed.Errors);

        // No source changes between the two runs, so the second build shows that the failed one
        // was not recorded as done.
        File.Delete(Path.Combine(_tree, "broken"));
        var before = BuildCount();
        Assert.Equal(0, Run().ExitCode);
        Assert.Equal(before + 1, BuildCount());
    }

    [Fact]
    public void Package_hands_its_arguments_to_the_packaging_script_without_building_the_game()
    {
        Write("tools/package.sh", "#!/usr/bin/env bash\necho \"$@\" > packaged.log\n");
        File.SetUnixFileMode(Path.Combine(_tree, "tools/package.sh"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.Equal(0, Run("--package", "--rid", "linux-x64", "out dir").ExitCode);

        Assert.Equal("--rid linux-x64 out dir", File.ReadAllText(Path.Combine(_tree, "packaged.log")).Trim());
        // No build ran earlier in this tree, so zero means that packaging did not start one.
        Assert.Equal(0, BuildCount());
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_tree, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The log does not exist until the first publish, which counts as zero builds.
    /// </summary>
    private int BuildCount() => File.Exists(_builds) ? File.ReadAllLines(_builds).Length : 0;

    // The files were written and the last build made a while ago, so a change made now is newer than the stamp
    // whatever the file system's time resolution.
    private void AgeTheStamp()
    {
        // The stamp ends up one minute old and everything else two, so it is newer than every
        // source and the tree counts as built. Any file written afterwards is about a minute newer
        // than the stamp.
        var stamp = Path.Combine(_tree, "desktop/obj/run-build.stamp");
        foreach (var file in Directory.EnumerateFiles(_tree, "*", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(file == stamp ? -1 : -2));
    }

    private (int ExitCode, string Errors) Run(params string[] args)
    {
        // Without arguments the script runs the game with --headless; given arguments replace that
        // default.
        var start = new ProcessStartInfo("bash", [Path.Combine(_tree, "run.sh"), .. args.Length > 0 ? args : ["--headless"]])
        {
            WorkingDirectory = _tree,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["PATH"] = Path.Combine(_tree, "fake-bin") + ":" + Environment.GetEnvironmentVariable("PATH");
        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is drained. Reading one
        // after the other could hang both processes once the unread pipe is full.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, errors.Result);
    }
}
