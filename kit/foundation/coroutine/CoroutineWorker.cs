using System.Collections;
using Stallvik.Engine;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;

namespace QuovanCoroutine;

/// <summary>
/// The hidden, persistent host on which every routine of the package runs. Made on first use as "_CoroutineWorker",
/// kept across level loads; it belongs to the running engine's world and goes with it.
/// </summary>
public sealed class CoroutineWorker : Behaviour
{
    public const string ObjectName = "_CoroutineWorker";

    private static CoroutineWorker? _instance;

    private readonly List<string> _activeCoroutines = new();

    static CoroutineWorker() => StaticState.Register(() => _instance = null);

    /// <summary>The host, made when first asked for (or again if the previous one was destroyed).</summary>
    public static CoroutineWorker Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            var host = new GameObject(ObjectName);
            EngineObject.DontDestroyOnLoad(host);
            _instance = host.AddComponent<CoroutineWorker>();
            return _instance;
        }
    }

    /// <summary>Keys of the tracked routines that are running, for inspection.</summary>
    public IReadOnlyList<string> ActiveCoroutines => _activeCoroutines;

    /// <summary>
    /// Runs <paramref name="routine"/> on this host; its first step runs now. The scheduler is used directly so
    /// that a start made while a prefab is being built (before this host has woken) still runs.
    /// </summary>
    public Routine Run(IEnumerator routine) => GameEngine.Current.Routines.Start(routine, this);

    /// <summary>Runs an async <paramref name="routine"/> on this host, as <see cref="Run(IEnumerator)"/> does.</summary>
    public Routine Run(Routine routine) => GameEngine.Current.Routines.Start(routine, this);

    protected override void Awake()
    {
        CoroutineController.CoroutineStarted += OnCoroutineStarted;
        CoroutineController.CoroutineFinished += OnCoroutineFinished;
    }

    protected override void OnDestroy()
    {
        CoroutineController.CoroutineStarted -= OnCoroutineStarted;
        CoroutineController.CoroutineFinished -= OnCoroutineFinished;
        if (_instance == this) _instance = null;
    }

    private void OnCoroutineStarted(QuoCoroutine coroutine) => _activeCoroutines.Add(coroutine.Key);

    private void OnCoroutineFinished(QuoCoroutine coroutine, bool isStopped) => _activeCoroutines.Remove(coroutine.Key);
}
