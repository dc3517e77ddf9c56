/*
 * Turns the command line into an immutable record of launch choices. Parse starts from the
 * property defaults and two environment variables, then folds the arguments in from left to right,
 * each option giving a changed copy, so a repeated option's last value wins. Helpers check
 * numbers, sizes, names and paths, and the first bad value ends parsing with an ArgumentException
 * that names the option. The values of --levels are settled only after the last argument, because
 * their meaning depends on --balance, which may come later.
 */
using System.Globalization;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop;

/// <summary>The command line of the game, parsed once; the same names everywhere (see <see cref="Usage"/>).</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: an option added there needs its line here too,
    /// since the error for an unknown option sends the player to --help.
    /// </summary>
    public const string Usage = """
        Usage: ./run.sh [options]
               ./run.sh --package [DIR]   make the archives for players in DIR (default dist/), see tools/package.sh
          --size WxH          window size in pixels (default 540x960)
          --screenshot FILE   render some frames, save a PNG and exit
          --frames N          frames to render before the screenshot (default 60)
          --headless          run without a window
          --perf              print frame times (engine and drawing), start-up time and the longest frame
                              of each level transition; with --levels, the peak memory of the run
          --sandbox           show the renderer's sandbox instead of the game
          --objects N         add N moving objects to the sandbox (load tests; implies --sandbox)
          --autoplay          let the automatic player play
          --levels N          with --autoplay: levels to play, then exit
          --level-file FILE   with --autoplay: play this level file instead of the shipped levels
          --profile NAME      with --autoplay: the player's profile (perfect, or one of the profiles file)
          --details           with --autoplay --levels: add each level's course to the score line
          --balance           play levels headless with each player profile on every core, then write a
                              report (index.html with pictures, balance.json with the numbers)
          --levels all|N...   with --balance: the shipped levels by number (1 is the first), "all" (the
                              default), or level files by path
          --seeds K           with --balance: plays per level and profile, seeds 1 to K (default 8)
          --players P,Q       with --balance: player profiles (default perfect,casual,slow)
          --out DIR           with --balance: the report's folder (default ./balance-report)
          --gallery           show each screen in turn (Next, the Right arrow or Space moves on)
          --gallery-page N    start the gallery at screen N (1 is the first; implies --gallery)
          --tracker           start the local tracker server beside the game
          --tracker-url URL   tracker server to register with
          --offline           never contact the tracker
          --data-dir DIR      where preferences and the log file are kept
          --seed N            seed of the game's random source (0 to 2147483647), to replay a run;
                              each launch without it plays a new game
          --antialiasing A    edge smoothing: auto (4x MSAA on a graphics card, FXAA on a software renderer),
                              msaa4, fxaa or off; wins over settings.json, while a choice made in the
                              settings popup wins over both
          --debug-log         print the log's notices and test markers too, and turn the kit's debug log on
          --preview-art DIR   write every picture of the art kit as a PNG, contact sheets of them, and every
                              sound as a WAV file (in DIR/sounds), then exit
          --write-icon FILE   write the game's icon as a PNG, then exit
          --help              show this text
        Environment: STALLVIK_TRACKER_URL and STALLVIK_DATA_DIR do what the two options do; an option wins.
        The terminal shows warnings and errors only; the whole log is in game.log in the data folder.
        """;

    /// <summary>
    /// Parse changes width and height only together, through WithSize, which holds each side
    /// between 64 and 8192.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>True when <c>--size</c> chose the size: it wins over the kept window for this run.</summary>
    public bool SizeGiven { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Also the length of a headless run that does not play a set number of levels, and the base of
    /// HeadlessDemo's frame count. Parse accepts 1 or more.
    /// </summary>
    public int Frames { get; init; } = 60;
    /// <summary>
    /// Set by --balance as well as by its own option.
    /// </summary>
    public bool Headless { get; init; }
    public bool Perf { get; init; }
    /// <summary>
    /// From 0 to 100000. Giving the option sets Sandbox too, even with 0.
    /// </summary>
    public int Objects { get; init; }
    public bool Sandbox { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Filled in by Parse from LevelChoices at the end, and left null with --balance.
    /// HeadlessRunner plays levels only when both this and Autoplay are set; otherwise it runs
    /// Frames frames.
    /// </summary>
    public int? Levels { get; init; }
    /// <summary>The values given to --levels, as written: a count for autoplay, a choice of levels for balance.</summary>
    public IReadOnlyList<string> LevelChoices { get; init; } = [];
    /// <summary>A level file for autoplay to play instead of the shipped levels; null plays those.</summary>
    public string? LevelFile { get; init; }
    /// <summary>The automatic player's profile name; null plays as perfect.</summary>
    public string? Profile { get; init; }
    /// <summary>
    /// HeadlessRunner reads this only when it plays levels, and then names the perfect profile in
    /// the score if Profile is null.
    /// </summary>
    public bool Details { get; init; }
    public bool Balance { get; init; }
    /// <summary>
    /// A count, not a seed: the default of 8 with three players and two levels makes 8 x 3 x 2 = 48
    /// plays.
    /// </summary>
    public int Seeds { get; init; } = 8;
    /// <summary>The profiles the balance lab plays.</summary>
    public IReadOnlyList<string> Players { get; init; } = ["perfect", "casual", "slow"];
    /// <summary>The balance report's folder; null is balance-report in the data folder.</summary>
    public string? Out { get; init; }
    /// <summary>
    /// Set by --gallery-page too, so a page alone is enough to open the gallery.
    /// </summary>
    public bool Gallery { get; init; }
    /// <summary>The gallery's first screen, counted from 1; null starts at the first.</summary>
    public int? GalleryPage { get; init; }
    public bool Tracker { get; init; }
    /// <summary>
    /// Falls back to STALLVIK_TRACKER_URL; null when neither the option nor a non-blank variable
    /// gives one.
    /// </summary>
    public string? TrackerUrl { get; init; }
    public bool Offline { get; init; }
    public string? DataDir { get; init; }
    public bool DebugLog { get; init; }
    /// <summary>The antialiasing asked for on the command line; null leaves it to settings.json.</summary>
    public Antialiasing? Antialiasing { get; init; }
    /// <summary>The folder to write the art and sound preview into; null runs the game.</summary>
    public string? PreviewArt { get; init; }
    /// <summary>The file to write the game's icon to; null runs the game.</summary>
    public string? WriteIcon { get; init; }
    /// <summary>The seed of the game's random source; null seeds it from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Parsing goes on after --help, so a bad option elsewhere on the line still throws instead of
    /// returning a record with this set.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Parses the arguments; environment variables fill what the command line leaves open.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        // A caller can pass its own lookup to keep the result independent of the process's real
        // environment.
        environment ??= Environment.GetEnvironmentVariable;
        // The environment goes in first, so an option applied later in the loop replaces it.
        var o = new LaunchOptions
        {
            TrackerUrl = NullIfEmpty(environment("STALLVIK_TRACKER_URL")),
            DataDir = NullIfEmpty(environment("STALLVIK_DATA_DIR")),
        };
        // Options that take values move i on themselves, so the loop's own step lands on the next
        // option.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument whatever it looks like, even one that starts with two
            // dashes, and throws when the line ends here. Each call consumes one argument, so an
            // arm must call it just once.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
            // Only the matching arm runs, so Value() moves i for the options that take a value and
            // leaves it alone for plain flags.
            o = arg switch
            {
                "--size" => WithSize(o, Value()),
                "--screenshot" => o with { Screenshot = Value() },
                "--frames" => o with { Frames = PositiveInt(arg, Value()) },
                "--headless" => o with { Headless = true },
                "--perf" => o with { Perf = true },
                "--objects" => o with { Sandbox = true, Objects = Count(arg, Value()) },
                "--sandbox" => o with { Sandbox = true },
                "--autoplay" => o with { Autoplay = true },
                "--levels" => o with { LevelChoices = Values(args, ref i, arg) },
                "--level-file" => o with { LevelFile = FilePath(arg, Value()) },
                "--profile" => o with { Profile = Value() },
                "--details" => o with { Details = true },
                "--balance" => o with { Balance = true, Headless = true },
                "--seeds" => o with { Seeds = PositiveInt(arg, Value()) },
                "--players" => o with { Players = Names(arg, Value()) },
                "--out" => o with { Out = Folder(arg, Value()) },
                "--gallery" => o with { Gallery = true },
                "--gallery-page" => o with { Gallery = true, GalleryPage = PositiveInt(arg, Value()) },
                "--tracker" => o with { Tracker = true },
                "--tracker-url" => o with { TrackerUrl = Value() },
                "--offline" => o with { Offline = true },
                "--data-dir" => o with { DataDir = Value() },
                "--debug-log" => o with { DebugLog = true },
                "--antialiasing" => o with { Antialiasing = AntialiasingChoice(arg, Value()) },
                "--preview-art" => o with { PreviewArt = Folder(arg, Value()) },
                "--write-icon" => o with { WriteIcon = FilePath(arg, Value()) },
                "--seed" => o with { Seed = SeedNumber(arg, Value()) },
                "--help" or "-h" => o with { Help = true },
                _ => throw new ArgumentException($"Unknown option '{arg}'. Try --help."),
            };
        }
        // Autoplay counts levels; the balance lab chooses them, which it checks against what it finds.
        if (o.LevelChoices.Count > 0 && !o.Balance)
        {
            // Without --balance, "--levels 3 5" stops here, while "--levels all" passes this check
            // and is refused by PositiveInt below.
            if (o.LevelChoices.Count > 1) throw new ArgumentException($"--levels takes one positive whole number, not '{string.Join(' ', o.LevelChoices)}'.");
            // "--levels 3" ends as Levels 3, with LevelChoices still holding the text "3".
            o = o with { Levels = PositiveInt("--levels", o.LevelChoices[0]) };
        }
        return o;
    }

    // The values after an option up to the next option; at least one.
    private static IReadOnlyList<string> Values(IReadOnlyList<string> args, ref int i, string option)
    {
        // For "--levels 1 3 --seeds 4" this collects 1 and 3 and leaves i on the 3, so the
        // caller's loop goes on with --seeds. Only two dashes end the list: "-h" would be taken as
        // a value.
        var values = new List<string>();
        while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) values.Add(args[++i]);
        // An empty list means the option came last or was followed directly by another option.
        return values.Count > 0 ? values : throw new ArgumentException($"{option} needs a value.");
    }

    /// <summary>
    /// "perfect, casual,perfect" gives perfect and casual: blanks around names are trimmed and
    /// repeats dropped, with the first order kept. The comparison is exact, so names that differ in
    /// case both stay.
    /// </summary>
    private static IReadOnlyList<string> Names(string option, string value)
    {
        var names = value.Split(',', StringSplitOptions.TrimEntries);
        // Catches a doubled, leading or trailing comma, as in "perfect,,slow", as well as a blank
        // value.
        if (names.Any(n => n.Length == 0)) throw new ArgumentException($"{option} takes names joined by commas, not '{value}'.");
        return names.Distinct(StringComparer.Ordinal).ToArray();
    }

    private static LaunchOptions WithSize(LaunchOptions o, string value)
    {
        var parts = value.Split('x', 'X');
        // The count comes first because the later tests read both parts. "540x" fails as a number,
        // "540x960x2" by its three parts and "32x960" by its range; all get the same message.
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
            w < 64 || h < 64 || w > 8192 || h > 8192)
            throw new ArgumentException($"--size takes WxH with sides from 64 to 8192, not '{value}'.");
        // SizeGiven is set even when the size equals the default, since asking for it is what
        // overrides the kept window.
        return o with { Width = w, Height = h, SizeGiven = true };
    }

    /// <summary>
    /// Digits only: a sign, a blank or a decimal point fails to parse, as does a number above
    /// int.MaxValue. Zero parses but is refused by the second test.
    /// </summary>
    private static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{option} takes a positive whole number, not '{value}'.");

    /// <summary>
    /// Unlike PositiveInt it allows 0. It needs no lower bound, because the number style admits no
    /// minus sign.
    /// </summary>
    private static int Count(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 100_000
            ? n
            : throw new ArgumentException($"{option} takes a whole number from 0 to 100000, not '{value}'.");

    /// <summary>
    /// The upper limit is that of int itself: 2147483648 overflows and fails to parse. Zero is a
    /// seed like the others, distinct from the null that stands for no seed given.
    /// </summary>
    private static int SeedNumber(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new ArgumentException($"{option} takes a whole number from 0 to {int.MaxValue}, not '{value}'.");

    /// <summary>
    /// The accepted names and the list in the message both come from AntialiasingNames, so a new
    /// choice needs no change here.
    /// </summary>
    private static Antialiasing AntialiasingChoice(string option, string value) =>
        AntialiasingNames.TryParse(value, out var choice)
            ? choice
            : throw new ArgumentException($"{option} takes one of {string.Join(", ", AntialiasingNames.All)}, not '{value}'.");

    /// <summary>
    /// Refuses only a blank value, such as a shell variable that expanded to nothing; whether the
    /// folder exists is not looked up here.
    /// </summary>
    private static string Folder(string option, string value) =>
        !string.IsNullOrWhiteSpace(value) ? value : throw new ArgumentException($"{option} takes a folder, not an empty name.");

    /// <summary>
    /// The same test as Folder with a message about a file. It serves files to be read and files to
    /// be written, so it cannot demand that one exists.
    /// </summary>
    private static string FilePath(string option, string value) =>
        !string.IsNullOrWhiteSpace(value) ? value : throw new ArgumentException($"{option} takes a file, not an empty name.");

    /// <summary>
    /// Makes a variable that is set but blank count as unset, so the properties hold null rather
    /// than a blank address or folder.
    /// </summary>
    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
