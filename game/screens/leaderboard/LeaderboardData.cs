namespace Game.Scripts.Views.Leaderboard;

/// <summary>The data-asset type of the leaderboard; it holds nothing, the league records live on the table element.</summary>
public sealed class LeaderboardData
{
}
