using Stallvik.Engine.Serialization;

namespace QuovanGM;

/// <summary>
/// The server's game settings, read from the JSON text under "gameSettings" of the initialization answer.
/// Fields absent from that text keep their defaults (null strings, 0, false).
/// </summary>
public sealed class QuoGmGameSettings
{
    // The fields are named as the server's JSON keys: the record reader matches them by name.
    [SerializeField] private string? adjustFirstOpenEvent;
    [SerializeField] private string? adjustFirstLevelCompletedEvent;
    [SerializeField] private string? adjustInterstitialAttemptEvent;
    [SerializeField] private string? adjustInterstitialShowEvent;
    [SerializeField] private string? adjustRewardedShowEvent;
    [SerializeField] private string? adjustPaymentInitEvent;
    [SerializeField] private string? adjustGiftEvent;
    [SerializeField] private float minClientVersion;
    [SerializeField] private string? appStoreId;
    [SerializeField] private bool trackProgress;
    [SerializeField] private bool pushEnabled;
    [SerializeField] private bool liveTuneEnabled;
    [SerializeField] private bool subscriptionEnabled;
    [SerializeField] private bool leaderboardEnabled;
    [SerializeField] private bool legacyMarketingEnabled;

    /// <summary>From the controller's options only; the server never sends or changes it.</summary>
    [NonSerialized]
    public bool PersistentProgressEnabled;

    public QuoGmGameSettings()
    {
    }

    public QuoGmGameSettings(string? appStoreId, bool legacyMarketingEnabled, bool subscriptionEnabled, bool persistentProgressEnabled)
    {
        this.appStoreId = appStoreId;
        this.legacyMarketingEnabled = legacyMarketingEnabled;
        this.subscriptionEnabled = subscriptionEnabled;
        PersistentProgressEnabled = persistentProgressEnabled;
    }

    public string? AdjustFirstOpenEventToken { get => adjustFirstOpenEvent; set => adjustFirstOpenEvent = value; }

    public string? AdjustFirstLevelCompletedEvent { get => adjustFirstLevelCompletedEvent; set => adjustFirstLevelCompletedEvent = value; }

    public string? AdjustInterstitialAttemptEvent { get => adjustInterstitialAttemptEvent; set => adjustInterstitialAttemptEvent = value; }

    public string? AdjustInterstitialShowEvent { get => adjustInterstitialShowEvent; set => adjustInterstitialShowEvent = value; }

    public string? AdjustRewardedShowEvent { get => adjustRewardedShowEvent; set => adjustRewardedShowEvent = value; }

    public string? AdjustPaymentInitEventToken { get => adjustPaymentInitEvent; set => adjustPaymentInitEvent = value; }

    public string? AdjustGiftEventToken { get => adjustGiftEvent; set => adjustGiftEvent = value; }

    /// <summary>The lowest client version the server accepts; 0 for no minimum.</summary>
    public float MinClientVersion { get => minClientVersion; set => minClientVersion = value; }

    /// <summary>The store id the update-required popup opens.</summary>
    public string? AppStoreId { get => appStoreId; set => appStoreId = value; }

    public bool TrackProgress { get => trackProgress; set => trackProgress = value; }

    public bool PushEnabled { get => pushEnabled; set => pushEnabled = value; }

    public bool LiveTuneEnabled { get => liveTuneEnabled; set => liveTuneEnabled = value; }

    public bool SubscriptionEnabled { get => subscriptionEnabled; set => subscriptionEnabled = value; }

    public bool LeaderboardEnabled { get => leaderboardEnabled; set => leaderboardEnabled = value; }

    public bool LegacyMarketingEnabled { get => legacyMarketingEnabled; set => legacyMarketingEnabled = value; }

    /// <summary>
    /// Merges the server's record into this one: event tokens and the store id only when sent (not null), the
    /// minimum version only when not 0, the switches always; <see cref="PersistentProgressEnabled"/> never.
    /// </summary>
    public void CopyFrom(QuoGmGameSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        adjustFirstOpenEvent = other.adjustFirstOpenEvent ?? adjustFirstOpenEvent;
        adjustFirstLevelCompletedEvent = other.adjustFirstLevelCompletedEvent ?? adjustFirstLevelCompletedEvent;
        adjustInterstitialAttemptEvent = other.adjustInterstitialAttemptEvent ?? adjustInterstitialAttemptEvent;
        adjustInterstitialShowEvent = other.adjustInterstitialShowEvent ?? adjustInterstitialShowEvent;
        adjustRewardedShowEvent = other.adjustRewardedShowEvent ?? adjustRewardedShowEvent;
        adjustPaymentInitEvent = other.adjustPaymentInitEvent ?? adjustPaymentInitEvent;
        adjustGiftEvent = other.adjustGiftEvent ?? adjustGiftEvent;
        if (Math.Abs(other.minClientVersion) > float.Epsilon) minClientVersion = other.minClientVersion;
        appStoreId = other.appStoreId ?? appStoreId;
        trackProgress = other.trackProgress;
        pushEnabled = other.pushEnabled;
        liveTuneEnabled = other.liveTuneEnabled;
        subscriptionEnabled = other.subscriptionEnabled;
        leaderboardEnabled = other.leaderboardEnabled;
        legacyMarketingEnabled = other.legacyMarketingEnabled;
    }
}
