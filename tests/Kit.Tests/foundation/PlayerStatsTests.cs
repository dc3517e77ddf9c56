/*
 * Checks the persistent player stats across whole launches: registered defaults are loaded or
 * stored by Initialize, changed through Set or through the objects Get returns, and saved by
 * direct calls, the timed routine, pause or quit. Opening a second host on the same StoreFolder
 * plays the part of a second launch, so its values must have come from the disk. SecurePrefs shows
 * what a pass has stored, while SaveFailures shows whether the file write behind it succeeded. A
 * host with a configured store has to exist before Initialize is called.
 */
using Plugins.Utility;
using Plugins.VelStats;
using Plugins.VelStats.Models;
using QuovanLog;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;
using Velmora.Plugins.VelStats.Models;

namespace Stallvik.Kit.Tests.Foundation;

/// <summary>
/// PlayerStats, SecurePrefs and the log are static, and xUnit runs classes of one collection one
/// after another, so they cannot overwrite each other's state.
/// </summary>
[Collection("Engine")]
public sealed class PlayerStatsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test and each theory row, so a store is
    /// shared between hosts of one test but not between tests.
    /// </summary>
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds new stats on each call, because Initialize swaps entries in the dictionary it is
    /// given and a reused one would carry values over. Coins, without a start value, begins at its
    /// minimum 0; Speed begins at 1 inside 0 to 10.
    /// </summary>
    private static Dictionary<string, BaseStat> Registered() => new()
    {
        ["Coins"] = new IntStat(0, 1000),
        ["Level"] = new IntStat(1, int.MaxValue),
        ["Speed"] = new FloatStat(0f, 10f, 1f),
        ["Big"] = new LongStat(0L, long.MaxValue),
        ["Sound"] = new BoolStat(true),
        ["Name"] = new StringStat("guest"),
        ["Seen"] = new DateStat(),
        ["Slots"] = new ListStat<string>(""),
        ["Bag"] = new DictStat<string, int>(""),
        ["Profile"] = new ObjectStat<TestModel>(""),
    };

    [Fact]
    public void First_launch_stores_every_default_and_a_second_launch_loads_them_back()
    {
        using (var host = _folder.NewHost())
        {
            PlayerStats.Initialize(Registered());
            Assert.Equal(1, SecurePrefs.GetInt("Level"));
            Assert.Equal(1f, SecurePrefs.GetFloat("Speed"));
            Assert.True(SecurePrefs.GetBool("Sound"));
            Assert.Equal("guest", SecurePrefs.GetString("Name"));
            // DateTime.MinValue has 0 ticks, so the fallback of -1 tells a stored default apart
            // from an absent entry.
            Assert.Equal(DateTime.MinValue.Ticks, SecurePrefs.GetLong("Seen", -1));
            Assert.Equal("{\"_list\":[]}", SecurePrefs.GetString("Slots"));
            Assert.Equal("{\"_keys\":[],\"_values\":[]}", SecurePrefs.GetString("Bag"));
            // Coins and Big default to 0, which a read of an absent entry could also give, so
            // their presence is checked by key.
            Assert.True(SecurePrefs.HasKey("Coins") && SecurePrefs.HasKey("Big") && SecurePrefs.HasKey("Profile"));

            var when = new DateTime(2025, 1, 2, 3, 4, 5);
            PlayerStats.Set("Coins", 250);
            PlayerStats.Set("Speed", 2.5f);
            // 1L << 40 is 1,099,511,627,776, beyond the int range, so a store that cut the value
            // to 32 bits would fail the later read.
            PlayerStats.Set("Big", 1L << 40);
            PlayerStats.Set("Sound", false);
            PlayerStats.Set("Name", "ida");
            PlayerStats.Set("Seen", when);
            // The list, dictionary and model are changed in place without a Set call; the change
            // itself has to mark the stat dirty, or the save below would pass it over.
            PlayerStats.Get<ObservableList<string>>("Slots").Add("3");
            PlayerStats.Get<ObservableDict<string, int>>("Bag")["apple"] = 2;
            PlayerStats.Get<TestModel>("Profile").Rename("ida");
            PlayerStats.SaveDirtyStats();
        }

        using (var host = _folder.NewHost())
        {
            var stats = Registered();
            PlayerStats.Initialize(stats);
            Assert.Equal(250, PlayerStats.Get<int>("Coins"));
            Assert.Equal(2.5f, PlayerStats.Get<float>("Speed"));
            Assert.Equal(1L << 40, PlayerStats.Get<long>("Big"));
            Assert.False(PlayerStats.Get<bool>("Sound"));
            Assert.Equal("ida", PlayerStats.Get<string>("Name"));
            Assert.Equal(new DateTime(2025, 1, 2, 3, 4, 5), PlayerStats.Get<DateTime>("Seen"));
            Assert.Equal(new[] { "3" }, PlayerStats.Get<ObservableList<string>>("Slots").ToArray());
            Assert.Equal(2, PlayerStats.Get<ObservableDict<string, int>>("Bag")["apple"]);
            Assert.Equal("ida", PlayerStats.Get<TestModel>("Profile").Name);
            // Loading must leave the stats clean; otherwise the first pass of each launch would
            // write everything again.
            Assert.All(stats.Values, s => Assert.False(s.IsDirty));
            Assert.Equal(1000, PlayerStats.GetMax<int>("Coins")); // bounds come from the registration
        }
    }

    [Fact]
    public void Stored_values_are_taken_as_is_and_clamped_at_the_next_set()
    {
        using var host = _folder.NewHost();
        // Puts a value above the maximum of 1000 in the store before start-up, as if it had been
        // saved under wider bounds.
        SecurePrefs.SetInt("Coins", 5000);
        var stats = Registered();
        var before = stats["Coins"];
        PlayerStats.Initialize(stats);

        Assert.NotSame(before, stats["Coins"]); // scalars are replaced: handlers must attach after start-up
        Assert.Equal(5000, PlayerStats.Get<int>("Coins"));
        // The value 4000 is inside neither the bounds nor equal to the loaded 5000: it is clamped
        // to 1000, which shows that the limit applies on Set and not on load.
        PlayerStats.Set("Coins", 4000);
        Assert.Equal(1000, PlayerStats.Get<int>("Coins"));
    }

    [Fact]
    public void A_date_stored_as_a_binary_value_is_read_as_one()
    {
        using var host = _folder.NewHost();
        var when = new DateTime(2023, 7, 1, 12, 0, 0, DateTimeKind.Utc);
        // For a UTC date, ToBinary also sets a kind flag in the high bits, which makes the number
        // larger than any valid tick count. The loader therefore has to recognise this form
        // besides the plain ticks that a default date is stored as.
        SecurePrefs.SetLong("Seen", when.ToBinary());
        PlayerStats.Initialize(Registered());
        Assert.Equal(when.Ticks, PlayerStats.Get<DateTime>("Seen").Ticks);
    }

    [Fact]
    public void Save_writes_only_the_dirty_stats_and_marks_them_clean()
    {
        using var host = _folder.NewHost();
        // The switch is set after the host is created because a fresh engine turns it off, and the
        // logger's own level must also admit debug lines.
        QuoLog.IsDebugModeOn = true;
        PlayerStats.Log.DebugLevel = DebugLevels.Debug;
        var log = new CapturingLogSink();
        EngineLog.AddSink(log);
        var stats = Registered();
        PlayerStats.Initialize(stats);
        SecurePrefs.SetInt("Level", 77); // a clean stat: the pass must leave this entry alone
        // Drops the lines written during start-up, so that the ones counted below belong to the
        // save pass.
        log.Clear();

        PlayerStats.Set("Coins", 9);
        PlayerStats.Get<ObservableList<string>>("Slots").Add("1");
        PlayerStats.SaveDirtyStats();

        Assert.Equal(9, SecurePrefs.GetInt("Coins"));
        Assert.Equal("{\"_list\":[\"1\"]}", SecurePrefs.GetString("Slots"));
        Assert.Equal(77, SecurePrefs.GetInt("Level"));
        Assert.All(stats.Values, s => Assert.False(s.IsDirty));
        // Selects the one line per saved stat by its prefix; the exact array then proves that two
        // stats were saved, in registration order, Coins before Slots.
        var saved = log.Lines.Where(l => l.Message.Contains("[SaveTimerCoroutine]", StringComparison.Ordinal)).Select(l => l.Message).ToArray();
        Assert.Equal(
            new[] { "[DEBUG] [PlayerStats] [SaveTimerCoroutine]:  Coins stat saved as System.Int32", $"[DEBUG] [PlayerStats] [SaveTimerCoroutine]:  Slots stat saved as {typeof(ObservableList<string>).FullName}" },
            saved);
        Assert.Contains("[DEBUG] [PlayerStats] [SaveToPlayerPrefs]: Value 9 with Key Coins Saved", log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Scale 0 would stop a timer based on game time, and scale 4 would make it fire after 3.75
    /// real seconds; both must behave like scale 1.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(4f)]
    public void The_save_routine_writes_every_15_seconds_of_real_time_whatever_the_time_scale(float timeScale)
    {
        using var host = _folder.NewHost();
        PlayerStats.Initialize(Registered());
        host.Step(); // the routine's first pass runs one frame after the start
        Time.TimeScale = timeScale;

        PlayerStats.Set("Coins", 40);
        // At 14.9 s the change is still unsaved and the store holds the default 0; the next 0.2 s
        // crosses the 15 s mark.
        host.RunFor(14.9);
        Assert.Equal(0, SecurePrefs.GetInt("Coins"));
        host.RunFor(0.2);
        Assert.Equal(40, SecurePrefs.GetInt("Coins"));

        PlayerStats.Set("Coins", 41); // 0.1 s after the last pass: due 14.9 s from now
        // The clock goes from 15.1 to 29.8 s, just short of the second pass at 30 s, and the 0.4 s
        // after that reaches 30.2 s. A timer restarted by Set would not be due until 30.1 s.
        host.RunFor(14.7);
        Assert.Equal(40, SecurePrefs.GetInt("Coins"));
        host.RunFor(0.4);
        Assert.Equal(41, SecurePrefs.GetInt("Coins"));
    }

    [Fact]
    public void Pause_saves_and_resume_does_not()
    {
        using var host = _folder.NewHost();
        // The test connects the pause handler itself, so NotifyPause reaches PlayerStats through
        // the engine event.
        host.Engine.PauseChanged += PlayerStats.OnPauseStateChanged;
        PlayerStats.Initialize(Registered());
        host.Step();

        PlayerStats.Set("Coins", 12);
        // Resume is sent first, while Coins is dirty, so a handler that ignored its argument would
        // already have stored 12.
        host.Engine.NotifyPause(false);
        Assert.Equal(0, SecurePrefs.GetInt("Coins"));
        host.Engine.NotifyPause(true);
        Assert.Equal(12, SecurePrefs.GetInt("Coins"));

        PlayerStats.Set("Coins", 13);
        PlayerStats.OnAppQuit();
        Assert.Equal(13, SecurePrefs.GetInt("Coins"));
    }

    [Fact]
    public void An_unknown_stat_type_stops_start_up_before_anything_is_loaded_or_written()
    {
        using (var host = _folder.NewHost())
        {
            // Leaves a stored 70 for the next launch, so that any loading done before the type
            // check would show up as a changed Coins.
            SecurePrefs.SetInt("Coins", 70);
            SecurePrefs.Save();
        }
        using (var host = _folder.NewHost())
        {
            var stats = Registered();
            // The unsupported stat joins the dictionary after ten valid ones, so checking each
            // type only as it is loaded would come too late.
            stats["Odd"] = new DoubleStat();
            var coins = stats["Coins"];

            var error = Assert.Throws<InvalidCastException>(() => PlayerStats.Initialize(stats));
            Assert.Equal("Wrong Type Double in default player data dictionary ", error.Message);
            Assert.False(PlayerStats.IsInitialized);
            // The same Coins object, still at 0, shows that nothing was loaded, and the absent
            // Level entry shows that no default was written.
            Assert.Same(coins, stats["Coins"]);
            Assert.Equal(0, coins.Get<int>());
            Assert.False(SecurePrefs.HasKey("Level"));
        }
    }

    [Fact]
    public void Start_up_without_a_configured_store_fails_and_changes_nothing()
    {
        // This host is created directly instead of through NewHost, so the data folder is set but
        // the store has not been configured.
        using var host = new Stallvik.Engine.Hosting.HeadlessHost();
        DataFolder.Override(_folder.Path);
        var stats = Registered();
        var coins = stats["Coins"];
        Assert.Throws<InvalidOperationException>(() => PlayerStats.Initialize(stats));
        Assert.False(PlayerStats.IsInitialized);
        Assert.Same(coins, stats["Coins"]);
    }

    [Fact]
    public void A_save_that_fails_half_way_keeps_the_previous_file_and_is_retried_at_the_next_pass()
    {
        string file;
        using (var host = _folder.NewHost())
        {
            PlayerStats.Initialize(Registered());
            PlayerStats.Set("Coins", 100);
            PlayerStats.SaveDirtyStats();
            // The file is written in the background, so the test waits before it reads the bytes
            // or moves the file.
            PlayerStats.WaitForSaves();
            file = SecurePrefs.File.Path;
            var before = File.ReadAllBytes(file);

            // A folder stands where the file was: the write cannot replace it.
            var aside = file + ".aside";
            File.Move(file, aside);
            var blocker = Directory.CreateDirectory(file);
            PlayerStats.Set("Coins", 200);
            PlayerStats.SaveDirtyStats();
            PlayerStats.WaitForSaves();
            Assert.True(SaveFailures.IsFailing);
            // The last good file, now at the aside path, must still hold exactly the bytes from
            // before the failed save.
            Assert.Equal(before, File.ReadAllBytes(aside));

            blocker.Delete();
            PlayerStats.SaveDirtyStats(); // nothing is dirty any more, but the failed write is still owed
            PlayerStats.WaitForSaves();
            Assert.False(SaveFailures.IsFailing);
        }
        using (var host = _folder.NewHost())
        {
            PlayerStats.Initialize(Registered());
            // Reading 200 in a new launch proves that the retry wrote the values of the failed
            // save and not the older 100.
            Assert.Equal(200, PlayerStats.Get<int>("Coins"));
        }
    }

    [Fact]
    public void A_save_that_keeps_failing_is_retried_every_pass_told_once_and_lands_once_the_cause_is_gone()
    {
        using (var host = _folder.NewHost())
        {
            var log = new CapturingLogSink();
            EngineLog.ClearSinks();
            EngineLog.AddSink(log);
            PlayerStats.Initialize(Registered());
            host.Step();
            PlayerStats.WaitForSaves(); // the defaults of the first launch are on the disk
            var file = SecurePrefs.File.Path;
            File.Delete(file);
            Directory.CreateDirectory(file);

            // Stores 10, 20, 30 and 40, one per pass. Waiting inside the loop lets each write
            // finish and be counted before the next one is handed over.
            for (var pass = 1; pass <= 4; pass++)
            {
                PlayerStats.Set("Coins", pass * 10);
                host.RunFor(PlayerStats.SaveIntervalSeconds);
                PlayerStats.WaitForSaves();
            }
            // Four failures are counted but one error line is logged, so a lasting fault does not
            // repeat the message at each pass.
            Assert.Equal(4, SaveFailures.FailureCount);
            Assert.Contains(file + " is a folder", Assert.Single(log.Messages(LogLevel.Error)), StringComparison.Ordinal);

            Directory.Delete(file);
            host.RunFor(PlayerStats.SaveIntervalSeconds); // nothing new is dirty: the owed write goes out on the schedule
            PlayerStats.WaitForSaves();
            Assert.False(SaveFailures.IsFailing);
            Assert.Single(log.Messages(LogLevel.Error));
        }
        using (var host = _folder.NewHost())
        {
            PlayerStats.Initialize(Registered());
            Assert.Equal(40, PlayerStats.Get<int>("Coins"));
        }
    }

    [Fact]
    public void Get_min_and_max_answer_numeric_bounds_only()
    {
        using var host = _folder.NewHost();
        PlayerStats.Initialize(Registered());

        Assert.Equal(0, PlayerStats.GetMin<int>("Coins"));
        // Bounds convert between numeric types, so an int maximum can be read as long, whereas
        // Get<long> on the same stat throws an invalid cast.
        Assert.Equal(1000L, PlayerStats.GetMax<long>("Coins"));
        Assert.Equal(10f, PlayerStats.GetMax<float>("Speed"));
        Assert.Equal(long.MaxValue, PlayerStats.GetMax<long>("Big"));
        // The requested type is refused here, with its name in the message; for Sound read as int
        // the type is accepted and it is the stat that has no bounds, which gives an invalid cast
        // instead.
        Assert.Equal("Given Type: Double is NOT numerical", Assert.Throws<CustomStatException>(() => PlayerStats.GetMin<double>("Coins")).Message);
        Assert.Equal("Given Type: Boolean is NOT numerical", Assert.Throws<CustomStatException>(() => PlayerStats.GetMax<bool>("Sound")).Message);
        Assert.Throws<InvalidCastException>(() => PlayerStats.GetMin<int>("Sound"));
        Assert.Throws<KeyNotFoundException>(() => PlayerStats.Get<int>("Nope"));
        Assert.Throws<InvalidCastException>(() => PlayerStats.Get<long>("Coins"));
        Assert.True(PlayerStats.HasStat("Coins"));
        Assert.False(PlayerStats.HasStat("Nope"));
    }

    [Fact]
    public void Temp_stats_clamp_and_answer_bounds_without_storing()
    {
        using var host = _folder.NewHost();
        TempStats.Initialize(new Dictionary<string, BaseStat> { ["Hp"] = new IntStat(0, 50, 10) });

        // Starting at 10, a request for 99 ends at the maximum of 50, and the key must still be
        // absent from the store afterwards.
        TempStats.Set("Hp", 99);
        Assert.Equal(50, TempStats.Get<int>("Hp"));
        Assert.Equal(50f, TempStats.GetMax<float>("Hp"));
        Assert.Throws<CustomStatException>(() => TempStats.GetMin<string>("Hp"));
        Assert.False(SecurePrefs.HasKey("Hp"));
    }

    /// <summary>A stat of a value type the store does not know.</summary>
    private sealed class DoubleStat : BaseStat
    {
        public override T Get<T>() => default!;

        /// <summary>
        /// Start-up judges a stat by this type, and its name, Double, ends up in the expected error
        /// message.
        /// </summary>
        public override Type GetStatType() => typeof(double);
    }
}
