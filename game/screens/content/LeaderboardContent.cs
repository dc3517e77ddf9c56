using Game.Art;
using Game.Scripts.Views.Leaderboard;

namespace Game.Scripts.Views.Content;

/// <summary>
/// The scene content of the fake leaderboard, in one place for the designer: the leagues in order (entry place,
/// places climbed per ended level, cup), the competitors' names and the countries whose flags they carry.
/// </summary>
public static class LeaderboardContent
{
    /// <summary>The leagues from first to last; each is bigger and climbed faster than the one before.</summary>
    public static readonly IReadOnlyList<LeagueContent> Leagues =
    [
        new(new LeagueData("BRONZE", PlayerCount: 50, MINProgressAmount: 8, MAXProgressAmount: 14), PictureNames.CupBronze),
        new(new LeagueData("SILVER", PlayerCount: 100, MINProgressAmount: 12, MAXProgressAmount: 20), PictureNames.CupSilver),
        new(new LeagueData("GOLD", PlayerCount: 250, MINProgressAmount: 20, MAXProgressAmount: 35), PictureNames.CupGold),
        new(new LeagueData("DIAMOND", PlayerCount: 500, MINProgressAmount: 30, MAXProgressAmount: 60), PictureNames.CupDiamond),
    ];

    /// <summary>The names the competitors' rows draw from.</summary>
    public static readonly IReadOnlyList<string> CompetitorNames =
    [
        "Luke", "Marianna", "Wilson", "Annabel", "Marshall", "Dawson", "Anderson", "Jake", "Ainsley", "Jacqueline",
        "Pierre", "Princess", "Ireland", "Sam", "Maximo", "David", "Hannah", "Kristin", "Lia", "Christine",
    ];

    /// <summary>The competitors' countries (lower-case codes); each has the flag picture "flag_" + the code in capitals.</summary>
    public static readonly IReadOnlyList<string> CompetitorCountryCodes = PictureNames.FlagCodes.Select(c => c.ToLowerInvariant()).ToArray();

    /// <summary>The player's country code; its row shows <see cref="PlayerFlagPicture"/>.</summary>
    public const string PlayerCountryCode = LeaderboardDatabase.RestOfWorldCode;

    /// <summary>The picture on the player's row in place of a flag.</summary>
    public const string PlayerFlagPicture = PictureNames.Star;

    /// <summary>The flag for a country code that has no picture.</summary>
    public const string DefaultFlagPicture = PictureNames.Star;

    /// <summary>Rows in the climbing strip: one above place 1, the player, and the rest below.</summary>
    public const int CompetitorRowCount = 5;
}
