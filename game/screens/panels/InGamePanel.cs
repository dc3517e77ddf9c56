using System.Globalization;
using Game.Scripts.Models;
using QuovanNavigation.Models;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Panels;

/// <summary>The panel shown while a level is played: the HUD with the level caption, the purse and the praise word.</summary>
public sealed class InGamePanel : PanelView
{
    /// <summary>The caption, filled with the player's level when the panel opens.</summary>
    public const string LevelFormat = "LEVEL {0}";

    private TextLabel? _levelText;

    /// <summary>The level caption's label (scene content).</summary>
    public TextLabel? LevelText { get => _levelText; set => _levelText = value; }

    /// <summary>Sets the caption to the current level, then opens as any panel does.</summary>
    public override void Open(PanelParams panelParams)
    {
        if (_levelText is not null) _levelText.Text = string.Format(CultureInfo.InvariantCulture, LevelFormat, PlayerData.Instance.PlayerLevel);
        base.Open(panelParams);
    }

    /// <summary>Hides the panel and reports it closed itself (closed through the manager, it reports twice).</summary>
    public override void Close()
    {
        base.Close();
        OnClosed();
    }
}
