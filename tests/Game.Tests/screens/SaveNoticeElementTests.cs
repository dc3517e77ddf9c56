/*
 * Checks the HUD notice that tells the player progress cannot be saved. The constructor builds the
 * navigation root and the HUD panel in a headless host; tests then report failures through
 * SaveFailures.Fail and advance the host to move the notice through its fades. Whether it appears
 * depends on the HUD being open and on the reason not having been shown already.
 */
using Game.Scripts.Helpers;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Prefabs;
using QuovanNavigation;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class SaveNoticeElementTests : IDisposable
{
    /// <summary>
    /// Hides System.IO.Path inside this class, which is why the last test writes that name in full.
    /// </summary>
    private const string Path = "/data/secure-prefs.dat";

    private readonly HeadlessHost _host = new();
    private readonly NavigationRoot _ui;
    private readonly SaveNoticeElement _notice;

    public SaveNoticeElementTests()
    {
        EngineLog.ClearSinks();
        _ui = NavigationRootBuilder.Build();
        var hud = _ui.AddPanel(GameContentTypes.InGamePanel, HudPrefab.Prefab);
        // The panel has not been opened yet, so the search must include inactive objects to find
        // the notice.
        _notice = hud.GetComponentInChildren<SaveNoticeElement>(includeInactive: true)!;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private string Text => _notice.NoticeText!.Text;

    /// <summary>
    /// Fade in, hold and fade out: the whole time one notice is visible.
    /// </summary>
    private static double ShowSeconds => 2 * SaveNoticeElement.FadeSeconds + SaveNoticeElement.HoldSeconds;

    [Fact]
    public void A_failure_shows_the_notice_once_for_a_while_however_often_the_save_fails_again()
    {
        Nav.Panel.Open(GameContentTypes.InGamePanel);
        _host.Step();
        Assert.False(_notice.IsShowing);

        SaveFailures.Fail(Path, "the disk is full", "log");
        Assert.True(_notice.IsShowing);
        Assert.Equal("Progress cannot be saved: the disk is full", Text);
        // The extra 0.05 s carries the clock past the end of the fade in, so alpha can be compared
        // exactly with 1.
        _host.RunFor(SaveNoticeElement.FadeSeconds + 0.05);
        Assert.Equal(1f, _notice.Notice!.Alpha);

        Time.TimeScale = 0f; // the notice keeps real time
        _host.RunFor(ShowSeconds);
        Assert.False(_notice.IsShowing);
        for (var i = 0; i < 4; i++)
        {
            // Repeating the same reason must not bring the notice back.
            SaveFailures.Fail(Path, "the disk is full", "log");
            _host.RunFor(1);
            Assert.False(_notice.IsShowing);
        }

        // A different reason for the same path counts as news and is shown.
        SaveFailures.Fail(Path, Path + " is a folder", "log");
        Assert.True(_notice.IsShowing);
        Assert.Equal($"Progress cannot be saved: {Path} is a folder", Text);
    }

    [Fact]
    public void A_failure_while_the_hud_is_hidden_shows_when_it_opens_and_the_notice_lets_taps_through()
    {
        // The HUD is still closed, so this failure has to wait for the opening below.
        SaveFailures.Fail(Path, "the data folder is read-only", "log");
        Assert.False(_notice.IsShowing);

        Nav.Panel.Open(GameContentTypes.InGamePanel);
        _host.Step();
        Assert.True(_notice.IsShowing);
        Assert.Equal("Progress cannot be saved: the data folder is read-only", Text);
        _host.RunFor(SaveNoticeElement.FadeSeconds + 0.05);
        var (min, max) = ScreenTestKit.ScreenBounds((RectTransform)_notice.Notice!.Transform);
        // A ray through the middle of the fully visible card must hit nothing, or the notice would
        // swallow taps meant for the game.
        Assert.Null(_ui.EventSystem.Raycast((min + max) / 2).GameObject);

        // Closing the HUD midway must not leave the notice stuck: it is over after the reopening
        // and a full showing time.
        Nav.Panel.Close();
        Nav.Panel.Open(GameContentTypes.InGamePanel);
        _host.RunFor(ShowSeconds);
        Assert.False(_notice.IsShowing);
        Nav.Panel.Close();
        Nav.Panel.Open(GameContentTypes.InGamePanel);
        _host.Step();
        Assert.False(_notice.IsShowing); // shown once, not at each opening
    }

    [Fact]
    public void A_path_under_the_home_folder_is_shortened_for_the_card()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var file = System.IO.Path.Combine(home, ".local", "share", "Stallvik", "secure-prefs.dat");
        Assert.Equal(System.IO.Path.Combine("~", ".local", "share", "Stallvik", "secure-prefs.dat") + " is a folder",
            SaveNoticeElement.WithHomeShortened(file + " is a folder"));
        // Text without the home folder comes back unchanged.
        Assert.Equal("the disk is full", SaveNoticeElement.WithHomeShortened("the disk is full"));
    }
}
