using Stallvik.Engine;

namespace QuovanAnalytics.Sdk;

/// <summary>Our layer over the engine's own analytics service: an enabled switch and custom events, recorded.</summary>
public static class OstrelAnalyticsService
{
    public const string FileName = "sdk-ostrelanalytics.jsonl";

    static OstrelAnalyticsService() => StaticState.Register(() =>
    {
        Recorder.Clear();
        Enabled = true;
    });

    /// <summary>Every call the service was sent.</summary>
    public static SdkRecorder Recorder { get; } = new("OstrelAnalytics", FileName);

    /// <summary>Whether the service is switched on for this build (a setting; on by default).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>A custom event with its parameters as given; ignored while the service is off.</summary>
    public static void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? eventData)
    {
        if (!Enabled) return;
        Recorder.Record("CustomEvent", SdkRecorder.Arg("eventName", eventName), SdkRecorder.Arg("eventData", eventData is null ? null : new Dictionary<string, object?>(eventData)));
    }
}
