using System.Diagnostics;
using System.Globalization;
using Game.Scripts.Autoplay;
using Game.Scripts.Levels;
using Stallvik.Engine.Assets;

namespace Stallvik.Desktop.Balance;

/// <summary>
/// The balance lab: plays each chosen level with each chosen player profile and seed (seeds 1 to --seeds), headless
/// and one process per play, shows the progress, and writes the report: index.html with the pictures, balance.json
/// with the numbers, and each picture as an SVG file. A level that cannot be loaded and a play that fails are in the
/// report; the exit status is 1 when there was any, 2 for options it cannot use.
/// </summary>
internal static class BalanceLab
{
    /// <summary>The report's folder when --out is not given, under the folder the lab runs in.</summary>
    public const string DefaultFolder = "balance-report";

    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        IReadOnlyList<PlayerProfile> profiles;
        IReadOnlyList<BalanceLevel> levels;
        try
        {
            profiles = PlayerProfiles.Load();
            var unknown = options.Players.Where(p => profiles.All(known => known.Name != p)).ToList();
            if (unknown.Count > 0)
                throw new ArgumentException($"--players: no profile {string.Join(", ", unknown)}; the profiles are {string.Join(", ", profiles.Select(p => p.Name))} ({PlayerProfiles.FileName}).");
            levels = Choose(options.LevelChoices);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            errors.WriteLine(e.Message);
            return 2;
        }

        var seeds = Enumerable.Range(1, options.Seeds).ToList();
        // The longest plays first, so the last ones to end are short.
        var plays = levels.Where(l => l.Definition is not null).Reverse()
            .SelectMany(level => options.Players.Reverse().SelectMany(player => seeds.Select(seed => new BalanceRunner.Play(level.Name, level.File, player, seed))))
            .ToList();
        var parallel = Environment.ProcessorCount;
        var loadBefore = LoadAverage();
        var clock = Stopwatch.StartNew();
        var bar = new ProgressBar(output, plays.Count, redraw: !Console.IsOutputRedirected && ReferenceEquals(output, Console.Out));
        var runs = BalanceRunner.PlayAll(plays, parallel, run => bar.Step(!run.Succeeded));
        bar.Finish();
        var wall = clock.Elapsed.TotalSeconds;
        var machine = $"{parallel} plays at a time on {Environment.ProcessorCount} cores, load average {loadBefore} before and {LoadAverage()} after";

        var report = BalanceReport.Build(levels, options.Players, seeds, runs, profiles.Select(p => p.Name).ToHashSet(), wall, machine);
        var folder = Path.GetFullPath(options.Out ?? DefaultFolder);
        try
        {
            Write(report, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The balance report cannot be written to {folder}: {e.Message}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance report {Path.Combine(folder, "index.html")}: {plays.Count} plays in {wall:0.0} s, {report.FailedRuns} failed, {report.UnloadedLevels} levels not loaded"));
        foreach (var level in report.Levels.Where(l => !l.Loaded)) errors.WriteLine($"Level {level.Level.Name} could not be loaded: {level.Level.Error}");
        return report.FailedRuns + report.UnloadedLevels > 0 ? 1 : 0;
    }

    /// <summary>
    /// The levels the --levels values name: "all" (also when none is given) the shipped ones in play order, a number
    /// one of them counted from 1, a name a shipped level file, anything with a '/' or ending ".json" a level file.
    /// </summary>
    public static IReadOnlyList<BalanceLevel> Choose(IReadOnlyList<string> choices)
    {
        var files = new List<(string Name, string File)>();
        foreach (var choice in choices.Count == 0 ? ["all"] : choices)
        {
            if (choice == "all") files.AddRange(LevelCatalog.Names.Select(name => (name, Shipped(name))));
            else if (choice.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || choice.Contains('/'))
                files.Add((NameOf(choice), Path.GetFullPath(choice)));
            else if (int.TryParse(choice, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                if (number < 1 || number > LevelCatalog.Names.Length)
                    throw new ArgumentException($"--levels: there is no level {choice}; the shipped levels are 1 to {LevelCatalog.Names.Length}.");
                files.Add((LevelCatalog.Names[number - 1], Shipped(LevelCatalog.Names[number - 1])));
            }
            else files.Add((choice, Shipped(choice)));
        }
        return files.DistinctBy(f => f.File).Select(f => BalanceLevel.Load(f.Name, f.File)).ToList();
    }

    private static string Shipped(string name) => Path.Combine(AssetStore.Root, LevelLoader.Folder, LevelLoader.Prefix + name + ".json");

    private static string NameOf(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        return name.StartsWith(LevelLoader.Prefix, StringComparison.Ordinal) ? name[LevelLoader.Prefix.Length..] : name;
    }

    private static void Write(BalanceReport report, string folder)
    {
        var pictures = new Dictionary<string, string> { ["minutes"] = BalancePictures.MinutesByLevel(report) };
        foreach (var level in report.Levels.Where(l => l.Loaded))
        {
            pictures[$"{level.Level.Name}-coins"] = BalancePictures.Coins(level, report.Players);
            pictures[$"{level.Level.Name}-purchases"] = BalancePictures.Purchases(level, report.Players);
            pictures[$"{level.Level.Name}-per-minute"] = BalancePictures.PerMinute(level, report.Players);
            pictures[$"{level.Level.Name}-kinds"] = BalancePictures.LostByKind(level, report.Players);
        }
        var pictureFolder = Path.Combine(folder, "pictures");
        Directory.CreateDirectory(pictureFolder);
        foreach (var (name, svg) in pictures) File.WriteAllText(Path.Combine(pictureFolder, name + ".svg"), svg);
        File.WriteAllText(Path.Combine(folder, "balance.json"), report.ToJson());
        File.WriteAllText(Path.Combine(folder, "index.html"), BalancePage.Write(report, pictures));
    }

    // The first three figures of /proc/loadavg; "unknown" where there is none.
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }
}
