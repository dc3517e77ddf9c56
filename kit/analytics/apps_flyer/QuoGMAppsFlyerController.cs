using System.Globalization;
using QuovanAnalytics.Sdk;
using QuovanGM;
using QuovanGM.Models;
using QuovanLog;
using QuovanUtils;
using Stallvik.Engine;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;

namespace QuovanGMAppsFlyer;

/// <summary>
/// Starts the AppsFlyer attribution SDK, keeps a cleaned copy of the install's conversion data for the GM server,
/// tells whether the install came through a deep link, and sends the kit's own attribution events (first session,
/// tracking-permission outcomes, level reached).
/// </summary>
public sealed class QuoGMAppsFlyerController : SingletonBehaviour<QuoGMAppsFlyerController>, IAppsFlyerConversionData
{
    public const string FirstSessionEvent = "FirstSession";
    public const string AuthorizationEvent = "ATTNativeOverlay";
    public const string OrganicStatus = "Organic";

    /// <summary>Conversion-data keys dropped before the data is stored for the GM server.</summary>
    private static readonly List<string> _excludedFieldList =
    [
        "click_time", "is_branded_link", "ts", "agency", "http_referrer", "af_cpi", "cost_cents_USD", "is_universal_link",
        "install_time", "iscache", "af_click_lookback", "af_r", "clickid", "is_first_launch", "redirect_response_data",
        "orig_cost", "match_type", "retargeting_conversion_type", "af_message",
    ];

    private static bool _isAuthorizationInitiatedAtStart;
    private static bool _isInitialAuthorization;
    private static int _authorizationCount;

    private bool _listensToAuthorization;
    private bool _isDeeplinkCheckCompleted;
    private string _afStatus = "";

    static QuoGMAppsFlyerController() => StaticState.Register(() =>
    {
        DevToken = "";
        _isAuthorizationInitiatedAtStart = false;
        _isInitialAuthorization = false;
        _authorizationCount = 0;
    });

    /// <summary>The tagged logger of the controller.</summary>
    public static QuoLog Log { get; } = new("QuoGMAppsFlyerController", DebugLevels.Debug);

    /// <summary>The conversion-data keys dropped before storing, in order.</summary>
    public static IReadOnlyList<string> ExcludedFields => _excludedFieldList;

    /// <summary>The AppsFlyer developer key from the settings, set once the engine runs (its start resets it); never logged.</summary>
    public static string DevToken { get; set; } = "";

    /// <summary>Raised when the attribution status is known; true when a status string was received.</summary>
    public event Action<bool>? DeeplinkCheckCompleted;

    /// <summary>Whether the attribution status is known; setting it to true raises <see cref="DeeplinkCheckCompleted"/>.</summary>
    public bool IsDeeplinkCheckCompleted
    {
        get => _isDeeplinkCheckCompleted;
        set
        {
            _isDeeplinkCheckCompleted = value;
            if (value) DeeplinkCheckCompleted?.Invoke(_afStatus.Length > 0);
        }
    }

    /// <summary>True unless the conversion data said "Organic" (also while no status is known).</summary>
    public bool IsDeeplinkSession => _afStatus != OrganicStatus;

    /// <summary>The conversion data's "af_status"; empty when absent.</summary>
    public string AfStatus => _afStatus;

    // Build-time settings, kept with the scene; nothing reads them while the game runs.
    public int AttTimeoutInterval { get; set; }

    public bool SimulateDeeplink { get; set; }

    public AppsFlyerUniversalLinkingConfig? UniversalLinkingConfig { get; set; }

    public AppsFlyerUniversalLinkingConfig? LastSavedConfig { get; set; }

    /// <summary>Sends an AppsFlyer in-app event.</summary>
    public static void Report(string eventName, Dictionary<string, string>? eventValues) => AppsFlyerSdk.SendEvent(eventName, eventValues);

    /// <summary>Sends "level_reached_" followed by the level.</summary>
    public static void SendLevelReachedEvent(int levelReached)
    {
        Log.Debug("Sending level reached event: " + levelReached.ToString(CultureInfo.InvariantCulture));
        Report(string.Format(CultureInfo.InvariantCulture, "level_reached_{0}", levelReached), null);
    }

    /// <summary>The system prompt is being shown: keeps its context and reports it.</summary>
    public static void OnIDFANativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count)
    {
        _isAuthorizationInitiatedAtStart = atStart;
        _isInitialAuthorization = isInitial;
        _authorizationCount = count;
        ReportAuthorizationEvent("Initiated");
    }

    /// <summary>Reports each new permission status; stays subscribed.</summary>
    public static void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        Log.Debug("Report Authorization status: ", status.ToString());
        ReportAuthorizationEvent(status.ToString());
    }

    /// <summary>Sends "ATTNativeOverlay" with the prompt's context once the GM client is initialized.</summary>
    public static void ReportAuthorizationEvent(string decision)
    {
        QuoGm.DoAfterInitialized(() =>
        {
            var config = QuoGm.Config;
            var abTestId = (config?.AbTestId ?? 0).ToString(CultureInfo.InvariantCulture);
            var abTestGroup = (config?.AbTestGroup ?? 0).ToString(CultureInfo.InvariantCulture);
            var atStart = _isAuthorizationInitiatedAtStart ? "True" : "False";
            var isInitial = _isInitialAuthorization ? "True" : "False";
            var count = _authorizationCount.ToString(CultureInfo.InvariantCulture);
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "ATTNativeOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nCount: {5}",
                abTestId, abTestGroup, decision, atStart, isInitial, count));
            Report(AuthorizationEvent, new Dictionary<string, string>
            {
                ["AbTestId"] = abTestId,
                ["AbTestGroup"] = abTestGroup,
                ["Result"] = decision,
                ["AtStart"] = atStart,
                ["IsInitial"] = isInitial,
                ["Count"] = count,
            });
        });
    }

    /// <summary>The dictionary as JSON text (the SDK's writer).</summary>
    public static string DictToStr(System.Collections.IDictionary dictionary) => AppsFlyerSdk.ToJson(dictionary);

    /// <summary>Install attribution arrived: cleans it, stores it on the first launch, and settles the deep-link check.</summary>
    public void onConversionDataSuccess(string conversionData)
    {
        Log.Debug("didReceiveConversionData", conversionData);
        var appsFlyerId = AppsFlyerSdk.GetAppsFlyerId();
        Log.Debug("AppsFlyerId: " + appsFlyerId);
        var data = AppsFlyerSdk.CallbackStringToDictionary(conversionData);
        var firstLaunch = data.TryGetValue("is_first_launch", out var flag) && ReadBool(flag);
        foreach (var key in _excludedFieldList) data.Remove(key);
        data.TryAdd("appsFlyerId", appsFlyerId);
        if (firstLaunch)
        {
            Log.Debug("First Launch, writing conversion data");
            StoreConversionData(DictToStr(data));
        }
        SetAttribution(data.TryGetValue("af_status", out var status) ? Convert.ToString(status, CultureInfo.InvariantCulture) ?? "" : "");
    }

    public void onConversionDataFail(string error) => Log.Debug("didReceiveConversionDataWithError", error);

    public void onAppOpenAttribution(string attributionData)
    {
        Log.Debug("onAppOpenAttribution");
        AppsFlyerSdk.CallbackStringToDictionary(attributionData);
    }

    public void onAppOpenAttributionFailure(string error) => Log.Debug("onAppOpenAttributionFailure", error);

    /// <summary>Records the attribution status, has the GM server told once, and completes the deep-link check.</summary>
    public void SetAttribution(string afStatus)
    {
        _afStatus = afStatus ?? "";
        Log.Info(IsDeeplinkSession ? "Valid Deeplink is FOUND!" : "Valid deeplink could NOT be found!");
        if (IsAttributionUpdated()) Log.Debug("Attribution is ALREADY updated!");
        else QuoGm.DoAfterInitialized(() => QuoGm.Reporting?.UpdatePlayerAttribution());
        IsDeeplinkCheckCompleted = true;
    }

    protected override void Start()
    {
        // A second controller destroys itself when it wakes; it must not start the SDK again meanwhile.
        if (Instance != this) return;
        DontDestroyOnLoad(GameObject);
        if (QuoGmIDFAController.IsAuthorizationNeeded() && QuoGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined)
        {
            QuoGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
            _listensToAuthorization = true;
        }

        AppsFlyerSdk.SetIsDebug(false);
        var deviceId = PlainPrefs.GetString(QuoGmConfig.DeviceIdKey);
        if (string.IsNullOrEmpty(deviceId)) deviceId = DeviceUtility.GetDeviceUniqueId();
        Log.Debug("Device ID: " + deviceId, "Appsflyer Start");
        AppsFlyerSdk.SetCustomerUserId(DeviceUtility.GetDeviceUniqueId());

        var appId = Application.Identifier;
        if (string.IsNullOrEmpty(appId))
        {
            Log.Warning("Appsflyer cannot be initialized since AndroidId cannot be found in the project.");
        }
        else
        {
            AppsFlyerSdk.SetCollectAndroidId(true);
            AppsFlyerSdk.InitSdk(DevToken, appId, this);
        }
        AppsFlyerSdk.StartSdk();

        QuoGmControllerBase.DoAfterInitialized(() =>
        {
            var config = QuoGm.Config;
            if (config is not { IsFirstSession: true }) return;
            Log.Debug("Sending first session report...");
            Report(FirstSessionEvent, new Dictionary<string, string> { ["Source"] = config.GetNonEmptyRefSource() });
            Log.Debug("First session report sent!");
        });
    }

    protected override void OnDestroy()
    {
        if (_listensToAuthorization) QuoGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        base.OnDestroy();
    }

    private static bool ReadBool(object? value) => value switch
    {
        bool flag => flag,
        string text => bool.TryParse(text, out var parsed) && parsed,
        _ => false,
    };

    // The profile may not exist yet when the data arrives; its preference is the same either way.
    private static void StoreConversionData(string json)
    {
        if (QuoGm.Config is { } config)
        {
            config.ConversionData = json;
            return;
        }
        PlainPrefs.SetString(QuoGmConfig.ConversionDataKey, json);
        PlainPrefs.Save();
    }

    private static bool IsAttributionUpdated() =>
        QuoGm.Config?.IsAttributionUpdated ?? PlainPrefs.GetInt(QuoGmConfig.IsAttributionUpdatedKey) == 1;
}
