using System.Globalization;
using Stallvik.Engine.Logging;

namespace Stallvik.Engine.Platform;

/// <summary>
/// The application as the platform sees it: version and identifier, platform and language, frame rate and quality
/// settings, focus and pause, the URL opener, quit requests, reachability and master volume. The host (desktop
/// window or headless runner) acts on the requests; nothing here opens a browser or ends the process.
/// </summary>
public static class Application
{
    public const string DefaultIdentifier = "com.stallvik.game";

    private static InternetReachability? _simulatedReachability;
    private static float _masterVolume = 1f;

    static Application() => StaticState.Register(Reset);

    /// <summary>The build's version, a plain decimal number.</summary>
    public static string Version => "1.0";

    /// <summary>The bundle identifier.</summary>
    public static string Identifier { get; set; } = DefaultIdentifier;

    /// <summary>Detected at start; settable so tests can play a phone.</summary>
    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    public static bool IsMobile => Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    /// <summary>Taken from the user's UI culture at start; settable for tests.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = LanguageDetector.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>Frames per second the host aims for; -1 for the platform's default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Display refreshes per frame: 0 leaves vertical sync off.</summary>
    public static int VSyncCount { get; set; } = 1;

    public static int QualityLevel { get; set; }

    /// <summary>How the host smooths edges; a window applies a change from its next frame.</summary>
    public static Antialiasing Antialiasing { get; set; }

    /// <summary>What Auto stands for on this machine, set by the window once it knows its renderer; Auto while unknown.</summary>
    public static Antialiasing AntialiasingForAuto { get; set; }

    /// <summary>Whether the window has the input focus; set through <see cref="SetFocused"/>.</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Whether the application is paused (in the background); set through <see cref="SetPaused"/>.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Loudness of all sound, 0..1.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The URL last handed to <see cref="OpenUrl"/>.</summary>
    public static string? LastOpenedUrl { get; private set; }

    /// <summary>Raised with each URL to open; the desktop hands it to the browser.</summary>
    public static event Action<string>? UrlOpened;

    public static bool IsQuitRequested { get; private set; }

    /// <summary>Raised when something asks the application to end; the host ends it after the quit notices.</summary>
    public static event Action? QuitRequested;

    /// <summary>The network route, as simulated by a test or as the interfaces report it (checked at most once a second).</summary>
    public static InternetReachability InternetReachability => _simulatedReachability ?? ReachabilityProbe.Current;

    /// <summary>Makes <see cref="InternetReachability"/> answer <paramref name="reachability"/>; null asks the interfaces again.</summary>
    public static void SimulateReachability(InternetReachability? reachability) => _simulatedReachability = reachability;

    /// <summary>Asks the host to open an absolute URL; anything else is refused with an error.</summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            EngineLog.Error($"OpenUrl refused '{url}': not an absolute web address.");
            return;
        }
        LastOpenedUrl = url;
        UrlOpened?.Invoke(url);
    }

    /// <summary>Asks the host to end the application.</summary>
    public static void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Records a focus change and tells the running engine's behaviours (hosts call this).</summary>
    public static void SetFocused(bool focused)
    {
        IsFocused = focused;
        if (GameEngine.IsRunning) GameEngine.Current.NotifyFocus(focused);
    }

    /// <summary>Records a pause (true) or resume (false) and tells the running engine's behaviours (hosts call this).</summary>
    public static void SetPaused(bool paused)
    {
        IsPaused = paused;
        if (GameEngine.IsRunning) GameEngine.Current.NotifyPause(paused);
    }

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android : OperatingSystem.IsIOS() ? RuntimePlatform.IPhone : RuntimePlatform.Desktop;

    private static void Reset()
    {
        Identifier = DefaultIdentifier;
        Platform = DetectPlatform();
        SystemLanguage = LanguageDetector.FromCulture(CultureInfo.CurrentUICulture);
        TargetFrameRate = -1;
        VSyncCount = 1;
        QualityLevel = 0;
        Antialiasing = Antialiasing.Auto;
        AntialiasingForAuto = Antialiasing.Auto;
        IsFocused = true;
        IsPaused = false;
        _masterVolume = 1f;
        LastOpenedUrl = null;
        UrlOpened = null;
        IsQuitRequested = false;
        QuitRequested = null;
        _simulatedReachability = null;
    }
}
