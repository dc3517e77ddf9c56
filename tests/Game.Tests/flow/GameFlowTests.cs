/*
 * Plays the level cycle from start-up to restart on a FlowBed and checks its order, timing and
 * saved state. A bed waits for the GM gate, brings a level into play, and moves on when the
 * game-over panel's OnCompleted is called; PlayLevel runs one such round. Tests advance time only
 * through the bed's host, then compare the loader's list of paths, the log lines, the recorded
 * panel openings and PlayerData. Staged levels show when parts are built and when the level wakes,
 * and a second bed over the same folder stands for a restart.
 */
using Game.Scripts.Flow;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using QuovanAnalytics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using StatKeys = Game.Scripts.Models.StatKeys;

namespace Stallvik.Game.Tests.Flow;

/// <summary>
/// PlayerData, Time and the static events are shared by the whole process, so these tests must not
/// run beside others that use the engine.
/// </summary>
[Collection("Engine")]
public sealed class GameFlowTests
{
    private static readonly string[] ThreeLevels = ["A", "B", "C"];

    // One frame of slack either way: waits resume on the first frame at or past their time.
    private const double Slack = FlowBed.Frame + 1e-6;

    /// <summary>
    /// The rows fit the index (level - 1) % 3: level 6 gives 5 % 3 = 2, which is C, and level 7
    /// gives 6 % 3 = 0, which is A again.
    /// </summary>
    [Theory]
    [InlineData(1, "A")]
    [InlineData(2, "B")]
    [InlineData(3, "C")]
    [InlineData(4, "A")]
    [InlineData(6, "C")]
    [InlineData(7, "A")]
    public void The_player_level_picks_the_level_names_in_a_cycle(int playerLevel, string expected)
    {
        // Without the game controller nothing loads by itself, so the lookup can be called alone.
        using var bed = new FlowBed(ThreeLevels, withGame: false);
        Assert.Equal("Levels/Level_" + expected, bed.InGame.GetLevelToLoad(playerLevel)!.Name);
    }

    [Fact]
    public void Initialization_waits_for_the_gm_gate_and_is_raised_once()
    {
        using var bed = new FlowBed(ThreeLevels);
        var game = bed.Game!;
        var raised = new List<bool>();
        // Subscribing after the bed is built is early enough, because the gate opens only once the
        // host runs frames.
        GameController.Initialized += raised.Add;
        var before = 0;
        game.DoAfterInitialized(() => before++);
        Assert.True(FlowBed.PanelIs(GameContentTypes.LoadingPanel));
        Assert.False(game.IsInitialized);
        Assert.Null(bed.InGame.CurrentLevel);

        Assert.True(bed.Host.RunUntil(() => game.IsInitialized, 5));
        Assert.Equal([true], raised);
        Assert.Equal(1, before);
        // Setting the flag to true a second time must not raise the event again.
        game.IsInitialized = true;
        Assert.Equal([true], raised);

        var after = 0;
        // Once initialized, the action runs inside the call itself: no frame passes before the
        // count is checked.
        game.DoAfterInitialized(() => after++);
        Assert.Equal(1, after);
        Assert.True(bed.RunUntilPlaying());
        Assert.Equal((1, 1), (before, after));
        Assert.Equal(["Levels/Level_A"], bed.Loaded);
    }

    [Fact]
    public void A_completed_level_shows_the_game_over_panel_one_real_then_one_game_second_later_and_moves_on_only_at_its_callback()
    {
        using var bed = new FlowBed(ThreeLevels);
        Assert.True(bed.RunUntilPlaying());
        // Half speed pulls the two clocks apart, so each wait can be pinned to the clock it uses.
        Time.TimeScale = 0.5f;
        var first = bed.Level!;
        (double Real, double Game)? completed = null;
        LevelBehaviour.Completed += _ => completed = (Time.RealTime, Time.GameTime);
        FlowBed.Data.UnlockedSlots.Add("2");
        FlowBed.Data.UnlockedQueues.Add("1");
        var finishedAt = Time.RealTime;

        first.Finish(success: true);
        // The unlocks are cleared within Finish, before any frame runs, so they can't carry over
        // into the next level.
        Assert.Empty(FlowBed.Data.UnlockedSlots);
        Assert.Empty(FlowBed.Data.UnlockedQueues);
        Assert.True(bed.RunUntilGameOver(1));

        // This wait follows real time; on the game clock it would have measured two seconds here.
        Assert.Equal(1.0, completed!.Value.Real - finishedAt, Slack);
        // The log line carries both clock readings, which makes it the time stamp for the second
        // wait.
        var line = Assert.Single(bed.Log.Lines, l => l.Message == "GameoverPanel");
        Assert.Equal(1.0, line.GameTime - completed.Value.Game, Slack);
        Assert.Equal(2.0, line.RealTime - completed.Value.Real, 2 * Slack); // a game second is two real ones at half speed
        var shown = bed.GameOver.Last;
        Assert.True(shown.IsSuccess);
        Assert.InRange(shown.EarnedCoin, 100, 199);

        // With no callback from the panel, three seconds change nothing: same player level, same
        // level object, one opening.
        bed.Host.RunFor(3);
        Assert.Equal(1, FlowBed.Data.PlayerLevel);
        Assert.Same(first, bed.Level);
        Assert.Single(bed.GameOver.Openings);

        shown.OnCompleted!();
        shown.OnCompleted!(); // a second call from the panel must not load a second level
        Assert.Equal(2, FlowBed.Data.PlayerLevel);
        // The callback disposes the level and clears the current one at once, while the object's
        // destruction is checked only after the next level is in play.
        Assert.Equal(1, first.Disposals);
        Assert.Null(bed.Level);
        Assert.True(bed.RunUntilPlaying());
        Assert.True(first.IsDestroyed);
        Assert.Equal(["Levels/Level_A", "Levels/Level_B"], bed.Loaded);
        Assert.Single(bed.Host.Engine.World.FindObjectsOfType<TestLevel>());
    }

    [Fact]
    public void Level_after_level_the_names_cycle_the_rewards_stay_in_range_and_each_start_and_stop_is_reported_once()
    {
        using var bed = new FlowBed(ThreeLevels);
        var firstLevelReports = 0;
        // Filters on the event name and counts, so a repeat on any later level would raise the
        // number above one.
        QuoAnalyticsController.ReportSent += (name, _, _) => firstLevelReports += name == QuoAnalyticsController.FirstLevelCompletedEvent ? 1 : 0;
        const int levels = 24;
        for (var i = 0; i < levels; i++)
        {
            bed.PlayLevel(success: true, frame: 1.0 / 30.0);
            Assert.Equal(1, firstLevelReports);
            Assert.True(FlowBed.Data.FirstLevelCompleted);
        }
        // Brings level 25 into play, which is why loads and start reports number levels + 1 while
        // rewards and stop reports number levels.
        Assert.True(bed.RunUntilPlaying());

        Assert.Equal(levels + 1, FlowBed.Data.PlayerLevel);
        // For i from 0 to 24 the names run A, B, C and round again; the last is 24 % 3 = 0, so A.
        Assert.Equal(Enumerable.Range(0, levels + 1).Select(i => "Levels/Level_" + ThreeLevels[i % 3]), bed.Loaded);
        var coins = bed.GameOver.Openings.Select(p => p.EarnedCoin).ToList();
        Assert.All(coins, c => Assert.InRange(c, 100, 199));
        // More than 12 different values among 24 rewards; a fixed reward would give one.
        Assert.True(coins.Distinct().Count() > levels / 2, "the rewards are drawn, not fixed: " + string.Join(",", coins));
        Assert.Equal(1, bed.Level!.Initializations);
        Assert.Single(bed.Host.Engine.World.FindObjectsOfType<TestLevel>());
        // D3 pads the number to three digits, so level 7 is looked up as L007.
        for (var level = 1; level <= levels + 1; level++)
            Assert.Equal(1, bed.Log.Count($"Progress Started: L{level:D3}"));
        // Stops at 24, since level 25 has started but not ended.
        for (var level = 1; level <= levels; level++)
            Assert.Equal(1, bed.Log.Count($"Progress Stopped.Name:L{level:D3} Status:1"));
    }

    [Fact]
    public void A_failed_level_is_played_again_and_still_counts_as_the_first_ended_level()
    {
        using var bed = new FlowBed(ThreeLevels);
        var firstLevelReports = 0;
        QuoAnalyticsController.ReportSent += (name, _, _) => firstLevelReports += name == QuoAnalyticsController.FirstLevelCompletedEvent ? 1 : 0;

        bed.PlayLevel(success: false);
        Assert.False(bed.GameOver.Last.IsSuccess);
        Assert.Equal(1, bed.Log.Count("Progress Stopped.Name:L001 Status:0"));
        // A failure keeps the player level, yet the first-level flag is set and reported; the
        // success that follows must not report it again.
        Assert.Equal(1, FlowBed.Data.PlayerLevel);
        Assert.True(FlowBed.Data.FirstLevelCompleted);
        Assert.Equal(1, firstLevelReports);

        bed.PlayLevel(success: true);
        Assert.True(bed.RunUntilPlaying());
        // A is loaded twice because the failed round did not advance the player level; only the
        // success leads to B.
        Assert.Equal(["Levels/Level_A", "Levels/Level_A", "Levels/Level_B"], bed.Loaded);
        Assert.Equal(1, firstLevelReports);
    }

    [Fact]
    public void Pausing_saves_the_changed_stats_resuming_does_not_and_quitting_does()
    {
        using var bed = new FlowBed(ThreeLevels);
        Assert.True(bed.RunUntilPlaying());
        // A saved stat is no longer dirty, so this flag tells whether each notice wrote the
        // changed amount.
        var purse = PlayerData.Stats[StatKeys.CurrencyAmount];

        FlowBed.Data.CurrencyAmount = 70;
        bed.Host.Engine.NotifyPause(true);
        Assert.False(purse.IsDirty);

        FlowBed.Data.CurrencyAmount = 80;
        bed.Host.Engine.NotifyPause(false);
        // The 80 set during the pause is still unsaved after resuming; the quit notice below
        // writes it.
        Assert.True(purse.IsDirty);

        bed.Host.Engine.NotifyQuit();
        Assert.False(purse.IsDirty);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_completed_before_the_game_stops_is_reported_once_and_the_next_start_pays_its_reward_and_plays_on(bool quitOnPanel)
    {
        // A bed keeps a folder it was given, so the test owns this one and deletes it after both
        // runs.
        var folder = Directory.CreateTempSubdirectory("stallvik-flow-restart-").FullName;
        try
        {
            int purse, reward;
            // The block disposes the first host before the second starts, so the two runs share
            // nothing but the folder on purpose.
            using (var first = new FlowBed(ThreeLevels, folder))
            {
                first.PlayLevel(success: true);
                Assert.True(first.RunUntilPlaying());
                FlowBed.Data.UnlockedSlots.Add("3");
                purse = FlowBed.Data.CurrencyAmount;
                first.Level!.Finish(success: true);
                // Read straight after Finish, with no frame in between: the reward is already
                // drawn and pending before any panel shows it.
                reward = FlowBed.Data.PendingReward;
                Assert.InRange(reward, 100, 199);
                Assert.Equal(1, first.Log.Count("Progress Stopped.Name:L002 Status:1"));
                if (quitOnPanel)
                {
                    // The count covers the whole run: PlayLevel caused the first opening, so this
                    // level's is the second.
                    Assert.True(first.RunUntilGameOver(2));
                    Assert.Equal(reward, first.GameOver.Last.EarnedCoin);
                    first.Host.Engine.NotifyQuit();
                }
                // Otherwise the process dies at once, with no quit notice: only what was saved on completion is kept.
            }

            using var second = new FlowBed(ThreeLevels, folder);
            Assert.True(second.RunUntilPlaying());
            Assert.Equal(["Levels/Level_C"], second.Loaded);
            // The level finished in the first run was number 2, so the next start must stand at 3,
            // with the pending reward added exactly once.
            Assert.Equal((3, purse + reward), (FlowBed.Data.PlayerLevel, FlowBed.Data.CurrencyAmount));
            Assert.Empty(FlowBed.Data.UnlockedSlots);
            Assert.True(FlowBed.Data.FirstLevelCompleted);
            // The stop was already reported in the first run, so paying the reward must not report
            // it again.
            Assert.Equal(0, second.Log.Count("Progress Stopped"));
            Assert.Equal(1, second.Log.Count("Progress Started: L003"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The four names fail at different points: the loader throws, the build throws, a staged build
    /// throws after its first part, and a build succeeds without a level component.
    /// </summary>
    [Theory]
    [InlineData(FlowBed.Missing, "cannot be loaded from \"Levels/Level_Missing\": There is no level asset at Levels/Level_Missing.")]
    [InlineData(FlowBed.Throws, "could not be built: the asset is broken")]
    [InlineData(FlowBed.ThrowsMidway, "could not be built: the second part is broken")]
    [InlineData(FlowBed.NoBehaviour, "has no LevelBehaviour on its root")]
    public void A_level_that_cannot_be_loaded_is_named_in_an_error_and_the_loading_cover_stays_up(string name, string message)
    {
        using var bed = new FlowBed([name, "B"]);
        Assert.True(bed.Host.RunUntil(() => bed.Loaded.Count == 1, 5));
        // Five more seconds let the failure surface and would reveal a cover that opens late.
        bed.Host.RunFor(5);

        var error = Assert.Single(bed.Log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.Contains($"\"{name}\"", error, StringComparison.Ordinal);
        Assert.Contains("player level 1", error, StringComparison.Ordinal);
        Assert.Null(bed.InGame.CurrentLevel);
        Assert.True(bed.Crossfade.GameObject.ActiveSelf);
        Assert.True(FlowBed.PanelIs(GameContentTypes.LoadingPanel));
        // The broken level is not skipped, although a playable B follows it in the list.
        Assert.Equal(1, FlowBed.Data.PlayerLevel);
        Assert.Empty(bed.Host.Engine.World.FindObjectsOfType<LevelBehaviour>());
        // Looks the root up by name too, because the object without a LevelBehaviour would escape
        // the search by type above.
        Assert.Null(bed.Host.Engine.World.Find("Levels/Level_" + name));
    }

    [Fact]
    public void The_loading_panel_stays_its_minimum_even_when_the_gate_opens_at_once_and_not_longer()
    {
        using var bed = new FlowBed(ThreeLevels);
        var opened = Time.RealTime;
        Assert.True(bed.Host.RunUntil(() => bed.Game!.IsInitialized, 5, FlowBed.Frame));
        // A precondition: if the gate were slower than the minimum, the time measured below would
        // be the gate's and not the minimum's.
        Assert.True(Time.RealTime - opened < GameController.LoadingPanelMinimumSeconds, "the offline gate took longer than the minimum");

        Assert.True(bed.Host.RunUntil(() => bed.Crossfade.IsCovering, 5, FlowBed.Frame));

        var shown = Time.RealTime - opened;
        // The lower bound allows for rounding; the upper one allows three frames, or 0.05 s, for
        // the steps between the wait's end and the cover's start.
        Assert.InRange(shown, GameController.LoadingPanelMinimumSeconds - 1e-4, GameController.LoadingPanelMinimumSeconds + 3 * FlowBed.Frame);
        Assert.True(FlowBed.PanelIs(GameContentTypes.LoadingPanel));
    }

    [Fact]
    public void The_first_level_is_built_at_start_up_behind_the_loading_panel_asleep_and_played_once_the_gate_opens()
    {
        using var bed = new FlowBed([FlowBed.Staged]);
        var game = bed.Game!;
        // Each frame with the gate shut: the level's parts then, and whether it had woken.
        var frames = new List<(int Parts, bool Awoken)>();
        // Each pass records before it steps, so the first entry shows the level as the bed's
        // construction left it.
        while (!game.IsInitialized)
        {
            Assert.True(FlowBed.PanelIs(GameContentTypes.LoadingPanel));
            var level = bed.Host.Engine.World.FindObjectOfType<TestLevel>(includeInactive: true);
            // A missing level counts as -1 parts, which keeps it apart from a level whose root
            // exists but has no parts yet.
            frames.Add((level?.Transform.ChildCount ?? -1, level?.Awoken ?? false));
            bed.Host.Step(FlowBed.Frame);
        }

        // Needed because the check on all entries would pass on an empty list.
        Assert.True(frames.Count >= 2, $"the gate opened after {frames.Count} frames");
        Assert.All(frames, f => Assert.Equal((2, false), f));
        var built = bed.Host.Engine.World.FindObjectOfType<TestLevel>(includeInactive: true);
        Assert.True(bed.RunUntilPlaying());
        // The sleeping level itself is put into play; building a second one would also add a
        // second path to the loaded list.
        Assert.Same(built, bed.Level);
        Assert.Equal(1, built!.Initializations);
        Assert.Single(bed.Host.Engine.World.FindObjectsOfType<TestLevel>(includeInactive: true));
        Assert.Equal(["Levels/Level_" + FlowBed.Staged], bed.Loaded);
    }

    [Fact]
    public void A_later_level_is_built_a_part_a_frame_while_the_cover_closes_and_wakes_once_the_screen_is_covered()
    {
        using var bed = new FlowBed([FlowBed.Staged]);
        Assert.True(bed.RunUntilPlaying());
        // Kept to tell the old level from the new one, as both have the same type and name and may
        // exist together during the cover.
        var first = bed.Level;
        bed.PlayLevel(success: true);
        Assert.True(bed.Host.RunUntil(() => bed.Crossfade.IsCovering, 5));
        // Each covering frame: how far the cover had closed, and the next level's parts then.
        var frames = new List<(float Coverage, int Parts, bool Awoken)>();
        while (bed.Crossfade.IsCovering)
        {
            // Inactive objects are included because the new level sleeps while it is being built.
            var level = bed.Host.Engine.World.FindObjectsOfType<TestLevel>(includeInactive: true).FirstOrDefault(l => l != first);
            frames.Add((bed.Crossfade.Coverage, level?.Transform.ChildCount ?? -1, level?.Awoken ?? false));
            bed.Host.Step(FlowBed.Frame);
        }

        var building = frames.Where(f => f.Parts >= 0).ToList();
        // Distinct keeps the order of first appearance, so two parts added between recorded frames
        // would give 0, 2 and fail.
        Assert.Equal([0, 1, 2], building.Select(f => f.Parts).Distinct());
        Assert.True(building.Count >= 3, $"the parts came in {building.Count} frames");
        // Building may begin only when the cover is at least 70 percent closed, where its cost in
        // frame time is mostly hidden.
        Assert.All(building, f => Assert.True(f.Coverage >= 0.7f, $"a part was built with the cover at {f.Coverage}"));
        Assert.DoesNotContain(frames, f => f.Awoken);

        // The loop ended on the first frame without covering, and by then the level must be
        // current, awake and initialized once.
        var played = bed.Level!;
        Assert.True(played.Awoken);
        Assert.Equal(1, played.Initializations);
        Assert.Equal(1.0f, bed.Crossfade.Coverage, 2);
        Assert.True(bed.RunUntilPlaying());
        Assert.Equal(["Levels/Level_" + FlowBed.Staged, "Levels/Level_" + FlowBed.Staged], bed.Loaded);
    }
}
