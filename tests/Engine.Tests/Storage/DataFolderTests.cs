/*
 * Checks where saves go by default on each platform, and how an override or another game name
 * changes that. One test sets the real environment variable and restores it. Another hands
 * DefaultPathFor the platform and both lookups as arguments, so the rules for Linux, Windows and
 * macOS can be checked on any machine. The tests with a host share DataFolder's static state,
 * hence the "Engine" collection.
 */
using System.Runtime.InteropServices;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Storage;

namespace Stallvik.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/home", "/data/home/Stallvik")]
    [InlineData("relative/ignored", "~/.local/share/Stallvik")]
    [InlineData("", "~/.local/share/Stallvik")]
    [InlineData(null, "~/.local/share/Stallvik")]
    public void The_default_follows_XDG_DATA_HOME_when_it_is_absolute(string? dataHome, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        using var host = new HeadlessHost();
        // The variable belongs to the whole process, so it is put back in the finally block even
        // when the assert fails; a saved null removes it again.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), DataFolder.Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    // Paths under "~" are in a fresh home folder; "made" lists the folders an earlier build left there.
    [Theory]
    [InlineData("LINUX", null, "", "~/.local/share/Stallvik")]
    [InlineData("LINUX", "~/xdg", "", "~/xdg/Stallvik")]
    [InlineData("LINUX", "relative/ignored", "", "~/.local/share/Stallvik")]
    [InlineData("WINDOWS", "~/xdg", "", "~/AppData/Local/Stallvik")]
    [InlineData("OSX", null, "", "~/Library/Application Support/Stallvik")]
    [InlineData("OSX", "~/xdg", "", "~/Library/Application Support/Stallvik")]
    [InlineData("OSX", null, "~/.local/share/Stallvik", "~/.local/share/Stallvik")]
    [InlineData("OSX", "~/xdg", "~/xdg/Stallvik", "~/xdg/Stallvik")]
    [InlineData("OSX", null, "~/.local/share/Stallvik|~/Library/Application Support/Stallvik", "~/Library/Application Support/Stallvik")]
    public void The_default_is_the_platforms_usual_folder_for_saves(string os, string? dataHome, string made, string expected)
    {
        // A new, empty home, so the only save folders found in it are those the row lists in
        // "made".
        var home = Directory.CreateTempSubdirectory("stallvik-home-").FullName;
        try
        {
            // "~/xdg" becomes the home path plus "/xdg"; a path without "~", such as
            // "relative/ignored", stays relative.
            string InHome(string path) => path.StartsWith('~') ? home + path[1..] : path;
            // An empty "made" creates nothing, and "|" separates several folders. On macOS an
            // existing XDG-style folder is kept in use, unless the Library folder exists too.
            foreach (var folder in made.Split('|', StringSplitOptions.RemoveEmptyEntries)) Directory.CreateDirectory(InHome(folder));
            string? Variable(string name) => name == "XDG_DATA_HOME" && dataHome is not null ? InHome(dataHome) : null;
            // A request for another special folder throws, so the test fails instead of picking up
            // a path from the real machine.
            string Folders(Environment.SpecialFolder folder) => folder switch
            {
                Environment.SpecialFolder.UserProfile => home,
                Environment.SpecialFolder.LocalApplicationData => Path.Combine(home, "AppData", "Local"),
                _ => throw new ArgumentException($"{folder} is not asked for."),
            };

            var path = DataFolder.DefaultPathFor(OSPlatform.Create(os), Variable, Folders, DataFolder.DefaultGameName);

            // Both sides go through GetFullPath because on Windows the rows' forward slashes would
            // otherwise differ from the separators Path.Combine puts in.
            Assert.Equal(Path.GetFullPath(InHome(expected)), Path.GetFullPath(path));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void An_override_wins_until_cleared_or_reset()
    {
        using (var host = new HeadlessHost())
        {
            var defaultPath = DataFolder.Path;
            DataFolder.Override("some/relative/dir");
            // A relative override is made absolute against the current directory.
            Assert.Equal(Path.GetFullPath("some/relative/dir"), DataFolder.Path);
            Assert.Equal(Path.Combine(DataFolder.Path, "x.json"), DataFolder.PathOf("x.json"));
            DataFolder.Override(null);
            Assert.Equal(defaultPath, DataFolder.Path);

            DataFolder.GameName = "Other";
            Assert.EndsWith("Other", DataFolder.Path, StringComparison.Ordinal);
            // The name becomes the last part of the default path, and one with a separator is
            // refused.
            Assert.Throws<ArgumentException>(() => DataFolder.GameName = "a/b");
            // Stays set, like the name "Other", when the host is disposed; the asserts below show
            // that the next host starts with neither.
            DataFolder.Override("/tmp/x");
        }
        using var next = new HeadlessHost();
        Assert.False(DataFolder.IsOverridden);
        Assert.EndsWith(DataFolder.DefaultGameName, DataFolder.Path, StringComparison.Ordinal);
    }
}
