using Stallvik.Engine.Logging;
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Plugins.VelStats.Models;
using QuovanCoroutine;
using QuovanLog;
using Stallvik.Engine.Timing;
using Stallvik.Engine;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Storage;
using Velmora.Plugins.VelStats.Models;

namespace Plugins.VelStats;

/// <summary>
/// The persisted stat store: loads every registered stat from the encrypting preferences store at start-up and
/// writes back the dirty ones every 15 s of real time, and when asked (pause, quit). A save puts the values into the
/// store and hands them to <see cref="StatWriter"/>, which writes the file off the frame; a quit waits for it.
/// </summary>
public static class PlayerStats
{
    /// <summary>Seconds of real time between two save passes.</summary>
    public const float SaveIntervalSeconds = 15f;

    private const string PopulatePrefix = "PopulateFromPlayerPrefs";
    private const string SavePrefix = "SaveToPlayerPrefs";
    private const string DateWarning = " can not be represented as string with current language info. Culture: ";

    private static Dictionary<string, BaseStat>? _stats;
    private static StatWriter? _writer;
    private static long _longestSaveTicks;

    static PlayerStats() => StaticState.Register(() =>
    {
        _stats = null;
        _writer = null; // the engine that owned it waited for its writes as it ended
        _longestSaveTicks = 0;
        Log.DebugLevel = DebugLevels.Info;
    });

    public static QuoLog Log { get; } = new("PlayerStats", DebugLevels.Info);

    /// <summary>True once <see cref="Initialize"/> has loaded the stats.</summary>
    public static bool IsInitialized => _stats is not null;

    /// <summary>The longest a save pass has taken on the calling thread so far (putting the values into the store and handing them over), in milliseconds.</summary>
    public static double LongestSaveMilliseconds => _longestSaveTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Starts <see cref="LongestSaveMilliseconds"/> afresh, for a measurement that leaves the warm-up out.</summary>
    public static void ResetLongestSave() => _longestSaveTicks = 0;

    /// <summary>The writer of the store's file, once <see cref="Initialize"/> has run.</summary>
    internal static StatWriter? Writer => _writer;

    private static bool DebugOn => QuoLog.IsDebugModeOn && Log.DebugLevel <= DebugLevels.Debug;

    /// <summary>
    /// Takes the registered stats (the reference is kept), loads each stored value or stores the default, and starts
    /// the save routine. All or nothing: when it throws, neither the stats nor the store have changed.
    /// </summary>
    public static void Initialize(Dictionary<string, BaseStat> stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        var keys = stats.Keys.ToArray();
        foreach (var key in keys) KindOf(stats[key].GetStatType());

        // Read everything before changing anything, so a failing read leaves the stats as they were.
        var loads = new PendingLoad?[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (SecurePrefs.HasKey(keys[i])) loads[i] = Read(keys[i], stats[keys[i]]);
        }

        _stats = stats;
        _writer = GameEngine.Current.GetSystem<StatWriter>();
        var wroteDefaults = false;
        for (var i = 0; i < keys.Length; i++)
        {
            if (loads[i] is { } load) Apply(load);
            else
            {
                SaveToPlayerPrefs(keys[i], stats[keys[i]].GetStatType());
                wroteDefaults = true;
            }
        }
        if (wroteDefaults) Flush();

        var routine = SavePlayerStatsCoroutine(SaveIntervalSeconds);
        if (!CoroutineController.IsCoroutineRunning(routine)) CoroutineController.StartCoroutine(routine);
    }

    /// <summary>True when <paramref name="key"/> is registered.</summary>
    public static bool HasStat(string key) => _stats is not null && _stats.ContainsKey(key);

    /// <summary>The value of the stat under <paramref name="key"/>; T must be the stat's own type.</summary>
    public static T Get<T>(string key) => Stat(key).Get<T>();

    /// <summary>Sets the stat under <paramref name="key"/>; it is stored at the next save pass.</summary>
    public static void Set<T>(string key, T value) => Stat(key).Set(value);

    /// <summary>The lower bound of an int, float or 64-bit stat; <see cref="CustomStatException"/> for any other T.</summary>
    public static T GetMin<T>(string key) => StatBounds.Min<T>(Stat(key));

    /// <summary>The upper bound of an int, float or 64-bit stat; <see cref="CustomStatException"/> for any other T.</summary>
    public static T GetMax<T>(string key) => StatBounds.Max<T>(Stat(key));

    /// <summary>
    /// Writes every dirty stat to the store, marks it clean and hands the store's file to the writer, which saves it
    /// off the frame; a write that failed is handed over again at the next pass.
    /// </summary>
    public static void SaveDirtyStats()
    {
        if (_stats is null) return;
        var start = Stopwatch.GetTimestamp();
        foreach (var (key, stat) in _stats)
        {
            if (!stat.IsDirty) continue;
            var type = stat.GetStatType();
            SaveToPlayerPrefs(key, type);
            stat.IsDirty = false;
            if (DebugOn) Log.Debug(string.Format(CultureInfo.InvariantCulture, " {0} stat saved as {1}", key, type.FullName), "SaveTimerCoroutine");
        }
        Flush();
        _longestSaveTicks = Math.Max(_longestSaveTicks, Stopwatch.GetTimestamp() - start);
    }

    /// <summary>Blocks until the file written off the frame is on the disk, and tells a failure: for quit, where nothing may be left under way.</summary>
    public static void WaitForSaves() => _writer?.Finish();

    /// <summary>Saves the dirty stats and waits until they are on the disk; for hosts that forward the quit notice.</summary>
    public static void OnAppQuit()
    {
        SaveDirtyStats();
        WaitForSaves();
    }

    /// <summary>Saves the dirty stats when the application is paused; resuming does nothing.</summary>
    public static void OnPauseStateChanged(bool isPaused)
    {
        if (isPaused) SaveDirtyStats();
    }

    /// <summary>Loads the stored value of one registered key into its stat.</summary>
    internal static void PopulateFromPlayerPrefs(string key)
    {
        Apply(Read(key, Stat(key)));
    }

    /// <summary>The stored entry under <paramref name="key"/> as T (int, float, string, bool or 64-bit); the store's default when absent.</summary>
    internal static T LoadValueFromPlayerPrefs<T>(string key)
    {
        if (typeof(T) == typeof(int)) return (T)(object)SecurePrefs.GetInt(key);
        if (typeof(T) == typeof(float)) return (T)(object)SecurePrefs.GetFloat(key);
        if (typeof(T) == typeof(string)) return (T)(object)SecurePrefs.GetString(key);
        if (typeof(T) == typeof(bool)) return (T)(object)SecurePrefs.GetBool(key);
        if (typeof(T) == typeof(long)) return (T)(object)SecurePrefs.GetLong(key);
        throw new InvalidCastException();
    }

    /// <summary>Writes the value of the stat under <paramref name="key"/> into the store's entry for <paramref name="type"/>.</summary>
    internal static void SaveToPlayerPrefs(string key, Type type)
    {
        switch (KindOf(type, unknownIsError: false))
        {
            case StatKind.Int:
                var i = Get<int>(key);
                SecurePrefs.SetInt(key, i);
                LogSaved(key, i);
                break;
            case StatKind.Float:
                var f = Get<float>(key);
                SecurePrefs.SetFloat(key, f);
                LogSaved(key, f);
                break;
            case StatKind.String:
                var s = Get<string>(key);
                SecurePrefs.SetString(key, s);
                LogSaved(key, s);
                break;
            case StatKind.Bool:
                var b = Get<bool>(key);
                SecurePrefs.SetBool(key, b);
                LogSaved(key, b);
                break;
            case StatKind.Long:
                var l = Get<long>(key);
                SecurePrefs.SetLong(key, l);
                LogSaved(key, l);
                break;
            case StatKind.Text:
                if (Stat(key) is StringStat text) SecurePrefs.SetString(key, text.Current);
                break;
            case StatKind.Date:
                try
                {
                    var date = Get<DateTime>(key);
                    SecurePrefs.SetLong(key, date.Ticks);
                    if (DebugOn) LogSaved(key, date.ToString("G", CultureInfo.InvariantCulture));
                }
                catch (Exception e) when (e is FormatException or ArgumentException)
                {
                    Log.Warning(key + DateWarning + CultureInfo.CurrentCulture.Name);
                }
                break;
            default:
                throw new InvalidCastException();
        }
    }

    /// <summary>Saves the dirty stats, then waits <paramref name="waitTime"/> seconds of real time, for ever.</summary>
    internal static IEnumerator SavePlayerStatsCoroutine(float waitTime)
    {
        var wait = new WaitForSeconds(waitTime, TimeKind.Real);
        while (true)
        {
            SaveDirtyStats();
            yield return wait;
        }
    }

    private static BaseStat Stat(string key) =>
        (_stats ?? throw new InvalidOperationException("PlayerStats.Initialize has not been called."))[key];

    /// <summary>Reads the stored entry of one key and prepares its stat; changes nothing yet.</summary>
    private static PendingLoad Read(string key, BaseStat stat)
    {
        if (DebugOn) Log.Debug("Populating " + key);
        switch (KindOf(stat.GetStatType()))
        {
            case StatKind.Int:
                var i = SecurePrefs.GetInt(key);
                var ints = (IntStat)stat;
                LogLoaded(key, i);
                return new PendingLoad(key, new IntStat(ints.Min, ints.Max, i), null);
            case StatKind.Float:
                var f = SecurePrefs.GetFloat(key);
                var floats = (FloatStat)stat;
                LogLoaded(key, f);
                return new PendingLoad(key, new FloatStat(floats.Min, floats.Max, f), null);
            case StatKind.String:
                var s = SecurePrefs.GetString(key);
                LogLoaded(key, s);
                return new PendingLoad(key, new StringStat(s), null);
            case StatKind.Text:
                var text = SecurePrefs.GetString(key);
                LogLoaded(key, text);
                return new PendingLoad(key, null, text);
            case StatKind.Bool:
                var b = SecurePrefs.GetBool(key);
                LogLoaded(key, b);
                return new PendingLoad(key, new BoolStat(b), null);
            case StatKind.Long:
                var l = SecurePrefs.GetLong(key);
                var longs = (LongStat)stat;
                LogLoaded(key, l, "key");
                return new PendingLoad(key, new LongStat(longs.Min, longs.Max, l), null);
            default:
                return ReadDate(key);
        }
    }

    private static PendingLoad ReadDate(string key)
    {
        try
        {
            var stored = SecurePrefs.GetLong(key);
            DateTime date;
            if (stored >= DateTime.MinValue.Ticks && stored <= DateTime.MaxValue.Ticks) date = new DateTime(stored);
            else
            {
                if (DebugOn) Log.Debug("Incoming value was saved as Binary", PopulatePrefix);
                date = DateTime.FromBinary(stored);
            }
            if (DebugOn) LogLoaded(key, date.ToString("G", CultureInfo.InvariantCulture), "key");
            return new PendingLoad(key, new DateStat(date.Ticks), null);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Warning(key + DateWarning + CultureInfo.CurrentCulture.Name);
            return new PendingLoad(key, null, null); // stored, but unreadable: the stat keeps its default and the entry stays
        }
    }

    private static void Apply(PendingLoad load)
    {
        var stats = _stats!;
        if (load.Replacement is not null)
        {
            stats[load.Key] = load.Replacement;
            return;
        }
        if (load.Text is null) return;
        // Lists, dictionaries and objects are rebuilt in place; an unreadable text leaves the default.
        var stat = (StringStat)stats[load.Key];
        // Lost player data must show even when the kit's debug log is off.
        if (!stat.TryReconstruct(load.Text!))
            EngineLog.Warning($"[PlayerStats] [{PopulatePrefix}]: The stored text of {load.Key} can not be read; it starts from its default.");
    }

    /// <summary>Hands the store's changed values to the writer; a failed write leaves them changed, so the next pass hands them over again.</summary>
    private static void Flush() => _writer?.HandOff(SecurePrefs.File);

    private static StatKind KindOf(Type type, bool unknownIsError = true)
    {
        if (type == typeof(int)) return StatKind.Int;
        if (type == typeof(float)) return StatKind.Float;
        if (type == typeof(string)) return StatKind.String;
        if (type.Name.Contains("ObservableList", StringComparison.Ordinal) || type.Name.Contains("ObservableDict", StringComparison.Ordinal) ||
            type == typeof(IObservableModel))
            return StatKind.Text;
        if (type == typeof(bool)) return StatKind.Bool;
        if (type == typeof(long)) return StatKind.Long;
        if (type == typeof(DateTime)) return StatKind.Date;
        if (!unknownIsError) return StatKind.Unknown;
        throw new InvalidCastException($"Wrong Type {type.Name} in default player data dictionary ");
    }

    private static void LogLoaded<T>(string key, T value, string keyWord = "Key")
    {
        if (DebugOn) Log.Debug(string.Format(CultureInfo.InvariantCulture, "Value {0} with {1} {2} Loaded", value, keyWord, key), PopulatePrefix);
    }

    private static void LogSaved<T>(string key, T value)
    {
        if (DebugOn) Log.Debug(string.Format(CultureInfo.InvariantCulture, "Value {0} with Key {1} Saved", value, key), SavePrefix);
    }

    private enum StatKind
    {
        Unknown,
        Int,
        Float,
        String,
        Text,
        Bool,
        Long,
        Date,
    }

    /// <summary>
    /// A stored value read at start-up: a new stat to put in place, or the text to rebuild a list, dictionary or
    /// object from; neither when the stored value could not be read.
    /// </summary>
    private readonly record struct PendingLoad(string Key, BaseStat? Replacement, string? Text);
}
