/*
 * Tests the player's stat registry and its properties against real storage in a temporary folder.
 * PlayerData.Stats holds the stats by key, PlayerStats.Initialize loads them from SecurePrefs, and
 * the properties of PlayerData.Instance read and write the same stats. The properties already
 * answer before Initialize, but stored values appear only after it. A restart is played by
 * disposing of one host and calling NewHost again in the same test, which keeps the folder and the
 * key material.
 */
using Game.Scripts.Models;
using Plugins.VelStats;
using Plugins.VelStats.Models;
using QuovanLog;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Storage;
using StatKeys = Game.Scripts.Models.StatKeys;

namespace Stallvik.Game.Tests.Flow.Models;

[Collection("Engine")]
public sealed class PlayerDataTests : IDisposable
{
    private const string KeyMaterial = "player data tests";
    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-player-").FullName;

    /// <summary>
    /// Xunit calls this after the test method has returned, so the hosts declared there with using
    /// are already disposed when their folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Points storage at this test's folder and sets the same key material each time, so a later
    /// host can read what an earlier one saved. It has to run before a test touches PlayerData or
    /// SecurePrefs.
    /// </summary>
    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        DataFolder.Override(_folder);
        SecurePrefs.Configure(KeyMaterial);
        return host;
    }

    private static PlayerData Data => PlayerData.Instance;

    [Fact]
    public void The_stats_are_registered_in_order_with_their_bounds_and_defaults()
    {
        using var host = NewHost();
        // The order of the rows matters, since the keys are compared as a sequence. Min and Max
        // are null for kinds whose bounds are not compared below.
        var expected = new (string Key, Type Kind, object? Min, object? Max, object Default)[]
        {
            ("CurrencyAmount", typeof(IntStat), 0, int.MaxValue, 0),
            ("PlayerLevel", typeof(IntStat), 1, int.MaxValue, 1),
            ("FirstLevelCompleted", typeof(BoolStat), null, null, false),
            ("Vibration", typeof(BoolStat), null, null, true),
            ("SoundEnabled", typeof(BoolStat), null, null, true),
            ("TutorialPlayed", typeof(BoolStat), null, null, false),
            ("LeaderboardLeagueTypeIndex", typeof(IntStat), -1, int.MaxValue, -1),
            ("LeaderboardPosition", typeof(IntStat), 1, int.MaxValue, 1),
            ("UnlockedQueues", typeof(ListStat<string>), null, null, "{\"_list\":[]}"),
            ("UnlockedSlots", typeof(ListStat<string>), null, null, "{\"_list\":[]}"),
            ("PendingReward", typeof(IntStat), -1, int.MaxValue, -1),
            ("Antialiasing", typeof(StringStat), null, null, ""),
            ("SoundVolume", typeof(FloatStat), 0f, 1f, 1f),
            ("MusicVolume", typeof(FloatStat), 0f, 1f, 1f),
        };

        Assert.Equal(expected.Select(e => e.Key), PlayerData.Stats.Keys);
        foreach (var (key, kind, min, max, value) in expected)
        {
            var stat = PlayerData.Stats[key];
            Assert.IsType(kind, stat);
            switch (stat)
            {
                case IntStat i:
                    Assert.Equal((min, max, value), ((object?)i.Min, (object?)i.Max, (object)i.Current));
                    break;
                case BoolStat b:
                    Assert.Equal(value, b.Current);
                    break;
                case StringStat s:
                    Assert.Equal(value, s.Current);
                    break;
                case FloatStat f:
                    Assert.Equal((min, max, value), ((object?)f.Min, (object?)f.Max, (object)f.Current));
                    break;
            }
        }
        // GetRawConstantValue throws for a field that is not a constant, so the public fields of
        // StatKeys must stay const, and each must match a row above.
        Assert.Equal(expected.Select(e => e.Key), typeof(StatKeys).GetFields().Select(f => (string)f.GetRawConstantValue()!));
        Assert.All(typeof(StatKeys).GetFields(), f => Assert.Equal(f.Name, f.GetRawConstantValue()));
        Assert.Empty(PlayerData.TmpStats);
    }

    [Fact]
    public void Properties_answer_the_defaults_before_start_up_and_follow_the_store_after()
    {
        using var host = NewHost();
        Assert.Equal((0, 1, -1, 1), (Data.CurrencyAmount, Data.PlayerLevel, Data.LeaderboardLeagueIndex, Data.LeaderboardPosition));
        Assert.Equal((false, true, true, false), (Data.FirstLevelCompleted, Data.Vibration, Data.SoundEnabled, Data.TutorialPlayed));
        Assert.Empty(Data.UnlockedSlots);

        PlayerStats.Initialize(PlayerData.Stats);
        var coinEvents = 0;
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed += () => coinEvents++;

        Data.CurrencyAmount = 30;
        Data.CurrencyAmount = -5; // a purchase beyond the purse stores 0
        // The stat goes 0, 30, 0; this write is clamped to the 0 already held, so it raises no
        // third event.
        Data.CurrencyAmount = -1;
        Assert.Equal(0, Data.CurrencyAmount);
        Assert.Equal(2, coinEvents);

        Data.PlayerLevel = 1;
        // Writing the value already held leaves the stat clean, so there is nothing to save.
        Assert.False(PlayerData.Stats[StatKeys.PlayerLevel].IsDirty);
        Data.PlayerLevel = 0;
        Assert.Equal(1, Data.PlayerLevel);
        Data.SoundEnabled = false;
        Data.LeaderboardLeagueIndex = 3;
        // Reading through the store shows which keys the properties write: LeaderboardLeagueIndex
        // lands under LeaderboardLeagueTypeIndex.
        Assert.Equal((false, 3), (PlayerStats.Get<bool>(StatKeys.SoundEnabled), PlayerStats.Get<int>(StatKeys.LeaderboardLeagueTypeIndex)));
    }

    [Fact]
    public void Coins_level_and_unlocked_slots_survive_a_restart_through_the_save_routine_and_a_pause()
    {
        using (var host = NewHost())
        {
            PlayerStats.Initialize(PlayerData.Stats);
            // Initialize also writes the default of a missing key, so the empty list is in the
            // prefs before a change is made.
            Assert.Equal("{\"_list\":[]}", SecurePrefs.GetString(StatKeys.UnlockedSlots));
            host.Step();

            Data.CurrencyAmount = 350;
            Data.UnlockedSlots.Add("3");
            // Adding to the list marks its stat dirty, though the property itself was never
            // assigned.
            Assert.True(PlayerData.Stats[StatKeys.UnlockedSlots].IsDirty);
            // No save is called here; running past 15 seconds leaves the write to the save
            // routine.
            host.RunFor(15.1);
            Assert.Equal("{\"_list\":[\"3\"]}", SecurePrefs.GetString(StatKeys.UnlockedSlots));
            Assert.Equal(350, SecurePrefs.GetInt(StatKeys.CurrencyAmount));

            // Changed after the last pass: only the pause takes these to the disk.
            host.Engine.PauseChanged += PlayerStats.OnPauseStateChanged;
            Data.PlayerLevel = 4;
            Data.UnlockedSlots.Add("5");
            Data.UnlockedQueues.Add("1");
            host.Step();
            host.Engine.NotifyPause(true);
        }

        using (var host = NewHost())
        {
            Assert.Equal(0, Data.CurrencyAmount); // a fresh engine starts from the registered defaults
            PlayerStats.Initialize(PlayerData.Stats);
            Assert.Equal(350, Data.CurrencyAmount);
            Assert.Equal(4, Data.PlayerLevel);
            Assert.Equal(new[] { "3", "5" }, Data.UnlockedSlots.ToArray());
            Assert.Equal(new[] { "1" }, Data.UnlockedQueues.ToArray());

            // Clearing counts as a change too, and the save stores an empty list rather than
            // dropping the key.
            Data.UnlockedSlots.Clear();
            PlayerStats.SaveDirtyStats();
            Assert.Equal("{\"_list\":[]}", SecurePrefs.GetString(StatKeys.UnlockedSlots));
        }
    }

    [Fact]
    public void An_unreadable_stored_list_starts_empty_and_is_logged_while_the_rest_loads()
    {
        using (var host = NewHost())
        {
            // The text breaks off after the first element, so it is invalid JSON, while the next
            // line stores valid JSON without the _list wrapper.
            SecurePrefs.SetString(StatKeys.UnlockedSlots, "{\"_list\":[\"1\",");
            SecurePrefs.SetString(StatKeys.UnlockedQueues, "[\"2\"]");
            SecurePrefs.SetInt(StatKeys.CurrencyAmount, 42);
            SecurePrefs.Save();
        }

        using (var host = NewHost())
        {
            QuoLog.IsDebugModeOn = true;
            var log = new CapturingLogSink();
            // The sink has to be in place before Initialize, because the warning is logged while
            // loading.
            EngineLog.AddSink(log);

            PlayerStats.Initialize(PlayerData.Stats);

            Assert.Empty(Data.UnlockedSlots);
            Assert.Equal(new[] { "2" }, Data.UnlockedQueues.ToArray()); // a bare array is accepted
            Assert.Equal(42, Data.CurrencyAmount);
            Assert.Contains("[PlayerStats] [PopulateFromPlayerPrefs]: The stored text of UnlockedSlots can not be read; it starts from its default.",
                log.Messages(LogLevel.Warning));

            // The stat stays usable after the failed load: the next save replaces the broken text
            // with the wrapped form.
            Data.UnlockedSlots.Add("7");
            PlayerStats.SaveDirtyStats();
            Assert.Equal("{\"_list\":[\"7\"]}", SecurePrefs.GetString(StatKeys.UnlockedSlots));
        }
    }
}
