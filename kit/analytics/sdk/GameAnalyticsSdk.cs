using Stallvik.Engine;

namespace QuovanAnalytics.Sdk;

/// <summary>Our layer over the GameAnalytics SDK: the custom user id, initialization and design events, recorded.</summary>
public static class GameAnalyticsSdk
{
    public const string FileName = "sdk-gameanalytics.jsonl";

    static GameAnalyticsSdk() => StaticState.Register(() =>
    {
        Recorder.Clear();
        IsInitialized = false;
        CustomId = null;
    });

    /// <summary>Every call the SDK was sent.</summary>
    public static SdkRecorder Recorder { get; } = new("GameAnalytics", FileName);

    public static bool IsInitialized { get; private set; }

    /// <summary>The user id set before initialization; null until set.</summary>
    public static string? CustomId { get; private set; }

    public static void SetCustomId(string customId)
    {
        CustomId = customId;
        Recorder.Record("SetCustomId", SdkRecorder.Arg("customId", customId));
    }

    public static void Initialize()
    {
        IsInitialized = true;
        Recorder.Record("Initialize");
    }

    /// <summary>A design event under its colon-separated id.</summary>
    public static void NewDesignEvent(string eventId) =>
        Recorder.Record("NewDesignEvent", SdkRecorder.Arg("eventId", eventId), SdkRecorder.Arg("initialized", IsInitialized));
}
