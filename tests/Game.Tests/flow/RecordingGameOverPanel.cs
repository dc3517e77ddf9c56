using Game.Scripts.Views.GameOver;
using QuovanNavigation.Models;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Flow;

/// <summary>A game-over panel that only records what it was opened with; the test decides when it calls back.</summary>
internal sealed class RecordingGameOverPanel : PanelView
{
    public List<GameOverPanelParams> Openings { get; } = new();

    public GameOverPanelParams Last => Openings[^1];

    public static Prefab Prefab { get; } = new("RecordingGameOverPanel", () =>
        GameObject.Create<RectTransform>("RecordingGameOverPanel").AddComponent<RecordingGameOverPanel>().GameObject);

    public override void Open(PanelParams panelParams)
    {
        base.Open(panelParams);
        Openings.Add((GameOverPanelParams)panelParams);
    }
}
