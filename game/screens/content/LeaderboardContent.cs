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

    /// <summary>The competitors the rows draw from: a first name common in the country whose flag they carry.</summary>
    public static readonly IReadOnlyList<LeaderboardCompetitor> Competitors =
    [
        new("Emre", "tr"), new("Lukas", "de"), new("Pierre", "fr"), new("Giulia", "it"), new("Pablo", "es"),
        new("Daan", "nl"), new("Lotte", "be"), new("Kasia", "pl"), new("Astrid", "se"), new("Kristin", "no"),
        new("Mads", "dk"), new("Aino", "fi"), new("Siobhan", "ie"), new("Florian", "at"), new("Oksana", "ua"),
        new("Dmitri", "ru"), new("Jake", "us"), new("Hannah", "gb"), new("Yuki", "jp"), new("Wei", "cn"),
        new("Min-jun", "kr"), new("Priya", "in"), new("Thiago", "br"), new("Valentina", "ar"), new("Maximo", "mx"),
        new("Dawson", "ca"), new("Luca", "ch"), new("Eleni", "gr"), new("Joana", "pt"), new("Tomas", "cz"),
        new("Zsofia", "hu"), new("Ioana", "ro"), new("Putri", "id"),
    ];

    /// <summary>The competitors' names, in the order of <see cref="Competitors"/>.</summary>
    public static readonly IReadOnlyList<string> CompetitorNames = Competitors.Select(c => c.Name).ToArray();

    /// <summary>The competitors' countries (lower-case codes); each has the flag picture "flag_" + the code in capitals.</summary>
    public static readonly IReadOnlyList<string> CompetitorCountryCodes = PictureNames.FlagCodes.Select(c => c.ToLowerInvariant()).ToArray();

    /// <summary>The player's country code; its row shows <see cref="PlayerFlagPicture"/>.</summary>
    public const string PlayerCountryCode = LeaderboardDatabase.RestOfWorldCode;

    /// <summary>The picture on the player's row in place of a flag.</summary>
    public const string PlayerFlagPicture = PictureNames.Star;

    /// <summary>The flag for a country code that has no picture.</summary>
    public const string DefaultFlagPicture = PictureNames.Star;

    /// <summary>Rows in the climbing strip: the five on show and one out of sight beyond each end.</summary>
    public const int CompetitorRowCount = LeaderboardCompetitorsFrame.ShownRowCount + 2;
}
