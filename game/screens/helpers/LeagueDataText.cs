using System.Globalization;
using System.Text;
using Game.Scripts.Views.Leaderboard;
using QuovanNavigation;
using Stallvik.Engine;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Helpers;

/// <summary>The debug page's description of the league table: each league's name, entry place and climb range.</summary>
public static class LeagueDataText
{
    /// <summary>
    /// The leagues of the table in the panel registered as "GameOverPanel" with the scene's panel layer; the empty
    /// string when there is no such panel (or it has no table).
    /// </summary>
    public static string DescribeGameOverPanel()
    {
        if (!GameEngine.IsRunning) return "";
        var panels = GameEngine.Current.World.FindObjectOfType<PanelManager>(includeInactive: true);
        if (panels is null || !panels.Definitions.TryGetValue(GameContentTypes.GameOverPanel, out var panel) || !panel.IsAlive()) return "";
        var table = panel.GameObject.GetComponentInChildren<LeaderboardTableElement>(includeInactive: true);
        return table is null ? "" : Describe(table.LeagueData.Select(l => (l.LeagueName, l.PlayerCount, l.MINProgressAmount, l.MAXProgressAmount)));
    }

    /// <summary>Per league "\nLeague Name: ", "\nTotal Competitors: ", "\nMin Progress: " and "\nMax Progress: " lines, all run together.</summary>
    public static string Describe(IEnumerable<(string LeagueName, int PlayerCount, int MinProgress, int MaxProgress)> leagues)
    {
        ArgumentNullException.ThrowIfNull(leagues);
        var text = new StringBuilder();
        foreach (var (name, playerCount, min, max) in leagues)
        {
            text.Append("\nLeague Name: ").Append(name);
            text.AppendFormat(CultureInfo.InvariantCulture, "\nTotal Competitors: {0}", playerCount);
            text.AppendFormat(CultureInfo.InvariantCulture, "\nMin Progress: {0}", min);
            text.AppendFormat(CultureInfo.InvariantCulture, "\nMax Progress: {0}\n", max);
        }
        return text.ToString();
    }
}
