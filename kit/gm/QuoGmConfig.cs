using System.Globalization;
using QuovanLog;
using QuovanUtils;
using Stallvik.Engine;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;

namespace QuovanGM;

/// <summary>The install and device profile sent to the tracker; the install's facts live in plain preferences under gm keys.</summary>
public sealed class QuoGmConfig
{
    public const string DeviceIdKey = "gmDeviceId";
    public const string IsFirstSessionKey = "gmIsFirstTime";
    public const string InitialLaunchTimeKey = "gmInitialLaunchTime";
    public const string LastActiveAtKey = "gmLastActiveAt";
    public const string AdvertisingIdKey = "gmAdvertisingId";
    public const string AdvertisingIdUpdatedKey = "gmAdvertisingIdUpdated";
    public const string ConversionDataKey = "gmConversionData";
    public const string RefSourceKey = "gmRefSource";
    public const string RefCampaignKey = "gmRefCampaign";
    public const string RefAdGroupKey = "gmRefAdGroup";
    public const string RefCreativeKey = "gmRefCreative";
    public const string IsAttributionUpdatedKey = "gmIsAttributionUpdated";
    public const string PushTokenKey = "gmPushToken";
    public const string IsPushTokenSentKey = "gmIsPushTokenSent";

    /// <summary>What a device answers when it has no advertising id or tracking is limited.</summary>
    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    /// <summary>Set once the platform answered the advertising id request.</summary>
    public bool IsAdvertisingIdReceived;

    private readonly QuoLog _log = new("QuoGmConfig", DebugLevels.Debug);

    static QuoGmConfig() => StaticState.Register(() => AdvertisingIdReceived = null);

    /// <summary>Reads or creates the install profile and asks the platform for the advertising id.</summary>
    public QuoGmConfig(int gameId, string secretKey)
    {
        GameId = gameId;
        SecretKey = secretKey ?? "";

        DeviceId = SavedDeviceId;
        if (DeviceId.Length == 0)
        {
            DeviceId = DeviceUtility.GetDeviceUniqueId();
            SavedDeviceId = DeviceId;
        }

        Language = Application.SystemLanguage.ToString();
        DeviceModel = DeviceUtility.GetDeviceModel();
        DeviceOs = DeviceUtility.GetDeviceOs();

        if (PlainPrefs.HasKey(IsFirstSessionKey))
        {
            IsFirstSession = false;
        }
        else
        {
            IsFirstSession = true;
            QuoGmPrefs.SetInt(IsFirstSessionKey, 0);
            InitialLaunchTime = DateTime.UtcNow;
        }

        GetAdvertisingId();
    }

    /// <summary>Raised when the platform delivered a real (non-zero) advertising id.</summary>
    public static event Action? AdvertisingIdReceived;

    public int GameId { get; }

    /// <summary>The credential issued by the tracker's operator; sent with every request, never logged.</summary>
    public string SecretKey { get; }

    public string DeviceId { get; }

    public string DeviceModel { get; }

    public string DeviceOs { get; }

    /// <summary>The system language's name, such as "English".</summary>
    public string Language { get; }

    /// <summary>True on the first run of the install (no first-run marker was stored).</summary>
    public bool IsFirstSession { get; }

    /// <summary>The A/B test the server assigned; 0 until it does.</summary>
    public int AbTestId { get; set; }

    public int AbTestGroup { get; set; }

    /// <summary>1 on iOS, 2 on Android, <see cref="QuoGm.SimulatePlatform"/> elsewhere.</summary>
    public int PlatformId => Application.Platform switch
    {
        RuntimePlatform.IPhone => 1,
        RuntimePlatform.Android => 2,
        _ => QuoGm.SimulatePlatform,
    };

    public byte Environment => 3;

    /// <summary>The application's version read as a number (the version is a plain decimal number).</summary>
    public float ClientVersion => float.Parse(Application.Version, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Whole days from the first launch to now.</summary>
    public int UserAge => (int)(DateTime.UtcNow - InitialLaunchTime).TotalDays;

    public string SavedDeviceId
    {
        get => PlainPrefs.GetString(DeviceIdKey);
        set => QuoGmPrefs.SetString(DeviceIdKey, value ?? "");
    }

    /// <summary>The date of the first launch (stored as a date in UTC); now when none is stored.</summary>
    public DateTime InitialLaunchTime
    {
        get => QuoGmPrefs.GetDate(InitialLaunchTimeKey);
        set => QuoGmPrefs.SetDate(InitialLaunchTimeKey, value.ToUniversalTime());
    }

    /// <summary>The date the application was last paused or quit; now when none is stored.</summary>
    public DateTime LastActiveAt
    {
        get => QuoGmPrefs.GetDate(LastActiveAtKey);
        set => QuoGmPrefs.SetDate(LastActiveAtKey, value);
    }

    /// <summary>The stored advertising id; null when there is none.</summary>
    public string? AdvertisingId
    {
        get => QuoGmPrefs.GetString(AdvertisingIdKey);
        set => QuoGmPrefs.SetString(AdvertisingIdKey, value);
    }

    public bool IsAdvertisingIdUpdated
    {
        get => QuoGmPrefs.GetBool(AdvertisingIdUpdatedKey);
        set => QuoGmPrefs.SetBool(AdvertisingIdUpdatedKey, value);
    }

    public string? ConversionData
    {
        get => QuoGmPrefs.GetString(ConversionDataKey);
        set => QuoGmPrefs.SetString(ConversionDataKey, value);
    }

    public string? RefSource
    {
        get => QuoGmPrefs.GetString(RefSourceKey);
        set => QuoGmPrefs.SetString(RefSourceKey, value);
    }

    public string? RefCampaign
    {
        get => QuoGmPrefs.GetString(RefCampaignKey);
        set => QuoGmPrefs.SetString(RefCampaignKey, value);
    }

    public string? RefAdGroup
    {
        get => QuoGmPrefs.GetString(RefAdGroupKey);
        set => QuoGmPrefs.SetString(RefAdGroupKey, value);
    }

    public string? RefCreative
    {
        get => QuoGmPrefs.GetString(RefCreativeKey);
        set => QuoGmPrefs.SetString(RefCreativeKey, value);
    }

    public bool IsAttributionUpdated
    {
        get => QuoGmPrefs.GetBool(IsAttributionUpdatedKey);
        set => QuoGmPrefs.SetBool(IsAttributionUpdatedKey, value);
    }

    public string? PushToken
    {
        get => QuoGmPrefs.GetString(PushTokenKey);
        set => QuoGmPrefs.SetString(PushTokenKey, value);
    }

    public bool IsPushTokenSent
    {
        get => QuoGmPrefs.GetBool(IsPushTokenSentKey);
        set => QuoGmPrefs.SetBool(IsPushTokenSentKey, value);
    }

    /// <summary>Asks the platform for the advertising id; the answer comes to <see cref="OnAdvertisingIdReceived"/>.</summary>
    public void GetAdvertisingId() => Device.RequestAdvertisingId(OnAdvertisingIdReceived);

    /// <summary>The platform's answer: an all-zero id clears the stored one, a real id is stored and announced.</summary>
    public void OnAdvertisingIdReceived(string advertisingId, bool trackingEnabled, string? error)
    {
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Advertising Id Received. Id: {0}, TrackingEnabled: {1}", advertisingId, trackingEnabled));
        IsAdvertisingIdReceived = true;
        if (string.IsNullOrEmpty(advertisingId) || advertisingId == ZeroAdvertisingId)
        {
            AdvertisingId = null;
            return;
        }
        AdvertisingId = advertisingId;
        AdvertisingIdReceived?.Invoke();
    }

    /// <summary>The stored attribution source, or "Organic" when there is none.</summary>
    public string GetNonEmptyRefSource()
    {
        var source = RefSource;
        return string.IsNullOrEmpty(source) ? "Organic" : source;
    }
}
