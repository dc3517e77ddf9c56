using Stallvik.Engine.Assets;

namespace Game.Scripts.Levels;

/// <summary>
/// Reads level files from the packaged resources ("Levels/Level_" + name) and checks them completely: it returns
/// a level that passed every check or throws a <see cref="LevelFormatException"/> naming the file and field.
/// </summary>
public static class LevelLoader
{
    /// <summary>The resources folder of the level files.</summary>
    public const string Folder = "Levels";

    /// <summary>What every level file name starts with.</summary>
    public const string Prefix = "Level_";

    /// <summary>The asset path of a level, e.g. "Levels/Level_Bakery".</summary>
    public static string AssetPath(string levelName) => $"{Folder}/{Prefix}{levelName}";

    /// <summary>The level's file as named in messages, e.g. "Levels/Level_Bakery.json".</summary>
    public static string FileName(string levelName) => AssetPath(levelName) + ".json";

    /// <summary>Loads and checks the level called <paramref name="levelName"/>; its "name" field must match.</summary>
    public static LevelDefinition Load(string levelName)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        var file = FileName(levelName);
        if (levelName.Length == 0 || !levelName.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new LevelFormatException(file, "", $"a level name holds only letters, digits and '_', got \"{levelName}\"");
        var path = Path.Combine(AssetStore.Root, Folder, Prefix + levelName + ".json");
        return Check(file, LevelReader.Read(file, ReadBytes(file, path)), levelName);
    }

    private static byte[] ReadBytes(string file, string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LevelFormatException(file, "", $"file not found (looked for {path})", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(file, "", $"file could not be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Loads and checks the level file at <paramref name="path"/>, wherever it lies; the path names it in messages.
    /// A file called "Level_" + name + ".json" must hold the level of that name.
    /// </summary>
    public static LevelDefinition LoadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fileName = Path.GetFileNameWithoutExtension(path);
        var expected = fileName.StartsWith(Prefix, StringComparison.Ordinal) ? fileName[Prefix.Length..] : null;
        return Check(path, LevelReader.Read(path, ReadBytes(path, path)), expected);
    }

    /// <summary>
    /// Reads and checks a level from its text; <paramref name="file"/> names it in messages. When
    /// <paramref name="expectedName"/> is given the level's "name" field must equal it.
    /// </summary>
    public static LevelDefinition Parse(string file, string text, string? expectedName = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(text);
        return Check(file, LevelReader.Read(file, text), expectedName);
    }

    private static LevelDefinition Check(string file, LevelDefinition level, string? expectedName)
    {
        if (expectedName is not null && !string.Equals(level.Name, expectedName, StringComparison.Ordinal))
            throw new LevelFormatException(file, "name", $"\"{level.Name}\" does not match the file's level name \"{expectedName}\"");
        SlotRules.Check(file, level.Slots);
        QueueRules.Check(file, level.Queues);
        LayerRules.Check(file, level.Layers);
        return level;
    }
}
