using QuovanGM.Models;
using QuovanGM.RemoteSettings;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Storage;

namespace QuovanGM;

/// <summary>
/// Gateway to the operating system's permission for advertising tracking. Only iOS can ask for it; on this
/// platform (as on Android) authorization is never needed, the status stays <see cref="IDFAAuthorizationStatus.NotNecessary"/>
/// and every attempt completes at once.
/// </summary>
public static class QuoGmIDFAController
{
    public static readonly string IDFAAuthorizationRequestedKey = "idfaAuthorizationRequested";
    public static readonly string IDFAAuthorizationTotalTryCountKey = "idfaAuthorizationTotalTryCount";
    public static readonly string IDFAAuthorizationInGameInitialShownKey = "idfaAuthorizationInGameInitialShown";

    public const string IntervalRemoteKey = "idfaAuthorizationInterval";
    public const string InitialThresholdRemoteKey = "idfaAuthorizationInitialThreshold";
    public const string EnabledRemoteKey = "idfaAuthorizationEnabled";
    public const string WithCustomUiRemoteKey = "idfaAuthorizationWithCustomUi";

    private static readonly QuoLog Log = new("QuoGmIDFAController", DebugLevels.Debug);

    private static RemoteInt? _interval;
    private static RemoteInt? _initialThreshold;
    private static RemoteBool? _enabled;
    private static RemoteBool? _withCustomUi;
    private static Action? _callback;

    static QuoGmIDFAController() => StaticState.Register(() =>
    {
        AuthorizationStatusChanged = null;
        IDFACustomUiAuthorizationInitiated = null;
        IDFANativeUiAuthorizationInitiated = null;
        IDFAAuthorizationStatus = IDFAAuthorizationStatus.NotNecessary;
        _interval = null;
        _initialThreshold = null;
        _enabled = null;
        _withCustomUi = null;
        _callback = null;
    });

    /// <summary>The permission status changed.</summary>
    public static event Action<IDFAAuthorizationStatus>? AuthorizationStatusChanged;

    /// <summary>The game's own overlay should explain the request (atStart, isInitial).</summary>
    public static event Action<bool, bool>? IDFACustomUiAuthorizationInitiated;

    /// <summary>The system prompt is being shown (atStart, isInitial, count of tries).</summary>
    public static event Action<bool, bool, int>? IDFANativeUiAuthorizationInitiated;

    /// <summary>The current permission status.</summary>
    public static IDFAAuthorizationStatus IDFAAuthorizationStatus { get; private set; } = IDFAAuthorizationStatus.NotNecessary;

    /// <summary>Whether <see cref="Initialize"/> has made the remote variables.</summary>
    public static bool IsInitialized => _enabled is not null;

    /// <summary>Remote "idfaAuthorizationInterval" (sessions between asks); 3 until the server says otherwise.</summary>
    public static int AuthorizationInterval => _interval ?? 3;

    /// <summary>Remote "idfaAuthorizationInitialThreshold" (sessions before the first ask); 1 until the server says otherwise.</summary>
    public static int AuthorizationInitialThreshold => _initialThreshold ?? 1;

    /// <summary>Whether a request was recorded for this install ("idfaAuthorizationRequested").</summary>
    public static bool IDFAAuthorizationRequested
    {
        get => PlainPrefs.GetInt(IDFAAuthorizationRequestedKey) == 1;
        set => SaveInt(IDFAAuthorizationRequestedKey, value ? 1 : 0);
    }

    /// <summary>System prompts shown so far ("idfaAuthorizationTotalTryCount").</summary>
    public static int IDFAAuthorizationTotalTryCount
    {
        get => PlainPrefs.GetInt(IDFAAuthorizationTotalTryCountKey);
        set => SaveInt(IDFAAuthorizationTotalTryCountKey, value);
    }

    /// <summary>Whether the in-game overlay was shown at an initial ask ("idfaAuthorizationInGameInitialShown").</summary>
    public static bool IDFAAuthorizationInGameInitialShown
    {
        get => PlainPrefs.GetInt(IDFAAuthorizationInGameInitialShownKey) == 1;
        set => SaveInt(IDFAAuthorizationInGameInitialShownKey, value ? 1 : 0);
    }

    /// <summary>Makes the four remote variables; must run before anything asks.</summary>
    public static void Initialize()
    {
        _interval = new RemoteInt(IntervalRemoteKey, 3);
        _initialThreshold = new RemoteInt(InitialThresholdRemoteKey, 1);
        _enabled = new RemoteBool(EnabledRemoteKey, true);
        _withCustomUi = new RemoteBool(WithCustomUiRemoteKey, false);
    }

    /// <summary>Starts an attempt; <paramref name="callback"/> runs once when it is over (here at once: nothing is asked).</summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        _callback = callback;
        IsAuthorizationNeeded();
        ExecuteCallback();
    }

    /// <summary>Whether the permission still has to be asked: never on this platform.</summary>
    public static bool IsAuthorizationNeeded()
    {
        Log.Debug("Request Authorization is ONLY avaliable in iOS");
        return false;
    }

    /// <summary>Begins asking: through the game's overlay when the remote settings want it, else directly.</summary>
    public static void TriggerRequestAuthorization(bool atStart, bool isInitial)
    {
        if (!CheckInitialized(nameof(TriggerRequestAuthorization))) return;
        if (!(bool)_withCustomUi!)
        {
            RequestAuthorization(false, false);
            return;
        }
        IDFACustomUiAuthorizationInitiated?.Invoke(atStart, isInitial);
    }

    /// <summary>Asks the system once per install, when asking is enabled; the flags say how the ask was reached.</summary>
    public static void RequestAuthorization(bool atStart, bool isInitial)
    {
        if (!CheckInitialized(nameof(RequestAuthorization))) return;
        if (!(bool)_enabled! || IDFAAuthorizationRequested) return;
        IDFAAuthorizationRequested = true;
        // Asking the system is all of it; this platform has no prompt.
        IsAuthorizationNeeded();
    }

    /// <summary>Runs the stored callback, if any, and forgets it.</summary>
    public static void ExecuteCallback()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    /// <summary>Stands in for the system changing the status (tests, debug options): stores it and announces a change.</summary>
    public static void SimulateAuthorizationStatus(IDFAAuthorizationStatus status)
    {
        if (status == IDFAAuthorizationStatus) return;
        IDFAAuthorizationStatus = status;
        AuthorizationStatusChanged?.Invoke(status);
    }

    /// <summary>Stands in for the system prompt appearing (tests, debug options).</summary>
    public static void SimulateNativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count) =>
        IDFANativeUiAuthorizationInitiated?.Invoke(atStart, isInitial, count);

    private static bool CheckInitialized(string caller)
    {
        if (IsInitialized) return true;
        Log.Error("Remote settings of the controller are missing. Call Initialize first!", caller);
        return false;
    }

    private static void SaveInt(string key, int value)
    {
        PlainPrefs.SetInt(key, value);
        PlainPrefs.Save();
    }
}
