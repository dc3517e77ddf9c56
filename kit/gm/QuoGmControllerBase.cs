using System.Globalization;
using QuovanCoroutine;
using QuovanGM.RemoteSettings;
using QuovanLog;
using QuovanUtils;
using Stallvik.Engine;
using Stallvik.Engine.Net;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Storage;

namespace QuovanGM;

/// <summary>
/// The scene component that owns the GM client's life: it builds the client when created, starts the server
/// initialization on its first frame, forwards pause, focus and quit as the kit's events, scales the resolution
/// by live tuning's quality setting, and opens the start-up gate <see cref="DoAfterInitialized"/>.
/// </summary>
public abstract class QuoGmControllerBase : SingletonBehaviour<QuoGmControllerBase>
{
    public const string IsCustomBuildNumberUsageForcedKey = "IsCustomBuildNumberUsageForced";
    public const string CustomBuildNumberKey = "CustomBuildNumber";
    public const string FirstFrameCoroutineKey = "gmFirstFrame";

    private static bool _isInitialized;

    [SerializeField] private int _gameId;
    [SerializeField] private string _secretKey = "";
    [SerializeField] private GameSettings _gameSettings = new();

    private bool _isFirstFrame = true;

    static QuoGmControllerBase() => StaticState.Register(() =>
    {
        _isInitialized = false;
        Initialized = null;
        PauseStateChanged = null;
        FocusStateChanged = null;
        ApplicationQuit = null;
        UpdateRequired = null;
        ResolutionChanged = null;
    });

    /// <summary>Raised when <see cref="IsInitialized"/> changes.</summary>
    public static event Action? Initialized;

    /// <summary>Raised with true when the application is paused and false when it resumes (after the first frame).</summary>
    public static event Action<bool>? PauseStateChanged;

    /// <summary>Raised with the new focus (after the first frame).</summary>
    public static event Action<bool>? FocusStateChanged;

    public static event Action? ApplicationQuit;

    /// <summary>Raised when the server's minimum client version is above this build's.</summary>
    public static event Action? UpdateRequired;

    /// <summary>Raised with the width and height (pixels) when the applied resolution differs from the initial one.</summary>
    public static event Action<int, int>? ResolutionChanged;

    /// <summary>The start-up gate: true once the remote settings completed, online or offline.</summary>
    public static bool IsInitialized
    {
        get => _isInitialized;
        private set
        {
            if (_isInitialized == value) return;
            _isInitialized = value;
            Initialized?.Invoke();
        }
    }

    public static bool IsCustomBuildNumberUsageForced
    {
        get => QuoGmPrefs.GetBool(IsCustomBuildNumberUsageForcedKey);
        set => QuoGmPrefs.SetBool(IsCustomBuildNumberUsageForcedKey, value);
    }

    public static float CustomBuildNumber
    {
        get => PlainPrefs.GetFloat(CustomBuildNumberKey);
        set
        {
            PlainPrefs.SetFloat(CustomBuildNumberKey, value);
            PlainPrefs.Save();
        }
    }

    /// <summary>The tracker's id for this game; scene content, set before the first frame.</summary>
    public int GameId { get => _gameId; set => _gameId = value; }

    /// <summary>The tracker's credential for this game; scene content, never logged.</summary>
    public string SecretKey { get => _secretKey; set => _secretKey = value ?? ""; }

    /// <summary>The controller's options; scene content, read when the component is created.</summary>
    public GameSettings Settings { get => _gameSettings; set => _gameSettings = value ?? new GameSettings(); }

    /// <summary>Whether tracking authorization is tried once the gate is open (remote "idfaAuthenticationOnInitialize", default true).</summary>
    public RemoteBool IdfaAuthenticationOnInitialize { get; } = new("idfaAuthenticationOnInitialize", true);

    /// <summary>True from creation until the first fixed step has passed.</summary>
    public bool IsFirstFrame => _isFirstFrame;

    protected QuoLog Log { get; private set; } = new("QuoGmControllerBase", DebugLevels.Debug);

    /// <summary>Runs <paramref name="action"/> now if the gate is open, else once when it opens.</summary>
    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action();
            return;
        }
        void OnInitialized()
        {
            if (!IsInitialized) return;
            Initialized -= OnInitialized;
            action();
        }
        Initialized += OnInitialized;
    }

    /// <summary>
    /// The width and height (pixels) for quality setting <paramref name="qualitySetting"/> (1..10): the initial size times
    /// (setting + 8) / 18, rounded half to even, so 10 keeps the size and 1 halves it.
    /// </summary>
    public static (int Width, int Height) ScaledResolution(int qualitySetting, int initialWidth, int initialHeight)
    {
        var multiplier = (qualitySetting + 8) / 18f;
        return ((int)Math.Round(multiplier * initialWidth, MidpointRounding.ToEven),
                (int)Math.Round(multiplier * initialHeight, MidpointRounding.ToEven));
    }

    /// <summary>Builds the profile, registers the gate with the remote settings and starts the client.</summary>
    public void Initialize()
    {
        Log.Debug("Initializing");
        var config = new QuoGmConfig(_gameId, _secretKey);
        QuoGm.RemoteSettings.DoAfterInitialized(() => IsInitialized = true);
        QuoGm.Initialize(config);
    }

    /// <summary>Empty while the client is not initialized; else whether the server's minimum version exceeds this build's.</summary>
    public bool? IsUpdateRequired()
    {
        var config = QuoGm.Config;
        if (!QuoGm.IsInitialized || config is null)
        {
            Log.Error("Quovan GM is not initialized yet!");
            return null;
        }
        Log.Debug("ClientVersion: " + config.ClientVersion.ToString("G", CultureInfo.InvariantCulture));
        Log.Debug("MinClientVersion: " + QuoGm.GameSettings.MinClientVersion.ToString("G", CultureInfo.InvariantCulture));
        return QuoGm.GameSettings.MinClientVersion > config.ClientVersion;
    }

    protected override void OnAwake()
    {
        EngineObject.DontDestroyOnLoad(GameObject);
        _isFirstFrame = true;
        Log = new QuoLog(GetType().Name, DebugLevels.Debug);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            _isFirstFrame = false;
            Log.Debug("First frame finished!");
        }, FirstFrameCoroutineKey, ignoreTimeScale: true);

        InternetConnectionController.Initialize();
        HttpForm.CertificateValidator = QuoGmCertificateValidator.Validate;

        var storeId = Application.Platform switch
        {
            RuntimePlatform.IPhone => _gameSettings.AppStoreId,
            // Android, and this desktop build, are known in their store by the bundle identifier.
            _ => Application.Identifier,
        };
        var settings = new QuoGmGameSettings(storeId, _gameSettings.LegacyMarketingEnabled, _gameSettings.SubscriptionEnabled, _gameSettings.PersistentProgressEnabled);
        _ = new QuoGm(settings);
        QuoGm.LiveTune!.QualitySettingsApplied += OnQualitySettingsApplied;
    }

    protected override void Start()
    {
        Initialize();
        DoAfterInitialized(AfterGateOpened);
    }

    protected override void OnDestroy()
    {
        if (QuoGm.LiveTune is { } liveTune) liveTune.QualitySettingsApplied -= OnQualitySettingsApplied;
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Debug("OnApplicationPause: " + paused);
        if (paused && !_isFirstFrame && QuoGm.Config is { } config) config.LastActiveAt = DateTime.UtcNow;
        if (_isFirstFrame)
        {
            Log.Debug("On first frame. Will not fire Pause event.");
            return;
        }
        PauseStateChanged?.Invoke(paused);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        Log.Debug("OnApplicationFocus: " + focused);
        if (_isFirstFrame)
        {
            Log.Debug("On first frame. Will not fire Focus event.");
            return;
        }
        FocusStateChanged?.Invoke(focused);
    }

    protected override void OnApplicationQuit()
    {
        if (QuoGm.Config is { } config) config.LastActiveAt = DateTime.UtcNow;
        ApplicationQuit?.Invoke();
    }

    /// <summary>Scales the screen resolution by live tuning's quality setting (1..10).</summary>
    protected virtual void OnQualitySettingsApplied(int qualitySetting)
    {
        var liveTune = QuoGm.LiveTune;
        var multiplier = (qualitySetting + 8) / 18f;
        Log.Debug("QualitySetting: " + qualitySetting + "Multiplier: " + multiplier.ToString(CultureInfo.InvariantCulture), "ApplyQualitySettings");
        if (liveTune is null || liveTune.InitialWidth <= 0 || liveTune.InitialHeight <= 0)
        {
            Log.Error("The initial resolution is not known; the resolution is left as it is.", "ApplyQualitySettings");
            return;
        }

        var (width, height) = ScaledResolution(qualitySetting, liveTune.InitialWidth, liveTune.InitialHeight);
        if (width <= 0 || height <= 0)
        {
            Log.Error("Quality setting " + qualitySetting + " gives no screen; the resolution is left as it is.", "ApplyQualitySettings");
            return;
        }
        Screen.SetResolution(width, height);
        Log.Debug("Resolution is set. W: " + width + ", H: " + height);
        if (width != liveTune.InitialWidth || height != liveTune.InitialHeight)
        {
            Log.Debug("Resolution is changed!");
            ResolutionChanged?.Invoke(width, height);
        }
    }

    private void AfterGateOpened()
    {
        if (IdfaAuthenticationOnInitialize) QuoGmIDFAController.TryToInitiateAuthorization(true, true, null);
        if (IsUpdateRequired() == true)
        {
            Log.Error("Min Client Version requirement does NOT satisfied!");
            UpdateRequired?.Invoke();
        }
    }
}
