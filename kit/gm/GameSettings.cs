namespace QuovanGM;

/// <summary>The GM controller's options, set with the scene.</summary>
public sealed class GameSettings
{
    /// <summary>The App Store id used on iOS.</summary>
    public string AppStoreId = "";

    /// <summary>Whether running progress measurements survive a restart.</summary>
    public bool PersistentProgressEnabled;

    [NonSerialized]
    public bool SubscriptionEnabled;

    [NonSerialized]
    public bool LegacyMarketingEnabled;
}
