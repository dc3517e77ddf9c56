namespace Game.Scripts.Views.Leaderboard;

/// <summary>A competitor of the league table: a first name and the lower-case code of the country whose flag they carry.</summary>
public readonly record struct LeaderboardCompetitor(string Name, string CountryCode);
