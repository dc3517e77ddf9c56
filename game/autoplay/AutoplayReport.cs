using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Scripts.Autoplay;

/// <summary>What an automatic run achieved, written as one JSON line; the seed of the game's random source replays it.</summary>
public sealed record AutoplayReport(
    int Seed,
    int LevelsCompleted,
    IReadOnlyList<double> SecondsPerLevel,
    int CustomersServed,
    int CustomersLost,
    long CoinsEarned,
    long CoinsSpent,
    long CoinsLostAtLevelEnd,
    long PurseAtStart,
    long Purse,
    double SimulatedSeconds,
    double WallSeconds)
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>Simulated seconds per second of the wall clock.</summary>
    public double SpeedUp => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;

    /// <summary>The score line with the player's profile and each level's course added at its end.</summary>
    public string ToJson(string profile, IReadOnlyList<LevelTimeline> levels)
    {
        var line = JsonNode.Parse(ToJson())!.AsObject();
        line["profile"] = profile;
        line["levels"] = JsonSerializer.SerializeToNode(levels, Options);
        return line.ToJsonString(Options);
    }

    public string ToJson() => JsonSerializer.Serialize(new
    {
        seed = Seed,
        levelsCompleted = LevelsCompleted,
        secondsPerLevel = SecondsPerLevel.Select(s => Math.Round(s, 1)).ToArray(),
        customersServed = CustomersServed,
        customersLost = CustomersLost,
        coinsEarned = CoinsEarned,
        coinsSpent = CoinsSpent,
        coinsLostAtLevelEnd = CoinsLostAtLevelEnd,
        purseAtStart = PurseAtStart,
        purse = Purse,
        simulatedSeconds = Math.Round(SimulatedSeconds, 1),
        wallSeconds = Math.Round(WallSeconds, 2),
        speedUp = Math.Round(SpeedUp),
    }, Options);
}
