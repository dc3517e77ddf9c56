/*
 * Gathers the flat list of runs into one result per level and one summary per player, and writes
 * the whole as JSON. Build is where the grouping happens: it matches runs to levels and players by
 * name and leaves the statistics to ProfileSummary. The finished object is then only read, by
 * BalancePictures for the charts and by ToJson for the file. Levels that did not load and runs
 * that failed stay in it with their reasons.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stallvik.Desktop.Balance;

/// <summary>Everything the balance lab found, as the numbers written to balance.json; the page draws from the same.</summary>
internal sealed class BalanceReport
{
    /// <summary>
    /// Nulls are left out, so a failed run has no score or course in the file and a successful one
    /// no failure.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public required IReadOnlyList<LevelResult> Levels { get; init; }

    /// <summary>
    /// This order is also the order of each loaded level's Profiles, which the charts index by
    /// position.
    /// </summary>
    public required IReadOnlyList<string> Players { get; init; }

    public required IReadOnlyList<int> Seeds { get; init; }

    /// <summary>Wall-clock seconds of all the plays.</summary>
    public required double WallSeconds { get; init; }

    /// <summary>Plays at a time, and the load average when they began and ended.</summary>
    public required string Machine { get; init; }

    /// <summary>The report from the runs of each level, profile and seed; <paramref name="knownProfiles"/> checks the levels' targets.</summary>
    public static BalanceReport Build(IReadOnlyList<BalanceLevel> levels, IReadOnlyList<string> players, IReadOnlyList<int> seeds,
        IReadOnlyList<BalanceRun> runs, IReadOnlyCollection<string> knownProfiles, double wallSeconds, string machine)
    {
        var results = levels.Select(level =>
        {
            // Keeps the level in the report, with no profiles and no notes.
            if (level.Definition is not { } definition) return new LevelResult(level, [], []);
            // A player without runs still gets a summary, so positions stay in step with Players.
            // A player the level sets no target for gets null.
            var profiles = players.Select(player => ProfileSummary.Of(player,
                runs.Where(r => r.Level == level.Name && r.Profile == player).OrderBy(r => r.Seed).ToList(),
                definition.Balance.GetValueOrDefault(player))).ToList();
            // Compared with all the known profiles, not the chosen players: a target for a known
            // profile left out this time brings no note.
            var notes = definition.Balance.Keys.Where(k => !knownProfiles.Contains(k))
                .Select(k => $"{level.File}: balance.{k}: there is no player profile of that name, so this target is never checked").ToList();
            return new LevelResult(level, profiles, notes);
        }).ToList();
        return new BalanceReport { Levels = results, Players = players, Seeds = seeds, WallSeconds = wallSeconds, Machine = machine };
    }

    /// <summary>
    /// Counted anew at each read; a level without profiles adds nothing.
    /// </summary>
    public int FailedRuns => Levels.Sum(l => l.FailedRuns.Count());

    public int UnloadedLevels => Levels.Count(l => !l.Loaded);

    /// <summary>
    /// An unloaded level keeps its name, file and error, while its title and profiles become null
    /// and drop out.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(new
    {
        players = Players,
        seeds = Seeds,
        wallSeconds = Math.Round(WallSeconds, 1),
        machine = Machine,
        levels = Levels.Select(level => new
        {
            name = level.Level.Name,
            file = level.Level.File,
            title = level.Loaded ? level.Level.Title : null,
            error = level.Level.Error,
            notes = level.Notes.Count > 0 ? level.Notes : null,
            profiles = level.Loaded ? level.Profiles.Select(ProfileJson).ToList() : null,
        }),
    }, Options);

    /// <summary>
    /// Minutes are written only when a run finished, since they are NaN otherwise and the
    /// serializer throws on NaN. Failed is the difference: 5 runs with 4 played give 1.
    /// </summary>
    private static object ProfileJson(ProfileSummary p) => new
    {
        profile = p.Profile,
        target = p.Target is { } t ? new { minutes = t.Minutes is { } m ? new[] { m.Min, m.Max } : null, maxLostShare = t.MaxLostShare } : null,
        plays = p.Played.Count,
        failed = p.Runs.Count - p.Played.Count,
        minutes = p.Played.Count > 0 ? new { min = R(p.MinutesMin), median = R(p.MinutesMedian), max = R(p.MinutesMax) } : null,
        customersServed = p.Served,
        customersLost = p.Lost,
        lostShare = R(p.LostShare, 3),
        kinds = p.Kinds.Select(k => new { kind = k.Kind, paid = k.Paid, walkedOut = k.WalkedOut, lostShare = R(k.LostShare, 3) }),
        servedPerMinute = p.ServedPerMinute.Select(v => R(v)),
        lostPerMinute = p.LostPerMinute.Select(v => R(v)),
        purchases = p.Purchases.Select(b => new
        {
            item = b.Item, price = b.Price, count = b.Count, medianAt = R(b.MedianAt, 1),
            medianWaitSeconds = R(b.MedianWaitSeconds, 1), medianDelaySeconds = R(b.MedianDelaySeconds, 1),
        }),
        flags = p.Flags,
        runs = p.Runs.Select(r => new { seed = r.Seed, failure = r.Failure, score = r.Score, course = r.Course }),
    };

    /// <summary>
    /// Midpoints go to the even digit, as Math.Round does by default: 0.125 becomes 0.12. Shares
    /// ask for three digits, so a third is 0.333.
    /// </summary>
    private static double R(double value, int digits = 2) => Math.Round(value, digits);
}
