/*
 * Checks how LaunchOptions.Parse turns a command line and environment variables into options:
 * defaults, accepted forms, options that imply others, and refusals. Tests go through the local
 * Parse helper, which splits a line into arguments and answers environment lookups from a
 * dictionary. No process is started and the real environment is not read, so results do not depend
 * on the machine.
 */
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// An empty line becomes an empty list, because splitting it would give one empty argument. The
    /// split is at every single space, so a value in these tests cannot contain one. Without a
    /// dictionary, each variable looks unset.
    /// </summary>
    private static LaunchOptions Parse(string line, Dictionary<string, string>? env = null) =>
        LaunchOptions.Parse(line.Length == 0 ? [] : line.Split(' '), name => env is not null && env.TryGetValue(name, out var v) ? v : null);

    [Fact]
    public void No_arguments_give_the_portrait_window_and_sixty_frames()
    {
        var o = Parse("");
        Assert.Equal((540, 960, 60), (o.Width, o.Height, o.Frames));
        Assert.False(o.Headless);
        Assert.Null(o.Screenshot);
        Assert.Equal(0, o.Objects);
    }

    /// <summary>
    /// Each row also pins the defaults of what it leaves out, such as 540 by 960 when only a
    /// screenshot is asked for. The capital X in 720X1280 must work like the small one.
    /// </summary>
    [Theory]
    [InlineData("--size 800x600", 800, 600, 60, null, false)]
    [InlineData("--size 720X1280 --frames 5", 720, 1280, 5, null, false)]
    [InlineData("--screenshot out/shot.png", 540, 960, 60, "out/shot.png", false)]
    [InlineData("--screenshot a.png --frames 120 --headless", 540, 960, 120, "a.png", true)]
    [InlineData("--headless --size 64x64", 64, 64, 60, null, true)]
    public void Reads_window_and_run_options(string line, int width, int height, int frames, string? screenshot, bool headless)
    {
        var o = Parse(line);
        Assert.Equal((width, height, frames, screenshot, headless), (o.Width, o.Height, o.Frames, o.Screenshot, o.Headless));
    }

    [Fact]
    public void Reads_the_measuring_and_load_options()
    {
        var o = Parse("--perf --objects 200");
        Assert.True(o.Perf);
        Assert.Equal(200, o.Objects);
        // Zero is a valid request and gives the same count as leaving the option out; only numbers
        // below it are refused.
        Assert.Equal(0, Parse("--objects 0").Objects);
    }

    /// <summary>
    /// Some options imply a mode: a gallery page opens the gallery without --gallery, and a number
    /// of objects selects the sandbox without --sandbox.
    /// </summary>
    [Theory]
    [InlineData("", false, null, false)]
    [InlineData("--gallery", true, null, false)]
    [InlineData("--gallery --gallery-page 3", true, 3, false)]
    [InlineData("--gallery-page 5", true, 5, false)]
    [InlineData("--sandbox", false, null, true)]
    [InlineData("--objects 20", false, null, true)]
    public void The_game_is_shown_unless_the_gallery_or_the_sandbox_is_asked_for(string line, bool gallery, int? page, bool sandbox)
    {
        var o = Parse(line);
        Assert.Equal((gallery, page, sandbox), (o.Gallery, o.GalleryPage, o.Sandbox));
    }

    /// <summary>
    /// With --autoplay the value is a count, 3 giving Levels 3; with --balance it is a list that
    /// runs to the next option, and Levels stays null. The last row puts --balance after the list,
    /// so the order of the two must not matter. Choices are separated by a bar here because spaces
    /// already separate arguments.
    /// </summary>
    [Theory]
    [InlineData("--autoplay --levels 3", 3, "3", false)]
    [InlineData("--balance", null, "", true)]
    [InlineData("--balance --levels all", null, "all", true)]
    [InlineData("--levels 2 5 my/Level_X.json --balance", null, "2|5|my/Level_X.json", true)]
    public void Levels_count_for_autoplay_and_choose_for_the_balance_lab(string line, int? count, string choices, bool balance)
    {
        var o = Parse(line);
        // The balance flag is compared twice because --balance alone must also turn on Headless,
        // while --autoplay alone must not.
        Assert.Equal((count, balance, balance), (o.Levels, o.Balance, o.Headless));
        Assert.Equal(choices.Length == 0 ? [] : choices.Split('|'), o.LevelChoices);
    }

    [Fact]
    public void Reads_the_balance_lab_and_autoplay_player_options_with_their_defaults()
    {
        var defaults = Parse("--balance");
        Assert.Equal((8, null), (defaults.Seeds, defaults.Out));
        Assert.Equal(["perfect", "casual", "slow"], defaults.Players);

        var o = Parse("--balance --seeds 3 --players casual,slow,casual --out /tmp/report");
        Assert.Equal((3, "/tmp/report"), (o.Seeds, o.Out));
        // A player named twice is kept once, in the place of its first mention: casual,slow,casual
        // gives casual, slow.
        Assert.Equal(["casual", "slow"], o.Players);

        var play = Parse("--autoplay --levels 1 --level-file a/Level_B.json --profile casual --details");
        Assert.Equal(("a/Level_B.json", "casual", true), (play.LevelFile, play.Profile, play.Details));
    }

    /// <summary>
    /// The rows cover missing values, wrong forms and values just or far outside the range. A list
    /// or "all" after --levels is refused without --balance, and a following option does not count
    /// as a value. 2147483648 is one more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("--levels 1 2", "--levels")]
    [InlineData("--levels all", "--levels")]
    [InlineData("--levels --balance", "--levels")]
    [InlineData("--seeds 0", "--seeds")]
    [InlineData("--players casual,,slow", "--players")]
    [InlineData("--out", "--out")]
    [InlineData("--level-file", "--level-file")]
    [InlineData("--size 800", "--size")]
    [InlineData("--size 10x600", "--size")]
    [InlineData("--size 800x9000", "--size")]
    [InlineData("--size -800x600", "--size")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--objects -1", "--objects")]
    [InlineData("--objects 1000000", "--objects")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--gallery-page 0", "--gallery-page")]
    [InlineData("--gallery-page", "--gallery-page")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seed -3", "--seed")]
    [InlineData("--seed 2147483648", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--preview-art", "--preview-art")]
    [InlineData("--write-icon", "--write-icon")]
    [InlineData("--antialiasing msaa8", "--antialiasing")]
    [InlineData("--antialiasing", "--antialiasing")]
    [InlineData("--bogus", "--bogus")]
    public void Rejects_bad_input_naming_the_option(string line, string option)
    {
        // Assert.Throws accepts this exact type only, so a derived exception such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => Parse(line));
        Assert.Contains(option, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null means no seed was given and must stay distinct from 0, which is a seed like any other.
    /// The range ends at int.MaxValue, inclusive.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--seed 0", 0)]
    [InlineData("--seed 42 --headless", 42)]
    [InlineData("--seed 2147483647", int.MaxValue)]
    public void The_seed_is_optional(string line, int? seed) => Assert.Equal(seed, Parse(line).Seed);

    [Theory]
    [InlineData("", null)]
    [InlineData("--preview-art /tmp/art", "/tmp/art")]
    public void The_art_preview_runs_instead_of_the_game_when_given_a_folder(string line, string? folder) => Assert.Equal(folder, Parse(line).PreviewArt);

    [Fact]
    public void Environment_fills_what_the_command_line_leaves_and_loses_to_it()
    {
        var env = new Dictionary<string, string> { ["STALLVIK_TRACKER_URL"] = "http://env", ["STALLVIK_DATA_DIR"] = "/env/data" };
        Assert.Equal(("http://env", "/env/data"), (Parse("", env).TrackerUrl, Parse("", env).DataDir));
        // The same variables are still set here, so these values show that the command line wins.
        var o = Parse("--tracker-url http://cli --data-dir /cli", env);
        Assert.Equal(("http://cli", "/cli"), (o.TrackerUrl, o.DataDir));
    }

    /// <summary>
    /// Null, for an option not given, is kept apart from an explicit Auto. The FXAA row shows that
    /// capitals are accepted.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--antialiasing auto", Antialiasing.Auto)]
    [InlineData("--antialiasing msaa4", Antialiasing.Msaa4)]
    [InlineData("--antialiasing FXAA", Antialiasing.Fxaa)]
    [InlineData("--antialiasing off", Antialiasing.Off)]
    public void Reads_the_antialiasing_by_its_name(string line, Antialiasing? expected)
    {
        Assert.Equal(expected, Parse(line).Antialiasing);
    }
}
