using System.Collections;
using QuovanCoroutine;
using QuovanLog;
using Stallvik.Engine.Timing;
using Stallvik.Engine;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Routines;

namespace QuovanUtils;

/// <summary>
/// Watches the device's network reachability (no server is contacted): once initialized it reads the engine's
/// reachability every second of real time and raises <see cref="StatusChanged"/> when a connection is lost or regained.
/// </summary>
public static class InternetConnectionController
{
    /// <summary>Declared for the kit's settings; no check uses it.</summary>
    public const int PingTimeOutDuration = 100;

    private const float PollSeconds = 1f;

    private static InternetReachability _internetReachability;
    private static bool _hasConnection;
    private static bool _isInitialized;

    static InternetConnectionController() => StaticState.Register(() =>
    {
        _internetReachability = InternetReachability.NotReachable;
        _hasConnection = false;
        _isInitialized = false;
        StatusChanged = null;
        ConnectionSourceChanged = null;
    });

    public static QuoLog Log { get; } = new("InternetConnectionController", DebugLevels.Info);

    /// <summary>Raised with the new state when the connection is lost (false) or regained (true).</summary>
    public static event Action<bool>? StatusChanged;

    /// <summary>Raised when the network route changes, with the connection state from before the change.</summary>
    public static event Action<bool>? ConnectionSourceChanged;

    /// <summary>True when the device reports some network route.</summary>
    public static bool HasConnection
    {
        get => _hasConnection;
        private set
        {
            if (_hasConnection == value) return;
            _hasConnection = value;
            StatusChanged?.Invoke(value);
        }
    }

    /// <summary>The last reachability read; setting a new one updates <see cref="HasConnection"/>.</summary>
    public static InternetReachability InternetReachability
    {
        get => _internetReachability;
        private set
        {
            if (_internetReachability == value) return;
            _internetReachability = value;
            Log.Info("Internet reachability changed: " + value);
            ConnectionSourceChanged?.Invoke(_hasConnection);
            HasConnection = value != InternetReachability.NotReachable;
        }
    }

    public static bool IsInitialized => _isInitialized;

    /// <summary>Reads the reachability now and then every second of real time; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        InternetReachability = Application.InternetReachability;
        CoroutineController.StartCoroutine(PollReachability());
    }

    /// <summary>Runs <paramref name="action"/> now when connected, else once, on the first regain of the connection.</summary>
    public static void DoAfterConnectionAvailable(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (HasConnection)
        {
            action();
            return;
        }
        void OnStatusChanged(bool hasConnection)
        {
            if (!hasConnection) return;
            StatusChanged -= OnStatusChanged;
            action();
        }
        StatusChanged += OnStatusChanged;
    }

    private static IEnumerator PollReachability()
    {
        var wait = new WaitForSeconds(PollSeconds, TimeKind.Real);
        while (true)
        {
            yield return wait;
            InternetReachability = Application.InternetReachability;
        }
    }
}
