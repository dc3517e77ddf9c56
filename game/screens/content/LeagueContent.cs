using Game.Scripts.Views.Leaderboard;

namespace Game.Scripts.Views.Content;

/// <summary>A league's record and the name of its cup picture.</summary>
public sealed record LeagueContent(LeagueData League, string CupPicture);
