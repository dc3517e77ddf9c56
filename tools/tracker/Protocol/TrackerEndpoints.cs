namespace Stallvik.Tracker.Protocol;

/// <summary>The endpoint names the game client appends to the tracker's base URL (the path is "/" + name).</summary>
public static class TrackerEndpoints
{
    public const string Initialize = "initialize";
    public const string UpdatePlayerProgress = "updatePlayerProgress";
    public const string UpdateSession = "updateSession";
    public const string UpdateSessionData = "updateSessionData";
    public const string UpdateSessionDataSuccess = "updateSessionDataSuccess";
    public const string UpdatePlayerAppsFlyerAttributes = "updatePlayerAppsFlyerAttributes";
    public const string UpdatePlayerPushAttributes = "updatePlayerPushAttributes";
    public const string UpdatePlayerAbTestAttributes = "updatePlayerAbTestAttributes";
    public const string UpdatePlayerAdvertiserId = "updatePlayerAdvertiserId";
    public const string Performance = "performance";

    /// <summary>Every endpoint, in the order the status page and the tests list them.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Initialize, UpdatePlayerProgress, UpdateSession, UpdateSessionData, UpdateSessionDataSuccess,
        UpdatePlayerAppsFlyerAttributes, UpdatePlayerPushAttributes, UpdatePlayerAbTestAttributes, UpdatePlayerAdvertiserId,
        Performance,
    ];

    public static bool IsKnown(string name) => All.Contains(name, StringComparer.Ordinal);
}
