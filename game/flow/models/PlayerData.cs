using Plugins.Utility;
using Plugins.VelStats;
using Plugins.VelStats.Models;
using Stallvik.Engine;

namespace Game.Scripts.Models;

/// <summary>
/// The game's persisted player state: the registered stats with their defaults and bounds, read and written
/// through typed properties. Before the store is initialized the properties answer the registered defaults.
/// </summary>
public sealed class PlayerData
{
    private static Dictionary<string, BaseStat> _stats = CreateStats();
    private static Dictionary<string, BaseStat> _tmpStats = new();

    static PlayerData() => StaticState.Register(() =>
    {
        _stats = CreateStats();
        _tmpStats = new Dictionary<string, BaseStat>();
    });

    private PlayerData()
    {
    }

    /// <summary>The single instance.</summary>
    public static PlayerData Instance { get; } = new();

    /// <summary>The registered stats by key, in load and first-save order; handed to <see cref="PlayerStats.Initialize"/>.</summary>
    public static Dictionary<string, BaseStat> Stats => _stats;

    /// <summary>A dictionary meant for <see cref="TempStats"/>; the game neither fills nor initializes it.</summary>
    public static Dictionary<string, BaseStat> TmpStats => _tmpStats;

    /// <summary>Coins in the purse; never below 0.</summary>
    public int CurrencyAmount
    {
        get => Get<int>(StatKeys.CurrencyAmount);
        set => Set(StatKeys.CurrencyAmount, value);
    }

    /// <summary>The level being played, from 1.</summary>
    public int PlayerLevel
    {
        get => Get<int>(StatKeys.PlayerLevel);
        set => Set(StatKeys.PlayerLevel, value);
    }

    public bool FirstLevelCompleted
    {
        get => Get<bool>(StatKeys.FirstLevelCompleted);
        set => Set(StatKeys.FirstLevelCompleted, value);
    }

    public bool Vibration
    {
        get => Get<bool>(StatKeys.Vibration);
        set => Set(StatKeys.Vibration, value);
    }

    public bool SoundEnabled
    {
        get => Get<bool>(StatKeys.SoundEnabled);
        set => Set(StatKeys.SoundEnabled, value);
    }

    public bool TutorialPlayed
    {
        get => Get<bool>(StatKeys.TutorialPlayed);
        set => Set(StatKeys.TutorialPlayed, value);
    }

    /// <summary>The leaderboard league, -1 before one was given.</summary>
    public int LeaderboardLeagueIndex
    {
        get => Get<int>(StatKeys.LeaderboardLeagueTypeIndex);
        set => Set(StatKeys.LeaderboardLeagueTypeIndex, value);
    }

    public int LeaderboardPosition
    {
        get => Get<int>(StatKeys.LeaderboardPosition);
        set => Set(StatKeys.LeaderboardPosition, value);
    }

    /// <summary>The live list of bought queues; change it in place. Fetch it each time: loading replaces it.</summary>
    public ObservableList<string> UnlockedQueues => Get<ObservableList<string>>(StatKeys.UnlockedQueues);

    /// <summary>The live list of bought counter slots; change it in place. Fetch it each time: loading replaces it.</summary>
    public ObservableList<string> UnlockedSlots => Get<ObservableList<string>>(StatKeys.UnlockedSlots);

    /// <summary>The reward of a level paid for but not yet in the purse; -1 when none is owed.</summary>
    public int PendingReward
    {
        get => Get<int>(StatKeys.PendingReward);
        set => Set(StatKeys.PendingReward, value);
    }

    /// <summary>The stored name of the edge smoothing the player picked in the settings popup; empty until they pick one.</summary>
    public string Antialiasing
    {
        get => Get<string>(StatKeys.Antialiasing);
        set => Set(StatKeys.Antialiasing, value);
    }

    /// <summary>The loudness of the game's sound (0..1) the player set in the settings popup; the master volume while sound is on.</summary>
    public float SoundVolume
    {
        get => Get<float>(StatKeys.SoundVolume);
        set => Set(StatKeys.SoundVolume, value);
    }

    /// <summary>The loudness of the background music (0..1) the player set in the settings popup, under the sound volume.</summary>
    public float MusicVolume
    {
        get => Get<float>(StatKeys.MusicVolume);
        set => Set(StatKeys.MusicVolume, value);
    }

    private static Dictionary<string, BaseStat> CreateStats() => new()
    {
        [StatKeys.CurrencyAmount] = new IntStat(0, int.MaxValue),
        [StatKeys.PlayerLevel] = new IntStat(1, int.MaxValue),
        [StatKeys.FirstLevelCompleted] = new BoolStat(false),
        [StatKeys.Vibration] = new BoolStat(true),
        [StatKeys.SoundEnabled] = new BoolStat(true),
        [StatKeys.TutorialPlayed] = new BoolStat(false),
        [StatKeys.LeaderboardLeagueTypeIndex] = new IntStat(-1, int.MaxValue),
        [StatKeys.LeaderboardPosition] = new IntStat(1, int.MaxValue),
        [StatKeys.UnlockedQueues] = new ListStat<string>(""),
        [StatKeys.UnlockedSlots] = new ListStat<string>(""),
        [StatKeys.PendingReward] = new IntStat(-1, int.MaxValue),
        [StatKeys.Antialiasing] = new StringStat(""),
        [StatKeys.SoundVolume] = new FloatStat(0f, 1f, 1f),
        [StatKeys.MusicVolume] = new FloatStat(0f, 1f, 1f),
    };

    // Until the store holds these stats, they are read and written where they are registered.
    private static T Get<T>(string key) => PlayerStats.HasStat(key) ? PlayerStats.Get<T>(key) : _stats[key].Get<T>();

    private static void Set<T>(string key, T value)
    {
        if (PlayerStats.HasStat(key)) PlayerStats.Set(key, value);
        else _stats[key].Set(value);
    }
}
