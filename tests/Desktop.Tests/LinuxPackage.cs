using System.Diagnostics;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Tests;

/// <summary>
/// The Linux archive as a player gets it: made once per test run by tools/package.sh in a temporary folder, and
/// unpacked into a folder whose path has spaces and letters beyond ASCII. The game runs from there as a player
/// runs it: with an environment of its own that reaches no .NET SDK (no dotnet on PATH, no DOTNET_ROOT) and a home
/// folder of its own, as another user when the tests run as root, so that a folder without write permission
/// stays one.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class LinuxPackage : IDisposable
{
    public const string Rid = "linux-x64";

    private const int NobodyId = 65534;
    private const UnixFileMode Open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                                      UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private readonly string _root;
    private readonly string? _problem;
    private int _homes;

    public LinuxPackage()
    {
        _root = Directory.CreateTempSubdirectory("stallvik-package-").FullName;
        // Another user reaches the package and its homes only through folders that it may enter.
        File.SetUnixFileMode(_root, Open);
        var dist = Path.Combine(_root, "dist");
        var packaging = RunTool(Path.Combine(RepositoryFolder.Root(), "tools", "package.sh"), ["--rid", Rid, dist], TimeSpan.FromMinutes(10));
        if (packaging.ExitCode != 0)
        {
            _problem = "tools/package.sh failed:\n" + packaging.Output;
            return;
        }
        Archive = Path.Combine(dist, $"Stallvik-{Application.Version}-{Rid}.tar.gz");
        if (!File.Exists(Archive))
        {
            _problem = $"tools/package.sh made no {Path.GetFileName(Archive)}:\n{packaging.Output}";
            return;
        }
        var unpacked = Path.Combine(_root, "Spelen på disk", "Kassa åäö ünï");
        Directory.CreateDirectory(unpacked);
        foreach (var folder in new[] { Path.GetDirectoryName(unpacked)!, unpacked }) File.SetUnixFileMode(folder, Open);
        var tar = RunTool("tar", ["-xzf", Archive, "-C", unpacked], TimeSpan.FromMinutes(1));
        if (tar.ExitCode != 0) _problem = "The archive did not unpack:\n" + tar.Output;
        Folder = Path.Combine(unpacked, $"Stallvik-{Application.Version}-{Rid}");
    }

    /// <summary>The archive tools/package.sh made.</summary>
    public string Archive { get; } = "";

    /// <summary>The unpacked package: the game's folder.</summary>
    public string Folder { get; } = "";

    /// <summary>Fails the calling test when the package could not be made.</summary>
    public void Require() => Assert.True(_problem is null, _problem);

    /// <summary>A copy of the unpacked package that a test may change.</summary>
    public string Copy(string name)
    {
        var copy = Path.Combine(_root, name);
        Assert.Equal(0, RunTool("cp", ["-a", Folder, copy], TimeSpan.FromMinutes(1)).ExitCode);
        File.SetUnixFileMode(copy, Open);
        return copy;
    }

    /// <summary>Takes away every write permission under <paramref name="folder"/>.</summary>
    public static void MakeReadOnly(string folder) => Assert.Equal(0, RunTool("chmod", ["-R", "a-w", folder], TimeSpan.FromMinutes(1)).ExitCode);

    /// <summary>A fresh, empty home folder for one run of the game.</summary>
    public string NewHome()
    {
        var home = Path.Combine(_root, "home " + Interlocked.Increment(ref _homes));
        Directory.CreateDirectory(home);
        File.SetUnixFileMode(home, Open | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
        return home;
    }

    /// <summary>The data folder that the game uses under <paramref name="home"/> when nothing overrides it.</summary>
    public static string DataFolderIn(string home) => Path.Combine(home, ".local", "share", "Stallvik");

    /// <summary>Runs the game of <paramref name="folder"/> with <paramref name="home"/> as its home and no SDK in reach; its exit code and output.</summary>
    public static (int ExitCode, string Output, string Errors) RunGame(string folder, string home, IReadOnlyList<string> args,
        string? display = null)
    {
        var game = Path.Combine(folder, "Stallvik");
        // As root, permissions bind nobody: the game runs as an unprivileged user. setpriv is found on this process's
        // PATH, not on the game's.
        var start = Environment.IsPrivilegedProcess
            ? new ProcessStartInfo(XvfbDisplay.FindOnPath("setpriv") ?? "/usr/bin/setpriv",
                ["--reuid", $"{NobodyId}", "--regid", $"{NobodyId}", "--clear-groups", "--", game, .. args])
            : new ProcessStartInfo(game, args);
        start.WorkingDirectory = folder;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.Environment.Clear();
        start.Environment["PATH"] = PathWithoutDotnet();
        start.Environment["HOME"] = home;
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
            start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The packaged game did not end within 2 minutes ({string.Join(' ', args)}).");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Runs a script of the package with <paramref name="home"/> as its home; its exit code and output.</summary>
    public static (int ExitCode, string Output) RunScript(string script, string home) =>
        RunTool(script, [], TimeSpan.FromMinutes(1), start =>
        {
            start.Environment["HOME"] = home;
            start.Environment.Remove("XDG_DATA_HOME");
        });

    public void Dispose()
    {
        // Write-protected folders must be opened up again before they can be removed.
        RunTool("chmod", ["-R", "u+w", _root], TimeSpan.FromMinutes(1));
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // The folders of PATH in which no dotnet can be found (on a merged /usr, /bin is /usr/bin).
    private static string PathWithoutDotnet() =>
        string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Where(dir => !File.Exists(Path.Combine(dir, "dotnet"))));

    private static (int ExitCode, string Output) RunTool(string program, IReadOnlyList<string> args, TimeSpan timeout,
        Action<ProcessStartInfo>? prepare = null)
    {
        var start = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        prepare?.Invoke(start);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"{program} did not end within {timeout.TotalMinutes} minutes");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }
}
