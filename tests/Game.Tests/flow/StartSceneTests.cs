/*
 * Builds the start scene offline in a headless host and steps it frame by frame, covering the way
 * to the first level, failing saves, refused arguments and stored player choices. Tests that reach
 * a level first install a factory that answers with a TestLevel, then call StartScene.Build and
 * run the host until the wanted state is reached. Logging, level assets, player data and
 * application settings are static, so the class sits in the "Engine" collection. The tests for
 * stored choices use two hosts in turn over one data folder: the first saves, the second starts
 * from that save.
 */
using Game.Audio;
using Game.Scripts;
using Game.Scripts.Controllers;
using Game.Scripts.Flow;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.GameOver;
using Game.Scripts.Views.Panels;
using Plugins.VelStats;
using QuovanGM;
using QuovanNavigation;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;

namespace Stallvik.Game.Tests.Flow;

[Collection("Engine")]
public sealed class StartSceneTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-start-scene-").FullName;

    /// <summary>
    /// The hosts are locals of the test methods, so they are disposed before their data folder is
    /// deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_start_scene_built_offline_opens_its_gate_and_plays_the_first_level_under_the_hud()
    {
        using var host = new HeadlessHost();
        EngineLog.ClearSinks();
        var loaded = new List<string>();
        // Any path yields a TestLevel, and the list notes which paths were really asked for.
        LevelAssets.Install(path =>
        {
            loaded.Add(path);
            return new Prefab(path, () => new GameObject(path).AddComponent<TestLevel>().GameObject);
        });

        var scene = StartScene.Build(Settings(), offline: true, ["Corner", "Bakery"]);
        Assert.Same(scene.Game, GameController.Instance);
        Assert.Same(scene.InGame, InGameController.Instance);
        Assert.Equal(["Corner", "Bakery"], scene.InGame.Levels);
        // No frame has run yet, so Build itself must have put the loading panel up.
        Assert.True(Nav.Panel.CompareActiveContentType(GameContentTypes.LoadingPanel));

        // The HUD can be active while the crossfade still covers it, so both conditions have to
        // hold before the checks below.
        Assert.True(host.RunUntil(() => Nav.Panel.ActiveView is InGamePanel { IsActiveAndEnabled: true } && !scene.Crossfade.GameObject.ActiveSelf, 10));
        Assert.True(QuoGmControllerBase.IsInitialized);
        Assert.True(scene.Game.IsInitialized);
        // Two levels are configured, but only the first is loaded, under a path made from its
        // name.
        Assert.Equal(["Levels/Level_Corner"], loaded);
        Assert.IsType<TestLevel>(scene.InGame.CurrentLevel);
        Assert.IsType<GameOverPanel>(scene.Navigation.Panels.GetPanelView(GameContentTypes.GameOverPanel));
        Assert.Same(scene.Input, InputController.Instance);
    }

    [Fact]
    public void A_save_file_that_cannot_be_written_is_told_once_on_the_hud_and_in_the_log_and_saved_once_it_can()
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        EngineLog.ClearSinks();
        EngineLog.AddSink(log);
        LevelAssets.Install(path => new Prefab(path, () => new GameObject(path).AddComponent<TestLevel>().GameObject));
        var settings = Settings();
        var file = Path.Combine(settings.DataDir!, SecurePrefs.FileName);
        // A folder in the place of the save file makes each write fail without any change of
        // permissions.
        Directory.CreateDirectory(file);

        var scene = StartScene.Build(settings, offline: true, ["Corner"]);
        Assert.True(host.RunUntil(() => Nav.Panel.ActiveView is InGamePanel { IsActiveAndEnabled: true }, 10));
        var notice = scene.Navigation.Panels.GetPanelView(GameContentTypes.InGamePanel)!.GetComponentInChildren<SaveNoticeElement>(includeInactive: true)!;
        Assert.True(notice.IsShowing);
        Assert.Equal($"Progress cannot be saved: {file} is a folder", notice.NoticeText!.Text);

        // Counts changes from hidden to showing after the first notice was seen, so 0 means that
        // later failures did not bring it back.
        var shown = 0;
        for (var pass = 1; pass <= 4; pass++)
        {
            // A new amount in each pass gives the next save something to write: 100, 200, 300,
            // then 400.
            PlayerData.Instance.CurrencyAmount = pass * 100;
            for (var frame = 0; frame < 60 * PlayerStats.SaveIntervalSeconds; frame++)
            {
                var before = notice.IsShowing;
                host.Step();
                if (!before && notice.IsShowing) shown++;
            }
            // Waits for the pending save, so that its failure is counted before the next pass
            // begins.
            PlayerStats.WaitForSaves();
        }
        Assert.Equal(0, shown);
        // At least four failures may leave only one error line about the folder.
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains(file + " is a folder", StringComparison.Ordinal));
        Assert.True(SaveFailures.FailureCount >= 4);

        // No new amount is set from here on, so the 400 found below must have been kept through
        // the failed saves and written once the path was free.
        Directory.Delete(file);
        host.RunFor(PlayerStats.SaveIntervalSeconds);
        PlayerStats.WaitForSaves();
        Assert.False(SaveFailures.IsFailing);
        // Reads the file directly and not through PlayerData, so the key must be the one that
        // Settings writes.
        Assert.Equal(400, PrefsFile.Encrypted(file, "start scene tests").GetInt(global::Game.Scripts.Models.StatKeys.CurrencyAmount));
    }

    /// <summary>
    /// The position in the message counts from zero: the blank name is the second element and is
    /// reported as 1.
    /// </summary>
    public static TheoryData<string[], string> UnusableLevelLists => new()
    {
        { [], "at least one level name" },
        { ["Corner", " "], "Level name 1 is empty" },
    };

    [Theory]
    [MemberData(nameof(UnusableLevelLists))]
    public void An_unusable_level_list_is_refused_before_anything_is_built(string[] levels, string message)
    {
        using var host = new HeadlessHost();
        EngineLog.ClearSinks();
        var error = Assert.Throws<ArgumentException>(() => StartScene.Build(Settings(), offline: true, levels));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Empty(host.Engine.World.Roots);
    }

    [Fact]
    public void Without_a_live_gm_controller_the_start_scene_is_refused()
    {
        using var host = new HeadlessHost();
        EngineLog.ClearSinks();
        var gm = GmBootstrap.Build(Settings(), offline: true);
        // Counted while the controller is still alive, so one root fewer at the end means that the
        // controller is gone and the refused build added nothing.
        var roots = host.Engine.World.Roots.Count;
        EngineObject.DestroyImmediate(gm.GameObject);

        var error = Assert.Throws<ArgumentException>(() => StartScene.Build(gm, ["Corner"]));
        Assert.Contains("GmBootstrap", error.Message, StringComparison.Ordinal);
        Assert.Equal(roots - 1, host.Engine.World.Roots.Count);
    }

    /// <summary>
    /// Only a known name replaces the installed choice. An empty one leaves it without a warning,
    /// and "msaa16" leaves it with one.
    /// </summary>
    [Theory]
    [InlineData("off", Antialiasing.Off)]
    [InlineData("", Antialiasing.Msaa4)]
    [InlineData("msaa16", Antialiasing.Msaa4)]
    public void The_players_stored_antialiasing_replaces_the_installs_at_start_and_a_name_it_does_not_know_is_ignored(string stored, Antialiasing expected)
    {
        var settings = Settings();
        // Plays an earlier session. The folder and the key must be set before Initialize, and
        // SaveDirtyStats writes the choice before the host goes away.
        using (new HeadlessHost())
        {
            DataFolder.Override(settings.DataDir);
            SecurePrefs.Configure(settings.PrefsEncryptionKey);
            PlayerStats.Initialize(PlayerData.Stats);
            PlayerData.Instance.Antialiasing = stored;
            PlayerStats.SaveDirtyStats();
        }

        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        EngineLog.ClearSinks();
        EngineLog.AddSink(log);
        LevelAssets.Install(path => new Prefab(path, () => new GameObject(path).AddComponent<TestLevel>().GameObject));
        // The starting value differs from the stored "off", so the first row can only pass if the
        // stored choice is applied.
        Application.Antialiasing = Antialiasing.Msaa4;
        StartScene.Build(settings, offline: true, ["Corner"]);
        host.Step();

        Assert.Equal(expected, Application.Antialiasing);
        Assert.Equal(stored == "msaa16", log.Messages(LogLevel.Warning).Any(w => w.Contains("\"msaa16\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With sound on, master is the stored volume, and the music level is 0.4 * 0.25 = 0.1. With
    /// sound off, master and music level are 0, while the music volume itself stays 0.25.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f, 0.25f, 0.4f)]
    [InlineData(false, 0.4f, 0.25f, 0f)]
    public void The_stored_sound_choices_hold_from_the_start_and_the_level_cycle_plays_the_music_held_while_the_game_is_paused(
        bool soundOn, float soundVolume, float musicVolume, float master)
    {
        var settings = Settings();
        using (new HeadlessHost())
        {
            DataFolder.Override(settings.DataDir);
            SecurePrefs.Configure(settings.PrefsEncryptionKey);
            PlayerStats.Initialize(PlayerData.Stats);
            PlayerData.Instance.SoundEnabled = soundOn;
            PlayerData.Instance.SoundVolume = soundVolume;
            PlayerData.Instance.MusicVolume = musicVolume;
            PlayerStats.SaveDirtyStats();
        }

        using var host = new HeadlessHost();
        EngineLog.ClearSinks();
        LevelAssets.Install(path => new Prefab(path, () => new GameObject(path).AddComponent<TestLevel>().GameObject));
        var scene = StartScene.Build(settings, offline: true, ["Corner"]);
        host.Step();
        Assert.Equal((master, musicVolume), (Application.MasterVolume, AudioPlayer.MusicVolume));
        Assert.Null(AudioPlayer.Music); // the loading panel is quiet

        Assert.True(host.RunUntil(() => scene.Game.IsInitialized, 10));
        Assert.Equal(SoundNames.Music, AudioPlayer.Music?.Name);
        Assert.Equal(master * musicVolume, AudioPlayer.MusicLevel, 4);
        Assert.False(AudioPlayer.MusicHeld);
        // Pausing and a time scale of 0 each hold the music. One is undone before the other is
        // tried, so each is proved by itself.
        Application.SetPaused(true);
        Assert.True(AudioPlayer.MusicHeld);
        Application.SetPaused(false);
        Time.TimeScale = 0f;
        Assert.True(AudioPlayer.MusicHeld);
        Time.TimeScale = 1f;
        Assert.False(AudioPlayer.MusicHeld);
    }

    /// <summary>
    /// Each call writes the same file and names the same data folder, so sessions within one test
    /// share a save. The folder lies under the temporary one and is deleted with it.
    /// </summary>
    private LaunchSettings Settings()
    {
        var path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, """{"gmGameId":12,"gmSecretKey":"start","prefsEncryptionKey":"start scene tests"}""");
        return LaunchSettings.Load(path, dataDir: Path.Combine(_folder, "data"), environment: _ => null);
    }
}
