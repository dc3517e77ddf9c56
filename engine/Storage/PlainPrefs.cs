using System.Diagnostics.CodeAnalysis;

namespace Stallvik.Engine.Storage;

/// <summary>
/// The plain preferences store ("prefs.json" in the data folder): ints, floats and strings under string keys.
/// A get of a missing key or of another type answers the default. Values live in memory until <see cref="Save"/>.
/// </summary>
public static class PlainPrefs
{
    public const string FileName = "prefs.json";

    private static readonly FolderPrefs Prefs = new(FileName, PrefsFile.Plain);

    static PlainPrefs() => StaticState.Register(Prefs.Forget);

    /// <summary>The file behind the store (for its path and dirty flag).</summary>
    public static PrefsFile File => Prefs.File;

    public static int GetInt(string key, int defaultValue = 0) => File.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => File.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => File.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => File.SetFloat(key, value);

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
