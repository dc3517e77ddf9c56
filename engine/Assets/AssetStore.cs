using Stallvik.Engine.Logging;
using Stallvik.Engine.Serialization;

namespace Stallvik.Engine.Assets;

/// <summary>
/// Packaged data files under <see cref="Root"/>, loaded by a path without extension ("Levels/Level_Tutorial" reads
/// Levels/Level_Tutorial.json, else .txt). Paths use '/' and stay inside the root: absolute paths and ".." are
/// refused. A missing or refused asset answers null with an error logged.
/// </summary>
public static class AssetStore
{
    private static readonly string[] Extensions = { ".json", ".txt" };
    private static string? _root;

    static AssetStore() => StaticState.Register(() => _root = null);

    /// <summary>The packaged resources folder: "Resources" beside the executable unless set.</summary>
    public static string Root
    {
        get => _root ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        set => _root = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>The asset's text, or null (logged) when it is missing or the path is refused.</summary>
    public static string? LoadText(string path)
    {
        var file = Resolve(path);
        if (file is null) return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Asset '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The asset as a <see cref="TextAsset"/>, or null (logged).</summary>
    public static TextAsset? Load(string path) => LoadText(path) is { } text ? new TextAsset(path.Replace('\\', '/'), text) : null;

    /// <summary>The asset read as a JSON record, or null (logged) when it is missing or unreadable.</summary>
    public static T? LoadRecord<T>(string path) where T : class
    {
        var text = LoadText(path);
        if (text is null) return null;
        try
        {
            return JsonRecord.FromJson<T>(text);
        }
        catch (JsonRecordException e)
        {
            EngineLog.Error($"Asset '{path}' is not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>True when the asset exists (nothing is logged).</summary>
    public static bool Exists(string path) => Resolve(path, logErrors: false) is not null;

    private static string? Resolve(string path, bool logErrors = true)
    {
        if (string.IsNullOrWhiteSpace(path)) return Fail(logErrors, "An asset path is empty.");
        var relative = path.Replace('\\', '/');
        if (Path.IsPathRooted(relative) || relative.StartsWith('/') || relative.Contains(':', StringComparison.Ordinal))
            return Fail(logErrors, $"Asset path '{path}' is absolute; asset paths are relative to the resources folder.");
        if (relative.Split('/').Contains(".."))
            return Fail(logErrors, $"Asset path '{path}' leaves the resources folder.");

        var root = Path.TrimEndingDirectorySeparator(Root);
        var basePath = Path.GetFullPath(Path.Combine(root, relative));
        if (!basePath.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return Fail(logErrors, $"Asset path '{path}' leaves the resources folder.");

        foreach (var extension in Extensions)
        {
            if (File.Exists(basePath + extension)) return basePath + extension;
        }
        if (Path.HasExtension(basePath) && File.Exists(basePath)) return basePath;
        return Fail(logErrors, $"Asset '{path}' was not found in {root}.");
    }

    private static string? Fail(bool log, string message)
    {
        if (log) EngineLog.Error(message);
        return null;
    }
}
