using System.Text.Json;
using Game.Scripts.Autoplay;

namespace Stallvik.Desktop.Balance;

/// <summary>
/// One play of one level by one profile with one seed: the score line the run printed and the level's course, or,
/// for a run that failed (threw, exited with an error, printed no score), the reason and never a result.
/// </summary>
internal sealed record BalanceRun(string Level, string Profile, int Seed, JsonElement? Score, LevelTimeline? Course, string? Failure)
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public bool Succeeded => Failure is null;

    /// <summary>The run's result from its exit status, standard output and standard error.</summary>
    public static BalanceRun From(string level, string profile, int seed, int exitCode, string output, string errors)
    {
        BalanceRun Failed(string why) => new(level, profile, seed, null, null, why);
        var told = LastLines(errors, 3);
        if (exitCode != 0) return Failed($"exited with status {exitCode}" + (told.Length > 0 ? ": " + told : ""));
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
        if (line is null) return Failed("printed no score line" + (told.Length > 0 ? ": " + told : ""));
        try
        {
            using var document = JsonDocument.Parse(line);
            var score = document.RootElement.Clone();
            var course = score.TryGetProperty("levels", out var levels) ? levels.Deserialize<LevelTimeline[]>(Options)?.FirstOrDefault() : null;
            if (course is null || course.Seconds <= 0 || !score.TryGetProperty("secondsPerLevel", out var seconds) || seconds.GetArrayLength() == 0)
                return Failed("the score line holds no finished level: " + line);
            return new BalanceRun(level, profile, seed, score, course, null);
        }
        catch (JsonException e)
        {
            return Failed($"printed a score line that is not JSON ({e.Message}): {line}");
        }
    }

    /// <summary>A run that could not be started or did not end in time.</summary>
    public static BalanceRun Broken(string level, string profile, int seed, string why) => new(level, profile, seed, null, null, why);

    /// <summary>The level's length as the score line gives it, in minutes.</summary>
    public double Minutes => Score!.Value.GetProperty("secondsPerLevel")[0].GetDouble() / 60.0;

    public int Served => Score!.Value.GetProperty("customersServed").GetInt32();

    public int Lost => Score!.Value.GetProperty("customersLost").GetInt32();

    private static string LastLines(string text, int count) =>
        string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(count));
}
