/*
 * Offers the game's options to the debug console as annotated properties and methods on one lazily
 * made instance, which OnStartup adds to the option registry. The properties hold no values of
 * their own: they read and write the player data, the GM client's profile and the build records
 * directly. Editable ones change the source first and then go through OnPropertyChanged, which
 * tells two separate sets of listeners. The A/B-test commands and the clearing command meet in one
 * routine that empties the preference stores and quits, and whose steps must keep their order.
 */
using System.ComponentModel;
using System.Globalization;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Leaderboard;
using Plugins.DebugConsole;
using Plugins.VelStats;
using QuovanAnalytics;
using QuovanAnalytics.Sdk;
using QuovanGM;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;
using ConsoleDisplayName = Plugins.DebugConsole.DisplayNameAttribute;
using ConsoleIncrement = Plugins.DebugConsole.IncrementAttribute;
using ConsoleNumberRange = Plugins.DebugConsole.NumberRangeAttribute;
using ConsoleSort = Plugins.DebugConsole.SortAttribute;

namespace Game.Scripts.Views.Debug;

/// <summary>
/// The game's page of the debug console: build and player facts, editable player values, A/B-test overrides, two
/// test analytics events, and clearing every stored preference. Categories and order are the console's
/// attributes on each option.
/// </summary>
public sealed class SROptions : INotifyPropertyChanged
{
    /// <summary>
    /// The categories are constants because attribute arguments must be known at compile time. Sort
    /// numbers run in bands by category, such as 0 to 5 for Build and 10 to 15 for Server, so a new
    /// option can join its band without renumbering the others.
    /// </summary>
    public const string BuildCategory = "Build";
    public const string ServerCategory = "Server";
    public const string PlayerCategory = "Player";
    public const string LeagueCategory = "League";
    public const string AnalyticsCategory = "Analytics";
    public const string DataCategory = "Data";

    private static SROptions? _current;
    /// <summary>
    /// Holds the handlers added through the standard interface, apart from those of the public
    /// event, whose delegate type differs.
    /// </summary>
    private PropertyChangedEventHandler? _interfacePropertyChanged;

    /// <summary>
    /// Registers a reset that drops the instance along with its listeners; the next read of Current
    /// makes a new one, which OnStartup then has to register.
    /// </summary>
    static SROptions() => StaticState.Register(() => _current = null);

    private SROptions()
    {
    }

    /// <summary>The one instance, made on first use.</summary>
    public static SROptions Current => _current ??= new SROptions();

    public static QuoLog Log { get; } = new("SROptions", DebugLevels.Debug);

    /// <summary>Raised with the sender and the option's name after an option changed.</summary>
    public event Action<object, string>? PropertyChanged;

    /// <summary>
    /// Implemented explicitly because the public event already uses this name with another
    /// signature; it is reachable only through an INotifyPropertyChanged reference.
    /// </summary>
    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => _interfacePropertyChanged += value;
        remove => _interfacePropertyChanged -= value;
    }

    [Category(BuildCategory), Sort(0), DisplayName("Item Name")]
    public string ItemName => JenkinsBuffer.ItemName;

    [Category(BuildCategory), Sort(1), DisplayName("Build Number")]
    public string BuildNumber => JenkinsBuffer.BuildNumber;

    /// <summary>
    /// Puts each parameter on its own line: "a=1,b=2" is shown as "a=1" above "b=2".
    /// </summary>
    [Category(BuildCategory), Sort(2), DisplayName("Build Parameters")]
    public string BuildParameters => JenkinsBuffer.BuildParameters.Replace(",", "\n", StringComparison.Ordinal);

    [Category(BuildCategory), Sort(3), DisplayName("Bundle Identifier")]
    public string BundleIdentifier => Application.Identifier;

    [Category(BuildCategory), Sort(4), DisplayName("Bundle Version")]
    public string BundleVersion => ProjectSettingsBuffer.BundleVersion;

    [Category(BuildCategory), Sort(5), DisplayName("Bundle Version Code")]
    public string BundleVersionCode => ProjectSettingsBuffer.BundleVersionCode;

    /// <summary>
    /// An id of 0 counts as no id yet, so a text is shown in place of the number.
    /// </summary>
    [Category(ServerCategory), Sort(10), DisplayName("Player Id")]
    public string PlayerId => QuoGm.PlayerId == 0 ? "Not Initialized yet." : QuoGm.PlayerId.ToString(CultureInfo.InvariantCulture);

    [Category(ServerCategory), Sort(11), DisplayName("Connected Server")]
    public string ConnectedServer => "GM" + " : " + QuoGm.QuoGmTrackerUrl;

    [Category(ServerCategory), Sort(12), DisplayName("A/B Test Id"), NumberRange(0, int.MaxValue), Increment(1)]
    public int AbTestId
    {
        // Reads 0 while the client has no profile, so a shown 0 may mean either a missing profile
        // or a stored 0.
        get => QuoGm.Config?.AbTestId ?? 0;
        // Changes only the profile held by the client; UpdateAbTest is the step that sends the
        // value.
        set => ChangeProfile("A/B test id", config => config.AbTestId = value, nameof(AbTestId));
    }

    [Category(ServerCategory), Sort(13), DisplayName("A/B Test Group"), NumberRange(0, int.MaxValue), Increment(1)]
    public int AbTestGroup
    {
        get => QuoGm.Config?.AbTestGroup ?? 0;
        set => ChangeProfile("A/B test group", config => config.AbTestGroup = value, nameof(AbTestGroup));
    }

    /// <summary>
    /// Shared by both A/B-test setters: the caller supplies the assignment, a phrase for the error
    /// message and the property to announce. Without a profile it logs and returns before any
    /// notification, so listeners hear only of changes that were made.
    /// </summary>
    private void ChangeProfile(string what, Action<QuoGmConfig> change, string property)
    {
        if (QuoGm.Config is not { } config)
        {
            Log.Error($"The GM client has no profile yet; the {what} was not changed.");
            return;
        }
        change(config);
        OnPropertyChanged(property);
    }

    [Category(PlayerCategory), Sort(20), DisplayName("Coin"), NumberRange(0, int.MaxValue), Increment(100)]
    public int Coin
    {
        get => PlayerData.Instance.CurrencyAmount;
        set
        {
            // Stored before the notification, so a listener that reads the property back gets the
            // new value. The accepted range stands in the attribute; the setter passes the value
            // on as it comes.
            PlayerData.Instance.CurrencyAmount = value;
            OnPropertyChanged(nameof(Coin));
        }
    }

    [Category(PlayerCategory), Sort(21), DisplayName("Level"), NumberRange(1, int.MaxValue), Increment(1)]
    public int Level
    {
        get => PlayerData.Instance.PlayerLevel;
        set
        {
            PlayerData.Instance.PlayerLevel = value;
            OnPropertyChanged(nameof(Level));
        }
    }

    [Category(LeagueCategory), Sort(30), DisplayName("League"), NumberRange(-1, int.MaxValue), Increment(1)]
    public int League
    {
        get => PlayerData.Instance.LeaderboardLeagueIndex;
        set
        {
            // Writes the league index alone; the position is a separate option with its own
            // setter.
            PlayerData.Instance.LeaderboardLeagueIndex = value;
            OnPropertyChanged(nameof(League));
        }
    }

    [Category(LeagueCategory), Sort(31), DisplayName("Position In The League"), NumberRange(1, int.MaxValue), Increment(1)]
    public int PositionInTheLeague
    {
        get => PlayerData.Instance.LeaderboardPosition;
        set
        {
            PlayerData.Instance.LeaderboardPosition = value;
            OnPropertyChanged(nameof(PositionInTheLeague));
        }
    }

    /// <summary>
    /// Read-only text, composed again at each read.
    /// </summary>
    [Category(LeagueCategory), Sort(32), DisplayName("League Data")]
    public string LeagueData => LeagueDataText.DescribeGameOverPanel();

    [Category(AnalyticsCategory), Sort(40), DisplayName("Is Ostrel Analytics Enabled")]
    public string IsOstrelAnalyticsEnabled => OstrelAnalyticsService.Enabled ? "True" : "False";

    /// <summary>Registers <see cref="Current"/> with the console's options (the console runs this at start-up).</summary>
    public static void OnStartup() => OptionRegistry.AddContainer(Current);

    /// <summary>
    /// Sends the two values as they read now, so edits made above go out together. On success this
    /// also wipes the stored preferences and quits, as SendAbTest describes.
    /// </summary>
    [Category(ServerCategory), Sort(14), DisplayName("Update A/B Test")]
    public void UpdateAbTest() => SendAbTest(AbTestId, AbTestGroup);

    /// <summary>
    /// Sends 0 for both id and group, with the same wipe and quit on success; the profile's own
    /// values are not touched here.
    /// </summary>
    [Category(ServerCategory), Sort(15), DisplayName("Clear A/B Test")]
    public void ClearAbTest() => SendAbTest(0, 0);

    /// <summary>
    /// Mixes a text value and the integer 33 in one event, while the next option sends texts only,
    /// so the two cover both kinds of parameter.
    /// </summary>
    [Category(AnalyticsCategory), Sort(41), DisplayName("Send String And Int Parameter")]
    public void SendStringAndIntParameter() =>
        QuoAnalyticsController.Report("Test Event 1", null, new Dictionary<string, object?> { ["TestKey1"] = "TestValue1", ["TestKey2"] = 33 });

    [Category(AnalyticsCategory), Sort(42), DisplayName("Send Only String Parameter")]
    public void SendOnlyStringParameter() =>
        QuoAnalyticsController.Report("Test Event 2", null, new Dictionary<string, object?> { ["TestKey1"] = "TestValue1", ["TestKey2"] = "TestValue2" });

    /// <summary>Deletes every stored preference and asks the application to quit.</summary>
    [Category(DataCategory), Sort(90), DisplayName("Clear Player Prefs")]
    public void ClearPlayerPrefs() => DeleteAllPreferencesAndQuit();

    /// <summary>Raises <see cref="PropertyChanged"/> and the standard notification for <paramref name="propertyName"/>.</summary>
    public void OnPropertyChanged(string propertyName)
    {
        // The public event goes first, and an exception from one of its handlers would keep the
        // standard notification from being raised. Both calls do nothing when nobody listens.
        PropertyChanged?.Invoke(this, propertyName);
        _interfacePropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    /// <summary>
    /// Needs the client's reporting part; without it the request is logged as an error and nothing
    /// is sent or deleted. The wipe sits inside the callback, so it waits for the reported result
    /// instead of following the call at once.
    /// </summary>
    private static void SendAbTest(int abTestId, int abTestGroup)
    {
        if (QuoGm.Reporting is not { } reporting)
        {
            Log.Error("The GM client is not created yet; the A/B test was not sent.");
            return;
        }
        // A failed update leaves everything stored and the game running.
        reporting.UpdateAbTestAttributes(abTestId, abTestGroup, success =>
        {
            if (success) DeleteAllPreferencesAndQuit();
        });
    }

    private static void DeleteAllPreferencesAndQuit()
    {
        // Dirty stats are written first, so the save on quit finds nothing to write back into the emptied store; the
        // GM client's unreported progress and seconds are dropped, so its quit has nothing to store either.
        PlayerStats.SaveDirtyStats();
        // A write still under way would land after the emptied store's and bring the values back.
        PlayerStats.WaitForSaves();
        // Has to come before quitting, since reports still held then would be stored again.
        QuoGm.ForgetUnsentReports();
        PlainPrefs.DeleteAll();
        // Each store is saved straight after it is emptied, so the deletion is written out before
        // the quit begins.
        PlainPrefs.Save();
        // The secure store is touched only once it has been configured; otherwise the routine goes
        // on with the plain store alone.
        if (SecurePrefs.IsConfigured)
        {
            SecurePrefs.DeleteAll();
            SecurePrefs.Save();
        }
        Log.Info("Every stored preference was deleted; quitting.");
        // Stays last, because quitting sets off the save that the steps above have left with
        // nothing to write.
        Application.Quit();
    }

    /// <summary>The console's display name of an option.</summary>
    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
    public sealed class DisplayNameAttribute : ConsoleDisplayName
    {
        /// <summary>
        /// Nested so that the short name inside this class means this type, where the imported
        /// namespaces each offer a DisplayName attribute. Deriving from the console's attribute
        /// lets a lookup by that base type find it.
        /// </summary>
        public DisplayNameAttribute(string displayName)
            : base(displayName)
        {
        }
    }

    /// <summary>The console's step of a number option.</summary>
    [AttributeUsage(AttributeTargets.Property)]
    public sealed class IncrementAttribute : ConsoleIncrement
    {
        /// <summary>
        /// Allowed on properties only, as a step has no meaning for a command method.
        /// </summary>
        public IncrementAttribute(double increment)
            : base(increment)
        {
        }
    }

    /// <summary>The console's accepted range of a number option.</summary>
    [AttributeUsage(AttributeTargets.Property)]
    public sealed class NumberRangeAttribute : ConsoleNumberRange
    {
        /// <summary>
        /// The bounds are doubles, which hold int.MaxValue exactly, so integer options keep their
        /// full range.
        /// </summary>
        public NumberRangeAttribute(double min, double max)
            : base(min, max)
        {
        }
    }

    /// <summary>The console's sort priority of an option.</summary>
    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
    public sealed class SortAttribute : ConsoleSort
    {
        /// <summary>
        /// Allowed on methods too, so commands and values share one order: UpdateAbTest at 14
        /// follows AbTestGroup at 13 although it is declared much later.
        /// </summary>
        public SortAttribute(int priority)
            : base(priority)
        {
        }
    }
}
