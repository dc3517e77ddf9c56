using Stallvik.Engine;
using Stallvik.Engine.Timing;

namespace QuovanAnalytics.Sdk;

/// <summary>
/// Our layer over the Facebook SDK: initialization (completed at the next frame), the advertiser-tracking flag
/// and app activation, recorded. The game-visibility callback is raised by <see cref="SimulateGameShown"/>.
/// </summary>
public static class FacebookSdk
{
    public const string FileName = "sdk-facebook.jsonl";

    private static Action<bool>? _gameVisibilityChanged;

    static FacebookSdk() => StaticState.Register(() =>
    {
        Recorder.Clear();
        IsInitialized = false;
        IsInitializing = false;
        AdvertiserTrackingEnabled = null;
        SimulateInitFailure = false;
        _gameVisibilityChanged = null;
    });

    /// <summary>Every call the SDK was sent.</summary>
    public static SdkRecorder Recorder { get; } = new("Facebook", FileName);

    public static bool IsInitialized { get; private set; }

    public static bool IsInitializing { get; private set; }

    /// <summary>The advertiser-tracking flag; null until set.</summary>
    public static bool? AdvertiserTrackingEnabled { get; private set; }

    /// <summary>Makes the next initialization fail (tests).</summary>
    public static bool SimulateInitFailure { get; set; }

    /// <summary>
    /// Starts initializing; at the next frame the SDK is initialized (unless a failure is simulated) and
    /// <paramref name="onInitComplete"/> runs. <paramref name="onGameVisibilityChanged"/> hears whether the game is shown.
    /// </summary>
    public static void Init(Action onInitComplete, Action<bool>? onGameVisibilityChanged)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        Recorder.Record("Init");
        _gameVisibilityChanged = onGameVisibilityChanged;
        IsInitializing = true;
        MainThread.Post(() =>
        {
            IsInitializing = false;
            IsInitialized = !SimulateInitFailure;
            onInitComplete();
        });
    }

    public static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        Recorder.Record("SetAdvertiserTrackingEnabled", SdkRecorder.Arg("enabled", enabled));
    }

    /// <summary>Reports that the app was activated (opened).</summary>
    public static void ActivateApp() => Recorder.Record("ActivateApp");

    /// <summary>Raises the game-visibility callback as the SDK does when its own screens cover or uncover the game.</summary>
    public static void SimulateGameShown(bool shown) => _gameVisibilityChanged?.Invoke(shown);
}
