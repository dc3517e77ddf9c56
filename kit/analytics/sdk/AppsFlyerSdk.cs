using System.Globalization;
using QuovanUtils;
using Stallvik.Engine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;

namespace QuovanAnalytics.Sdk;

/// <summary>
/// Our layer over the AppsFlyer attribution SDK: the calls the attribution controller makes, recorded (never the
/// developer key). Once initialized and started it delivers the install's conversion data to the listener at the
/// next frame: an organic install unless <see cref="SimulatedConversionData"/> gives other data.
/// </summary>
public static class AppsFlyerSdk
{
    public const string FileName = "sdk-appsflyer.jsonl";

    /// <summary>Plain preferences key of the SDK's own id for this install.</summary>
    public const string AppsFlyerIdKey = "appsflyer.id";

    /// <summary>Plain preferences key set once the install's first launch has been attributed.</summary>
    public const string LaunchedKey = "appsflyer.launched";

    private static IAppsFlyerConversionData? _listener;

    static AppsFlyerSdk() => StaticState.Register(Reset);

    /// <summary>Every call the SDK was sent.</summary>
    public static SdkRecorder Recorder { get; } = new("AppsFlyer", FileName);

    /// <summary>
    /// Conversion data (a JSON object) to deliver instead of an organic install; a setting, null for organic.
    /// "is_first_launch" is added from the install's state when the object has none.
    /// </summary>
    public static string? SimulatedConversionData { get; set; }

    public static bool IsDebug { get; private set; }

    public static bool IsInitialized { get; private set; }

    public static bool IsStarted { get; private set; }

    public static bool CollectsAndroidId { get; private set; }

    public static string? CustomerUserId { get; private set; }

    /// <summary>The application id given at initialization; null before.</summary>
    public static string? AppId { get; private set; }

    public static void SetIsDebug(bool isDebug)
    {
        IsDebug = isDebug;
        Recorder.Record("SetIsDebug", SdkRecorder.Arg("isDebug", isDebug));
    }

    public static void SetCustomerUserId(string id)
    {
        CustomerUserId = id;
        Recorder.Record("SetCustomerUserId", SdkRecorder.Arg("id", id));
    }

    public static void SetCollectAndroidId(bool collect)
    {
        CollectsAndroidId = collect;
        Recorder.Record("SetCollectAndroidId", SdkRecorder.Arg("collect", collect));
    }

    /// <summary>Initializes with the developer key (kept by nobody, recorded only as present or not) and the app id.</summary>
    public static void InitSdk(string? devKey, string appId, IAppsFlyerConversionData? listener)
    {
        var hasKey = !string.IsNullOrWhiteSpace(devKey);
        Recorder.Record("InitSdk", SdkRecorder.Arg("hasDevKey", hasKey), SdkRecorder.Arg("appId", appId));
        if (!hasKey)
        {
            EngineLog.Error("AppsFlyer: no developer key is configured, so the SDK stays uninitialized.");
            return;
        }
        IsInitialized = true;
        AppId = appId;
        _listener = listener;
    }

    /// <summary>Starts the SDK; an initialized SDK delivers the conversion data at the next frame.</summary>
    public static void StartSdk()
    {
        Recorder.Record("StartSdk", SdkRecorder.Arg("initialized", IsInitialized));
        if (!IsInitialized || IsStarted) return;
        IsStarted = true;
        var listener = _listener;
        if (listener is null) return;
        MainThread.Post(() => DeliverConversionData(listener));
    }

    /// <summary>An in-app event with its values (null for none).</summary>
    public static void SendEvent(string eventName, Dictionary<string, string>? eventValues) =>
        Recorder.Record("SendEvent", SdkRecorder.Arg("eventName", eventName),
            SdkRecorder.Arg("eventValues", eventValues is null ? null : new Dictionary<string, string>(eventValues)));

    /// <summary>The SDK's id of this install, made on first use and kept in the plain preferences.</summary>
    public static string GetAppsFlyerId()
    {
        var id = PlainPrefs.GetString(AppsFlyerIdKey);
        if (id.Length > 0) return id;
        id = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N");
        PlainPrefs.SetString(AppsFlyerIdKey, id);
        PlainPrefs.Save();
        return id;
    }

    /// <summary>The SDK's parser: a JSON object's text as a dictionary; anything else gives an empty one.</summary>
    public static Dictionary<string, object?> CallbackStringToDictionary(string? json) =>
        Json.Deserialize(json) is Dictionary<string, object?> dictionary ? dictionary : new Dictionary<string, object?>();

    /// <summary>The SDK's JSON writer.</summary>
    public static string ToJson(object? value) => SdkJson.ToJson(value);

    private static void DeliverConversionData(IAppsFlyerConversionData listener)
    {
        var firstLaunch = !PlainPrefs.HasKey(LaunchedKey);
        PlainPrefs.SetInt(LaunchedKey, 1);
        PlainPrefs.Save();

        Dictionary<string, object?> data;
        if (SimulatedConversionData is null)
        {
            data = new Dictionary<string, object?>
            {
                ["af_status"] = "Organic",
                ["af_message"] = "organic install",
                ["install_time"] = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
                ["is_first_launch"] = firstLaunch,
            };
        }
        else if (Json.Deserialize(SimulatedConversionData) is Dictionary<string, object?> simulated)
        {
            data = simulated;
            data.TryAdd("is_first_launch", firstLaunch);
        }
        else
        {
            const string error = "The configured conversion data is not a JSON object.";
            EngineLog.Error("AppsFlyer: " + error);
            Recorder.Record("onConversionDataFail", SdkRecorder.Arg("error", error));
            listener.onConversionDataFail(error);
            return;
        }

        var text = ToJson(data);
        Recorder.Record("onConversionDataSuccess", SdkRecorder.Arg("conversionData", text));
        listener.onConversionDataSuccess(text);
    }

    private static void Reset()
    {
        Recorder.Clear();
        SimulatedConversionData = null;
        IsDebug = false;
        IsInitialized = false;
        IsStarted = false;
        CollectsAndroidId = false;
        CustomerUserId = null;
        AppId = null;
        _listener = null;
    }
}
