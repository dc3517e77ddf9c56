using System.Globalization;
using Stallvik.Engine;
using Stallvik.Engine.Storage;
using QuovanUtils;

namespace QuovanGM.RemoteSettings;

/// <summary>
/// The tracker's remote settings: taken from the initialization answer ("settings", a JSON object's text) and kept
/// in the plain preference "settings" for offline starts, where that stored copy is delivered instead.
/// </summary>
public sealed class QuoGmRemoteSettings : QuoRemoteSettingsProvider
{
    private const string _remoteSettingsKey = "settings";
    private const string NotReceivedMessage = "VelRemoteSettings did NOT received!";

    private static Dictionary<string, object?> _settings = new();

    static QuoGmRemoteSettings() => StaticState.Register(() => _settings = new Dictionary<string, object?>());

    /// <summary>Listens to the client: server settings on success, the stored copy when it waits for a connection or fails.</summary>
    public QuoGmRemoteSettings()
    {
        QuoGm.Initialized += VelGmOnInitialized;
        QuoGm.StatusChanged += VelGmOnStatusChanged;
    }

    /// <summary>The settings in force: the kit JSON parser's values by key.</summary>
    public static IReadOnlyDictionary<string, object?> Settings => _settings;

    /// <summary>The client's success: take its settings, store them and deliver; without any, fall back to the stored copy.</summary>
    public void VelGmOnInitialized(Dictionary<string, object?> parameters, QuoGmGameSettings gameSettings)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        QuoGm.Initialized -= VelGmOnInitialized;
        QuoGm.StatusChanged -= VelGmOnStatusChanged;

        // The settings travel as the text of a JSON object; anything else counts as none.
        if (!parameters.TryGetValue(_remoteSettingsKey, out var value) || value is not string text)
        {
            Log.Debug("Server did NOT return any RemoteSettings");
            if (!IsInitialized) InitializeInOfflineMode();
            return;
        }

        _settings = ParseObject(text);
        PlainPrefs.SetString(_remoteSettingsKey, text);
        PlainPrefs.Save();
        SetRemoteSettingsReceived(true);
    }

    /// <summary>No connection at start, or a failed attempt: deliver the stored copy (once).</summary>
    public void VelGmOnStatusChanged(QuoGm.InitializationStatus status)
    {
        if (status is not (QuoGm.InitializationStatus.WaitingToConnectInternet or QuoGm.InitializationStatus.Failed)) return;
        QuoGm.StatusChanged -= VelGmOnStatusChanged;
        InitializeInOfflineMode();
    }

    /// <summary>Delivers the stored copy; received only when one is stored.</summary>
    public void InitializeInOfflineMode()
    {
        var received = PlainPrefs.HasKey(_remoteSettingsKey);
        if (received) _settings = ParseObject(PlainPrefs.GetString(_remoteSettingsKey));
        SetRemoteSettingsReceived(received);
    }

    public override bool HasKey(string key)
    {
        if (!CheckReceived()) return false;
        return _settings.ContainsKey(key);
    }

    public override int GetInt(string key, int defaultValue)
    {
        if (!CheckReceived() || !_settings.TryGetValue(key, out var value)) return defaultValue;
        return int.TryParse(QuoGmValueText.Of(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var result) ? result : defaultValue;
    }

    public override float GetFloat(string key, float defaultValue)
    {
        if (!CheckReceived() || !_settings.TryGetValue(key, out var value)) return defaultValue;
        return float.TryParse(QuoGmValueText.Of(value), NumberStyles.Float, CultureInfo.InvariantCulture, out var result) ? result : defaultValue;
    }

    /// <summary>True or false from the literals "True"/"False" in any case; a number such as 1 is not a boolean.</summary>
    public override bool GetBool(string key, bool defaultValue)
    {
        if (!CheckReceived() || !_settings.TryGetValue(key, out var value)) return defaultValue;
        return bool.TryParse(QuoGmValueText.Of(value), out var result) ? result : defaultValue;
    }

    public override string GetString(string key, string defaultValue)
    {
        if (!CheckReceived() || !_settings.TryGetValue(key, out var value)) return defaultValue;
        return QuoGmValueText.Of(value);
    }

    /// <summary>The nested object itself, or a copy of <paramref name="defaultValue"/> when the value is none.</summary>
    public override Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        if (!CheckReceived()) return defaultValue;
        return _settings.TryGetValue(key, out var value) && value is Dictionary<string, object?> table
            ? table
            : new Dictionary<string, object?>(defaultValue);
    }

    /// <summary>The list's elements that convert to <typeparamref name="T"/>; a copy of the default when none do.</summary>
    public override List<T> GetArray<T>(string key, List<T> defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        if (!CheckReceived()) return defaultValue;
        var copy = new List<T>(defaultValue);
        if (!_settings.TryGetValue(key, out var value)) return copy;
        if (value is not List<object?> items)
        {
            Log.Error("Incoming object is NOT list!!!!");
            return copy;
        }
        var converted = new List<T>(items.Count);
        foreach (var item in items)
        {
            if (TryConvert<T>(item, out var element)) converted.Add(element);
        }
        return converted.Count > 0 ? converted : copy;
    }

    private static bool TryConvert<T>(object? item, out T element)
    {
        element = default!;
        if (item is T typed)
        {
            element = typed;
            return true;
        }
        try
        {
            if (item is null || Convert.ChangeType(item, typeof(T), CultureInfo.InvariantCulture) is not T result) return false;
            element = result;
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    private static Dictionary<string, object?> ParseObject(string text) =>
        Json.Deserialize(text) as Dictionary<string, object?> ?? new Dictionary<string, object?>();

    private bool CheckReceived()
    {
        if (IsRemoteSettingsReceived) return true;
        Log.Error(NotReceivedMessage);
        return false;
    }
}
