using QuovanCoroutine;
using QuovanLog;

namespace QuovanGM.RemoteSettings;

/// <summary>
/// A source of remote settings: typed getters, an announcement when settings arrive, and an initialization of its
/// own that completes one fixed step after the first delivery (the GM controller's start-up gate waits on it).
/// </summary>
public abstract class QuoRemoteSettingsProvider
{
    public const string InitializationCoroutineKey = "gmRemoteSettingsInitialization";

    protected QuoRemoteSettingsProvider()
    {
    }

    /// <summary>Raised one fixed step after a delivery, with whether settings were received.</summary>
    public event Action<bool>? Initialized;

    /// <summary>Raised during a delivery, with whether settings were received; remote variables refresh here.</summary>
    public event Action<bool>? RemoteSettingsReceived;

    public bool IsInitialized { get; private set; }

    public bool IsRemoteSettingsReceived { get; private set; }

    protected static QuoLog Log { get; } = new("QuoRemoteSettingsProvider", DebugLevels.Info);

    public abstract bool HasKey(string key);

    public abstract int GetInt(string key, int defaultValue);

    public abstract float GetFloat(string key, float defaultValue);

    public abstract bool GetBool(string key, bool defaultValue);

    public abstract string GetString(string key, string defaultValue);

    public abstract Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue);

    public abstract List<T> GetArray<T>(string key, List<T> defaultValue);

    /// <summary>Runs <paramref name="action"/> now if initialized, else once when <see cref="Initialized"/> is raised.</summary>
    public void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action();
            return;
        }
        void OnInitialized(bool received)
        {
            Initialized -= OnInitialized;
            action();
        }
        Initialized += OnInitialized;
    }

    /// <summary>Completes a delivery: announces it now, and initializes one fixed step (scaled time) later.</summary>
    protected void SetRemoteSettingsReceived(bool received)
    {
        IsRemoteSettingsReceived = received;
        RemoteSettingsReceived?.Invoke(received);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            IsInitialized = true;
            Initialized?.Invoke(received);
        }, InitializationCoroutineKey, ignoreTimeScale: false);
    }
}
