using QuovanGM;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Storage;

namespace QuovanAnalytics;

/// <summary>
/// The one door for custom analytics events: <see cref="Report"/> passes each event to every listening connector
/// (GameAnalytics design events, the engine's analytics service). Reports "FirstOpen" on an install's first session
/// and "FirstLevelCompleted" once per install. A scene component that survives scene changes.
/// </summary>
public sealed class QuoAnalyticsController : Behaviour
{
    public const string FirstOpenEvent = "FirstOpen";
    public const string FirstLevelCompletedEvent = "FirstLevelCompleted";

    // Preference key of the first-level-completed flag (int 1 once reported).
    private static readonly string _firstLevelCompletedKey = "gmFirstLevelCompleted";

    /// <summary>The flag's key under the older social-SDK integration; an install holding it never reports again.</summary>
    public const string LegacyFacebookFirstLevelCompletedKey = "facebookFirstLevelCompleted";

    private static readonly QuoLog Log = new("QuoAnalyticsController", DebugLevels.Debug);

    private readonly Dictionary<SupportedAnalyticsTools, QuoAnalyticsConnectorBase> _quovanAnalyticsConnectors = new();

    static QuoAnalyticsController() => StaticState.Register(() =>
    {
        ReportSent = null;
        AnalyticsControllerInitialized = null;
    });

    /// <summary>Raised by every report: event name, value to sum (or null), parameters (or null). Connectors listen.</summary>
    public static event Action<string, float?, Dictionary<string, object?>?>? ReportSent;

    /// <summary>Raised once the controller has initialized; every connector listens from its construction.</summary>
    public static event Action? AnalyticsControllerInitialized;

    /// <summary>The connectors made by the controller, by service.</summary>
    public IReadOnlyDictionary<SupportedAnalyticsTools, QuoAnalyticsConnectorBase> Connectors => _quovanAnalyticsConnectors;

    // Whether the install has reported (or, under the older key, completed) its first level.
    private static bool _firstLevelCompleted
    {
        get => PlainPrefs.GetInt(_firstLevelCompletedKey) == 1;
        set
        {
            PlainPrefs.SetInt(_firstLevelCompletedKey, value ? 1 : 0);
            PlainPrefs.Save();
        }
    }

    /// <summary>Reports a custom event to every listening connector; nothing happens when none listens.</summary>
    public static void Report(string eventName, float? valueToSum = null, Dictionary<string, object?>? parameters = null) =>
        ReportSent?.Invoke(eventName, valueToSum, parameters);

    /// <summary>Reports "FirstLevelCompleted" the first time it is called on an install.</summary>
    public static void ReportFirstLevelCompleted()
    {
        if (_firstLevelCompleted) return;
        _firstLevelCompleted = true;
        Report(FirstLevelCompletedEvent);
    }

    /// <summary>Nothing to listen to: the connectors subscribe themselves.</summary>
    public static void InitializeListeners()
    {
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        AddConnectors();
        Initialize();
    }

    private void AddConnectors()
    {
        _quovanAnalyticsConnectors[SupportedAnalyticsTools.OstrelAnalytics] = new QuoOstrelAnalyticsConnector();
        _quovanAnalyticsConnectors[SupportedAnalyticsTools.GameAnalytics] = new QuoGameAnalyticsConnector();
    }

    private static void Initialize()
    {
        Log.Debug("Initializing the controller.");
        TransferFacebookPref();
        // The connectors listen before "FirstOpen" is handed to the gate: a client that is already initialized
        // reports it at once, and it must reach them; and GameAnalytics must be started before its first event.
        AnalyticsControllerInitialized?.Invoke();
        QuoGm.DoAfterInitialized(() =>
        {
            if (QuoGm.Config is { IsFirstSession: true }) Report(FirstOpenEvent);
        });
    }

    private static void TransferFacebookPref()
    {
        if (!PlainPrefs.HasKey(LegacyFacebookFirstLevelCompletedKey)) return;
        Log.Debug("Replacing facebook level completed key.");
        _firstLevelCompleted = true;
    }
}
