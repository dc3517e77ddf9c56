using System.Diagnostics.CodeAnalysis;

namespace Stallvik.Engine.Storage;

/// <summary>
/// The encrypting preferences store ("secure-prefs.dat" in the data folder): ints, floats, 64-bit ints, bools and
/// strings, sealed on the disk with AES-GCM and masked in memory. <see cref="Configure"/> must give the key
/// material (a setting, never a constant in code) before first use. A file that fails its integrity check is
/// logged, moved aside and replaced by an empty store.
/// </summary>
public static class SecurePrefs
{
    public const string FileName = "secure-prefs.dat";

    private static byte[]? _key;
    private static readonly FolderPrefs Prefs = new(FileName, path => PrefsFile.Encrypted(path, _key!));

    static SecurePrefs() => StaticState.Register(() =>
    {
        _key = null;
        Prefs.Forget();
    });

    public static bool IsConfigured => _key is not null;

    /// <summary>The file behind the store; fails fast when the store was not configured.</summary>
    public static PrefsFile File =>
        _key is null ? throw new InvalidOperationException("SecurePrefs.Configure must be given the key material before the store is used.") : Prefs.File;

    /// <summary>Sets the key material the file key is derived from; a different key reopens the file.</summary>
    public static void Configure(string keyMaterial)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyMaterial);
        var key = EncryptedPrefsCodec.DeriveKey(keyMaterial);
        if (_key is not null && key.AsSpan().SequenceEqual(_key)) return;
        _key = key;
        Prefs.Forget();
    }

    public static int GetInt(string key, int defaultValue = 0) => File.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => File.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => File.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => File.SetFloat(key, value);

    public static long GetLong(string key, long defaultValue = 0) => File.GetLong(key, defaultValue);

    public static void SetLong(string key, long value) => File.SetLong(key, value);

    public static bool GetBool(string key, bool defaultValue = false) => File.GetBool(key, defaultValue);

    public static void SetBool(string key, bool value) => File.SetBool(key, value);

    /// <summary>The string under <paramref name="key"/>, or "" when there is none.</summary>
    public static string GetString(string key) => File.GetString(key);

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetString(string key, string? defaultValue) => File.GetString(key, defaultValue);

    /// <summary>Stores <paramref name="value"/>; null is stored as "".</summary>
    public static void SetString(string key, string? value) => File.SetString(key, value);

    public static bool HasKey(string key) => File.HasKey(key);

    public static void DeleteKey(string key) => File.DeleteKey(key);

    public static void DeleteAll() => File.DeleteAll();

    /// <summary>Writes changed values to the disk atomically; cheap when nothing changed. False when the write failed (logged).</summary>
    public static bool Save() => File.Save();
}
