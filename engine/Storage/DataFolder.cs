using System.Runtime.InteropServices;
using IOPath = System.IO.Path;

namespace Stallvik.Engine.Storage;

/// <summary>
/// The user's data folder, where preferences and records live: <c>$XDG_DATA_HOME/&lt;game&gt;</c> or
/// <c>~/.local/share/&lt;game&gt;</c> (the local application data folder on Windows, Application Support on macOS),
/// unless overridden (the --data-dir option, tests). The folder is made when something is first written to it.
/// </summary>
public static class DataFolder
{
    public const string DefaultGameName = "Stallvik";

    private static string? _override;
    private static string _gameName = DefaultGameName;

    static DataFolder() => StaticState.Register(() =>
    {
        _override = null;
        _gameName = DefaultGameName;
        Version++;
    });

    /// <summary>The folder's name under the user's data home.</summary>
    public static string GameName
    {
        get => _gameName;
        set
        {
            if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(IOPath.GetInvalidFileNameChars()) >= 0 || value is "." or "..")
                throw new ArgumentException($"'{value}' is not a folder name.", nameof(value));
            _gameName = value;
            Version++;
        }
    }

    /// <summary>The absolute path of the data folder in use.</summary>
    public static string Path => _override ?? DefaultPath();

    public static bool IsOverridden => _override is not null;

    /// <summary>Counts changes of the folder, so stores opened on an old folder know to reopen.</summary>
    internal static int Version { get; private set; }

    /// <summary>Uses <paramref name="path"/> (made absolute) as the data folder; null goes back to the default.</summary>
    public static void Override(string? path)
    {
        if (path is not null && string.IsNullOrWhiteSpace(path)) throw new ArgumentException("The data folder path is empty.", nameof(path));
        _override = path is null ? null : IOPath.GetFullPath(path);
        Version++;
    }

    /// <summary>The path of <paramref name="fileName"/> inside the data folder.</summary>
    public static string PathOf(string fileName) => IOPath.Combine(Path, fileName);

    /// <summary>
    /// Why the data folder cannot be written ("/path is a file, not a folder", "the data folder is read-only"), or null
    /// when it can: makes the folder if needed, then makes and removes an empty probe file in it.
    /// </summary>
    public static string? FindWriteProblem()
    {
        var folder = Path;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WriteFailureReason.OfFolder(folder, e);
        }

        var probe = PathOf(".write-probe-" + IOPath.GetRandomFileName());
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WriteFailureReason.OfWrite(e);
        }
    }

    /// <summary>The folder used when none is overridden.</summary>
    public static string DefaultPath() => DefaultPathFor(CurrentOS(), Environment.GetEnvironmentVariable, Environment.GetFolderPath, _gameName);

    /// <summary>
    /// The platform's usual folder for a game's saves: the local application data folder on Windows (saves stay on
    /// this machine rather than roam), Application Support on macOS, and on other systems <c>$XDG_DATA_HOME</c> or
    /// <c>~/.local/share</c>. A macOS install that already keeps its saves in the second form keeps them there.
    /// </summary>
    internal static string DefaultPathFor(OSPlatform os, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders, string gameName)
    {
        if (os == OSPlatform.Windows) return IOPath.Combine(folders(Environment.SpecialFolder.LocalApplicationData), gameName);

        var home = folders(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = IOPath.GetTempPath();
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        var unixPath = !string.IsNullOrEmpty(dataHome) && IOPath.IsPathRooted(dataHome)
            ? IOPath.Combine(dataHome, gameName)
            : IOPath.Combine(home, ".local", "share", gameName);
        if (os != OSPlatform.OSX) return unixPath;

        var macPath = IOPath.Combine(home, "Library", "Application Support", gameName);
        return !Directory.Exists(macPath) && Directory.Exists(unixPath) ? unixPath : macPath;
    }

    private static OSPlatform CurrentOS() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
