/*
 * Checks how the loading panel and the in-game HUD take turns under the navigation manager. The
 * constructor builds one UI root, registers both panels and runs a step, so every test starts with
 * the two panels known but none opened by it. Tests then open, change or close panels through
 * Nav.Panel and read the panel objects kept in the fields.
 */
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.GameOver;
using Game.Scripts.Views.Panels;
using Game.Scripts.Views.Prefabs;
using QuovanNavigation;
using QuovanNavigation.Models;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class GamePanelTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine exists by the time the UI
    /// root is built.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly NavigationRoot _ui;
    private readonly LoadingPanel _loading;
    private readonly InGamePanel _inGame;

    public GamePanelTests()
    {
        _ui = NavigationRootBuilder.Build();
        _loading = (LoadingPanel)_ui.AddPanel(GameContentTypes.LoadingPanel, LoadingPanelPrefab.Prefab);
        _inGame = (InGamePanel)_ui.AddPanel(GameContentTypes.InGamePanel, HudPrefab.Prefab);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_content_types_are_named_like_their_values()
    {
        // The literals pin the values, so that renaming a constant together with its text does not
        // go unnoticed.
        Assert.Equal("GameOverPanel", GameContentTypes.GameOverPanel);
        Assert.Equal("InGamePanel", GameContentTypes.InGamePanel);
        Assert.Equal("LoadingPanel", GameContentTypes.LoadingPanel);
    }

    [Fact]
    public void Start_up_opens_the_loading_panel_and_a_started_level_changes_to_the_hud()
    {
        Nav.Panel.Open(GameContentTypes.LoadingPanel);
        Assert.True(_loading.GameObject.ActiveSelf);
        Assert.False(_loading.IsSuccess);
        var loadingResults = new List<bool>();
        _loading.Closed += loadingResults.Add;

        PlayerData.Instance.PlayerLevel = 3;
        // Changing closes the loading panel at once but opens the HUD only later, so for a moment
        // neither is active and the test has to run the host until the HUD appears.
        Nav.Panel.ChangePanel(GameContentTypes.InGamePanel);
        Assert.False(_loading.GameObject.ActiveSelf);
        Assert.Equal(new[] { false, false }, loadingResults); // its own report, then the manager's
        Assert.False(_inGame.GameObject.ActiveSelf); // one fixed step later

        Assert.True(_host.RunUntil(() => _inGame.GameObject.ActiveSelf, 1));
        Assert.Same(_inGame, Nav.Panel.ActivePanelView);
        Assert.Equal("LEVEL 3", _inGame.LevelText!.Text);
        // The currency element is given one more step after activation before its text is expected
        // to be there.
        _host.Step();
        Assert.NotNull(_inGame.GetComponentInChildren<CurrencyElement>()!.CurrencyText);
    }

    [Fact]
    public void The_level_caption_is_set_only_when_the_panel_opens()
    {
        PlayerData.Instance.PlayerLevel = 5;
        Nav.Panel.Open(GameContentTypes.InGamePanel);
        Assert.Equal("LEVEL 5", _inGame.LevelText!.Text);
        // Raising the level while the HUD is open must not touch the caption; only the next
        // opening reads the level again and shows 6.
        PlayerData.Instance.PlayerLevel = 6;
        _host.Step();
        Assert.Equal("LEVEL 5", _inGame.LevelText.Text);

        var closes = 0;
        _inGame.Closed += _ => closes++;
        Nav.Panel.Close();
        // One close is reported twice, first by the panel and then by the manager, so listeners
        // must tolerate the repeat.
        Assert.Equal(2, closes);
        Assert.Null(Nav.Panel.ActiveView);
        Nav.Panel.Open(new PanelParams(GameContentTypes.InGamePanel));
        Assert.Equal("LEVEL 6", _inGame.LevelText.Text);
    }

    [Fact]
    public void The_hud_lets_taps_through_while_the_loading_panel_blocks_them()
    {
        Nav.Panel.Open(GameContentTypes.InGamePanel);
        _host.Step();
        // The HUD covers this point without catching the ray, which lets taps reach the game
        // behind it. The loading panel must be the object hit at the same point.
        Assert.Null(_ui.EventSystem.Raycast(new System.Numerics.Vector2(540f, 960f)).GameObject);
        Nav.Panel.ChangePanel(GameContentTypes.LoadingPanel);
        Assert.True(_host.RunUntil(() => _loading.GameObject.ActiveSelf, 1));
        Assert.Same(_loading.GameObject, _ui.EventSystem.Raycast(new System.Numerics.Vector2(540f, 960f)).GameObject);
    }
}
