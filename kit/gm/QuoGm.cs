using System.Collections;
using System.Globalization;
using QuovanCoroutine;
using QuovanGM.RemoteSettings;
using QuovanLog;
using QuovanUtils;
using Stallvik.Engine;
using Stallvik.Engine.Net;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Timing;

namespace QuovanGM;

/// <summary>
/// The game-manager client: registers the install with the tracker server and holds, as statics, the player id,
/// the server's settings and the reporting parts. Created by the GM controller; everything else reaches it statically.
/// </summary>
public sealed class QuoGm
{
    public const int RetryIntervalInSeconds = 10;
    public const string GameSettingsKey = "gameSettings";
    public const string ServerTimeKey = "serverTime";

    /// <summary>The local development tracker, used until the game sets the configured base URL.</summary>
    public const string DefaultTrackerUrl = "http://127.0.0.1:5080";

    /// <summary>Seconds of wall-clock time the first initialization request may take.</summary>
    public const float FirstAttemptTimeoutSeconds = 5f;

    /// <summary>Seconds of wall-clock time each request may take once an attempt has failed.</summary>
    public const float RetryAttemptTimeoutSeconds = 10f;

    /// <summary>Seconds (scaled time) the first request waits for the advertising id on iOS.</summary>
    public const float AdvertisingIdWaitSeconds = 5f;

    public const string RetryCoroutineKey = "gmInitializationRetry";

    private const double _clientApiVersion = 1.2;

    private static InitializationStatus _status;
    private static bool _hasFailedOnce;
    private static bool _isAttemptPending;
    private static Dictionary<string, object?> _parameters = new();
    private static QuoGmRemoteSettings? _remoteSettings;
    private static TimeSpan _serverTimeDifference;
    private static DateTime _serverTime;

    static QuoGm() => StaticState.Register(Reset);

    /// <summary>Stores the local game settings and creates the reporting parts (each subscribes to the client).</summary>
    public QuoGm(QuoGmGameSettings gameSettings)
    {
        ArgumentNullException.ThrowIfNull(gameSettings);
        GameSettings = gameSettings;
        Reporting = new QuoGmReporting();
        LiveTune = new QuoGmLiveTune();
        PlayerProgress = new QuoGmPlayerProgress(gameSettings.PersistentProgressEnabled);
    }

    /// <summary>The client's states, with the numbers the kit has always used (there is no 4).</summary>
    public enum InitializationStatus
    {
        Failed = -1,
        NotStarted = 0,
        Initializing = 1,
        RetryingToSolveConnectionProblems = 2,
        WaitingToConnectInternet = 3,
        Initialized = 5,
    }

    /// <summary>Raised once, when the server accepted the initialization, with its whole answer and the merged settings.</summary>
    public static event Action<Dictionary<string, object?>, QuoGmGameSettings>? Initialized;

    /// <summary>Raised with the new status whenever <see cref="Status"/> changes.</summary>
    public static event Action<InitializationStatus>? StatusChanged;

    public static QuoGmReporting? Reporting { get; private set; }

    public static QuoGmLiveTune? LiveTune { get; private set; }

    public static QuoGmPlayerProgress? PlayerProgress { get; private set; }

    /// <summary>The remote settings provider, made on first use.</summary>
    public static QuoRemoteSettingsProvider RemoteSettings => _remoteSettings ??= new QuoGmRemoteSettings();

    /// <summary>The server's id for this install; 0 until an initialization succeeds.</summary>
    public static long PlayerId { get; private set; }

    /// <summary>The local game settings, overwritten field by field by the server's.</summary>
    public static QuoGmGameSettings GameSettings { get; private set; } = new();

    /// <summary>The tracker's base URL; each endpoint's path is appended to it.</summary>
    public static string QuoGmTrackerUrl { get; set; } = DefaultTrackerUrl;

    /// <summary>The platform id reported on platforms other than iOS and Android.</summary>
    public static int SimulatePlatform { get; set; }

    public static QuoLog Log { get; } = new("QuoGm", DebugLevels.Debug);

    /// <summary>The profile given to <see cref="Initialize"/>; null before.</summary>
    public static QuoGmConfig? Config { get; private set; }

    /// <summary>The whole parsed answer of the accepted initialization; empty before.</summary>
    public static Dictionary<string, object?> Parameters => _parameters;

    /// <summary>True once an attempt has failed; never cleared.</summary>
    public static bool HasFailedOnce => _hasFailedOnce;

    public static bool IsInitialized => PlayerId != 0;

    public static InitializationStatus Status
    {
        get => _status;
        private set
        {
            if (_status == value) return;
            _status = value;
            StatusChanged?.Invoke(value);
        }
    }

    /// <summary>The last server time received (UTC); setting it fixes the difference to the local clock.</summary>
    public static DateTime ServerTime
    {
        get => _serverTime;
        set
        {
            _serverTime = value;
            _serverTimeDifference = DateTime.UtcNow - value;
            Log.Info("Server Time is set to " + ServerTimeNow.ToString("G", CultureInfo.InvariantCulture) +
                     " Time Difference is " + _serverTimeDifference.TotalSeconds.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The server's clock now (UTC) while initialized; the local UTC time otherwise.</summary>
    public static DateTime ServerTimeNow
    {
        get
        {
            var now = DateTime.UtcNow;
            if (!IsInitialized) return now;
            var ticks = now.Ticks - _serverTimeDifference.Ticks;
            return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        }
    }

    /// <summary>Runs <paramref name="action"/> with the answer and settings now if initialized, else once when the server accepts.</summary>
    public static void DoAfterInitialized(Action<Dictionary<string, object?>, QuoGmGameSettings> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action(_parameters, GameSettings);
            return;
        }
        void OnInitialized(Dictionary<string, object?> parameters, QuoGmGameSettings settings)
        {
            Initialized -= OnInitialized;
            action(parameters, settings);
        }
        Initialized += OnInitialized;
    }

    /// <summary>Runs <paramref name="action"/> now if initialized, else once when the server accepts.</summary>
    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        DoAfterInitialized((_, _) => action());
    }

    /// <summary>Starts the initialization with <paramref name="config"/>: at once when connected, else when a connection comes.</summary>
    public static void Initialize(QuoGmConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (IsInitialized)
        {
            Log.Error("Already initialized!", "Initialize");
            return;
        }
        Config = config;
        if (Config.GameId == 0)
        {
            Log.Error("Please change default gameId to a valid value!");
            return;
        }
        // One attempt at a time: a second call while one waits or runs would send the same request twice.
        if (_isAttemptPending)
        {
            Log.Warning("Initialization is already in progress.", "Initialize");
            return;
        }
        _isAttemptPending = true;

        InternetConnectionController.Initialize();
        if (!InternetConnectionController.HasConnection) Status = InitializationStatus.WaitingToConnectInternet;
        InternetConnectionController.DoAfterConnectionAvailable(StartAttempt);
    }

    /// <summary>The form every request starts with: "clientApiVersion", "secretKey", "gameId".</summary>
    public static FormData CreateRequest()
    {
        var form = new FormData();
        form.Add("clientApiVersion", _clientApiVersion.ToString(CultureInfo.InvariantCulture));
        form.Add("secretKey", Config?.SecretKey ?? "");
        form.Add("gameId", Config?.GameId ?? 0);
        return form;
    }

    /// <summary>
    /// Drops the progress and session seconds not yet reported and stops their reporters, so that a quit stores and
    /// sends nothing more: for wiping every stored preference.
    /// </summary>
    public static void ForgetUnsentReports()
    {
        PlayerProgress?.Forget();
        Reporting?.SessionReporting.Dispose();
    }

    /// <summary>The URL of an endpoint: the tracker base URL with <paramref name="path"/> appended ("/initialize").</summary>
    public static string EndpointUrl(string path) => QuoGmTrackerUrl.TrimEnd('/') + path;

    /// <summary>Opens the store page of <see cref="QuoGmGameSettings.AppStoreId"/>: Google Play on Android, the App Store elsewhere.</summary>
    public static void OpenStorePage()
    {
        var storeId = Uri.EscapeDataString(GameSettings.AppStoreId ?? "");
        Application.OpenUrl(Application.Platform == RuntimePlatform.Android
            ? "https://play.google.com/store/apps/details?id=" + storeId
            : "https://apps.apple.com/app/id" + storeId);
    }

    /// <summary>Marks the failure, schedules a new attempt in 10 s of real time, then reports <see cref="InitializationStatus.Failed"/>.</summary>
    public static void OnInitializationFailed()
    {
        _hasFailedOnce = true;
        var config = Config;
        if (config is not null)
            CoroutineController.DoAfterGivenTime(RetryIntervalInSeconds, () => Initialize(config), RetryCoroutineKey, overrideIfExists: true, ignoreTimeScale: true);
        Status = InitializationStatus.Failed;
    }

    private static void StartAttempt()
    {
        Log.Debug("Initialization is started");
        Status = InitializationStatus.Initializing;
        if (CoroutineController.StartCoroutine(InitializeRoutine()) is null) _isAttemptPending = false;
    }

    private static IEnumerator InitializeRoutine()
    {
        try
        {
            if (IsInitialized)
            {
                Log.Error("Already initialized!", "InitializeRoutine");
                yield break;
            }
            var config = Config!;

            if (Application.Platform == RuntimePlatform.IPhone)
                yield return new WaitUntilWithTimeout(AdvertisingIdWaitSeconds, () => config.IsAdvertisingIdReceived);

            var advertisingId = config.AdvertisingId;
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "Request: gameId: {0}, platform: {1}, deviceId: {2}, advertisingId: {3}, userAge: {4}, lang: {5}, deviceModel: {6}, deviceOs: {7}",
                config.GameId, config.PlatformId, config.DeviceId, advertisingId, config.UserAge, config.Language, config.DeviceModel, config.DeviceOs));

            var form = CreateRequest();
            form.Add("platform", config.PlatformId);
            form.Add("environment", config.Environment);
            form.Add("deviceId", config.DeviceId);
            form.Add("userAge", config.UserAge);
            form.Add("lang", config.Language);
            form.Add("deviceModel", config.DeviceModel);
            form.Add("deviceOs", config.DeviceOs);
            form.Add("clientVersion", config.ClientVersion.ToString(CultureInfo.InvariantCulture));
            var sentAdvertisingId = !string.IsNullOrEmpty(advertisingId);
            if (sentAdvertisingId) form.Add("advertiserId", advertisingId);

            Log.Debug("Sending INITIALIZATION request to server: " + QuoGmTrackerUrl);
            var timeout = FirstAttemptTimeoutSeconds;
            if (_hasFailedOnce)
            {
                Status = InitializationStatus.RetryingToSolveConnectionProblems;
                timeout = RetryAttemptTimeoutSeconds;
            }

            // The time-out is the network layer's, in wall-clock time: the frames may run far faster than the wall
            // clock (a headless run), and a request in flight takes as long as the network takes.
            using var request = HttpForm.Post(EndpointUrl("/initialize"), form, QuoGmRequestTimeouts.Of(timeout));
            yield return request;
            Log.Debug("Received initialization response.");

            var result = request.Result;
            var error = result.Error;
            Dictionary<string, object?>? parameters = null;
            if (result.StatusCode == 200 && QuoGmHelper.GetServerResult(result.Text, ref parameters))
            {
                var answer = QuoGmInitializeAnswer.TryRead(parameters!, out var problem);
                if (answer is { } accepted)
                {
                    Apply(parameters!, accepted, config, sentAdvertisingId);
                    yield break;
                }
                error = problem;
            }
            LogFailure(result.StatusCode, error, result.Text);
            OnInitializationFailed();
        }
        finally
        {
            _isAttemptPending = false;
        }
    }

    private static void Apply(Dictionary<string, object?> parameters, QuoGmInitializeAnswer answer, QuoGmConfig config, bool sentAdvertisingId)
    {
        _parameters = parameters;
        PlayerId = answer.PlayerId;
        if (answer.AbTestId is int abTestId)
        {
            config.AbTestId = abTestId;
            config.AbTestGroup = answer.AbTestGroup;
        }
        if (sentAdvertisingId) config.IsAdvertisingIdUpdated = true;
        GameSettings.CopyFrom(answer.GameSettings);
        if (answer.ServerTimeMilliseconds is long milliseconds) ServerTime = milliseconds.FromUnixTimestamp();

        _isAttemptPending = false;
        Initialized?.Invoke(_parameters, GameSettings);
        Status = InitializationStatus.Initialized;
        Log.Debug("Initialization to GM server completed! PlayerId: " + PlayerId.ToString(CultureInfo.InvariantCulture), "InitializeRoutine");
    }

    private static void LogFailure(int statusCode, string? error, string text) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Initialization FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", statusCode, error, text));

    private static void Reset()
    {
        Initialized = null;
        StatusChanged = null;
        Reporting = null;
        LiveTune = null;
        PlayerProgress = null;
        _remoteSettings = null;
        PlayerId = 0;
        GameSettings = new QuoGmGameSettings();
        QuoGmTrackerUrl = DefaultTrackerUrl;
        SimulatePlatform = 0;
        Config = null;
        _status = InitializationStatus.NotStarted;
        _hasFailedOnce = false;
        _isAttemptPending = false;
        _parameters = new Dictionary<string, object?>();
        _serverTimeDifference = TimeSpan.Zero;
        _serverTime = default;
    }

    /// <summary>Waits until the predicate holds or the time (seconds of scaled game time) runs out.</summary>
    public sealed class WaitUntilWithTimeout : CustomWait
    {
        private readonly Func<bool> _predicate;
        private float _remainingSeconds;

        public WaitUntilWithTimeout(float timeoutSeconds, Func<bool> predicate)
        {
            _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
            _remainingSeconds = timeoutSeconds;
        }

        /// <summary>Seconds of scaled time left before the wait gives up.</summary>
        public float RemainingSeconds => _remainingSeconds;

        public override bool KeepWaiting
        {
            get
            {
                _remainingSeconds -= Time.DeltaTime;
                return _remainingSeconds > 0f && !_predicate();
            }
        }
    }
}
