/*
 * Tests the packaged Linux game from the outside, through its files, exit codes, output streams
 * and what it leaves in a home folder. Each test calls Require on the class's shared package
 * fixture before it touches the package, and the two that open a window ask the display fixture as
 * well. Tests that install or run something take a home from NewHome, and those that change the
 * game's folder work in a Copy, so the shared unpacked folder stays as it was for the next test.
 */
using System.Runtime.Versioning;
using System.Text.Json;

namespace Stallvik.Desktop.Tests;

/// <summary>The Linux package a player downloads, unpacked and run without the .NET SDK.</summary>
[Collection("Window")]
[SupportedOSPlatform("linux")]
public sealed class PackageTests : IClassFixture<LinuxPackage>
{
    private readonly LinuxPackage _package;
    private readonly XvfbDisplay _display;

    public PackageTests(LinuxPackage package, XvfbDisplay display)
    {
        _package = package;
        _display = display;
    }

    [Fact]
    public void The_archive_holds_the_game_its_library_font_settings_and_desktop_entry()
    {
        _package.Require();
        string[] files =
        [
            "Stallvik", "libraylib.so", "settings.json", "README.txt", "Resources/Levels/Level_CornerShop.json",
            "fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf", "fonts/LICENSE.txt", "licenses/dotnet-LICENSE.txt",
            "stallvik.png", "stallvik.desktop", "install-menu-entry.sh",
        ];
        // Gathers the absent names before asserting, so one failure lists them together instead of
        // stopping at the first.
        var missing = files.Where(f => !File.Exists(Path.Combine(_package.Folder, f))).ToList();
        Assert.True(missing.Count == 0, "Missing from the package: " + string.Join(", ", missing));

        // The local tracker's defaults, as the repository keeps them.
        Assert.Equal(File.ReadAllText(Path.Combine(RepositoryFolder.Root(), "settings.json")), File.ReadAllText(Path.Combine(_package.Folder, "settings.json")));
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(_package.Folder, "fonts/LICENSE.txt")), StringComparison.Ordinal);
        var icon = PngImage.Load(Path.Combine(_package.Folder, "stallvik.png"));
        // The size has to agree with the 256x256 icon folder that the menu script installs the
        // picture into.
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        var entry = File.ReadAllLines(Path.Combine(_package.Folder, "stallvik.desktop"));
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Icon=stallvik", entry);
        Assert.Contains(entry, line => line.StartsWith("Exec=", StringComparison.Ordinal) && line.Contains("./Stallvik", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menu_entry_script_points_the_entry_and_its_icon_at_the_unpacked_game()
    {
        _package.Require();
        var home = _package.NewHome();

        var (exitCode, output) = LinuxPackage.RunScript(Path.Combine(_package.Folder, "install-menu-entry.sh"), home);

        Assert.True(exitCode == 0, output);
        var entry = File.ReadAllLines(Path.Combine(home, ".local/share/applications/stallvik.desktop"));
        // The folder's spaces and letters stay as they are inside the quotes; no other line runs the game.
        Assert.Equal($"Exec=\"{Path.Combine(_package.Folder, "Stallvik")}\"", Assert.Single(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal)));
        // The icon stays a bare name, not a path: the desktop looks it up in the hicolor theme
        // under the home, which is why the picture must land in that folder under the same name.
        Assert.Contains("Icon=stallvik", entry);
        Assert.True(File.Exists(Path.Combine(home, ".local/share/icons/hicolor/256x256/apps/stallvik.png")), "The icon was not installed.");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_unpacked_game_plays_a_level_headless_without_the_SDK(bool readOnly)
    {
        _package.Require();
        var folder = _package.Folder;
        // Permissions are taken away from a copy only, as the other tests share the original
        // folder. The copy's name has a space and a non-ASCII letter, so the run covers such paths
        // too.
        if (readOnly)
        {
            folder = _package.Copy("read only ø");
            LinuxPackage.MakeReadOnly(folder);
        }
        var home = _package.NewHome();

        var (exitCode, output, errors) = LinuxPackage.RunGame(folder, home, ["--headless", "--autoplay", "--levels", "1", "--offline"]);

        Assert.True(exitCode == 0, $"exit {exitCode}\nstdout:\n{output}\nstderr:\n{errors}");
        // Standard output must hold the JSON score and nothing else: a single stray log line there
        // makes two entries and fails the test.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var score = JsonDocument.Parse(line);
        Assert.Equal(1, score.RootElement.GetProperty("levelsCompleted").GetInt32());
        Assert.True(score.RootElement.GetProperty("customersServed").GetInt32() > 0, line);
        // In the read-only case this also shows that saving does not depend on a writable game
        // folder.
        Assert.True(File.Exists(Path.Combine(LinuxPackage.DataFolderIn(home), "prefs.json")), "The progress was not saved in the home's data folder.");
    }

    [Fact]
    public void Under_a_display_the_unpacked_game_draws_its_first_frame_in_its_own_font()
    {
        var display = _display.Require();
        _package.Require();
        var home = _package.NewHome();
        var shot = Path.Combine(home, "first frame.png");

        var (exitCode, output, errors) = LinuxPackage.RunGame(_package.Folder, home, ["--screenshot", shot, "--frames", "5", "--offline"], display);

        Assert.True(exitCode == 0, $"exit {exitCode}\nstdout:\n{output}\nstderr:\n{errors}");
        var png = PngImage.Load(shot);
        // No size is passed on the command line, so this is the window's default.
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        // Every second pixel in both directions is enough to tell a drawn scene from a blank one:
        // 270 x 480 = 129,600 samples instead of 518,400.
        for (var y = 0; y < png.Height; y += 2)
            for (var x = 0; x < png.Width; x += 2)
                colours.Add(png.Pixel(x, y));
        Assert.True(colours.Count > 1000, $"Only {colours.Count} colours: the picture is nearly blank.");
        // The log names the full path of the font that was loaded, so a font picked up from
        // elsewhere on the machine fails here even if it looks the same.
        var log = File.ReadAllText(Path.Combine(LinuxPackage.DataFolderIn(home), LaunchSetup.LogFileName));
        Assert.Contains("font " + Path.Combine(_package.Folder, "fonts", "DejaVuSans.ttf"), log, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_its_native_library_the_game_names_the_file_in_one_line()
    {
        var display = _display.Require();
        _package.Require();
        // The library is deleted from a copy, since the other tests still need it in the shared
        // folder.
        var folder = _package.Copy("without raylib é");
        File.Delete(Path.Combine(folder, "libraylib.so"));
        var home = _package.NewHome();

        var (exitCode, output, errors) = LinuxPackage.RunGame(folder, home, ["--screenshot", Path.Combine(home, "shot.png"), "--frames", "5", "--offline"], display);

        Assert.True(exitCode != 0, $"exit 0\nstdout:\n{output}");
        // Blank lines are dropped before counting, so the error may be padded, but a stack trace
        // or a second message fails the test.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains($"libraylib.so is missing from {folder}", line, StringComparison.Ordinal);
    }
}
