using QuovanLog;

namespace QuovanGM.RemoteSettings;

/// <summary>
/// One remote setting bound to its key with a local default. It takes the remote value whenever settings arrive
/// that hold its key, and keeps its last value when a delivery lacks the key. Without a key it is a plain constant.
/// </summary>
public abstract class RemoteVariable
{
    public bool IsUpdated;
    public string? RemoteKey;
    public object DefaultValue;
    public object Value;

    private readonly QuoRemoteSettingsProvider? _provider;

    protected RemoteVariable(string? remoteKey, object defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        RemoteKey = remoteKey;
        DefaultValue = defaultValue;
        Value = defaultValue;
        if (string.IsNullOrEmpty(remoteKey)) return;

        _provider = QuoGm.RemoteSettings;
        TryUpdateValue(false);
        _provider.RemoteSettingsReceived += TryUpdateValue;
    }

    ~RemoteVariable()
    {
        // The provider this variable subscribed to, never a new one made from the finalizer thread.
        if (_provider is not null) _provider.RemoteSettingsReceived -= TryUpdateValue;
    }

    /// <summary>Raised after the value was taken from a delivery.</summary>
    public event Action? ValueUpdated;

    protected static QuoLog Log { get; } = new("RemoteVariable", DebugLevels.Info);

    /// <summary>The provider the variable reads from; null for a plain constant.</summary>
    protected QuoRemoteSettingsProvider? Provider => _provider;

    public static implicit operator string(RemoteVariable variable) => variable?.ConvertToString() ?? "";

    public override string ToString() => ConvertToString();

    /// <summary>Takes the remote value if settings were received and hold the key; the argument is not consulted.</summary>
    public void TryUpdateValue(bool received)
    {
        if (_provider is null || !_provider.IsRemoteSettingsReceived) return;
        if (!_provider.HasKey(RemoteKey!))
        {
            Log.Error("Key: '" + RemoteKey + "' does not exist in VelRemoteSettings.");
            return;
        }
        UpdateValue();
        IsUpdated = true;
        ValueUpdated?.Invoke();
    }

    public abstract string ConvertToString();

    /// <summary>Reads <see cref="Value"/> from the provider under <see cref="RemoteKey"/>.</summary>
    protected abstract void UpdateValue();
}
