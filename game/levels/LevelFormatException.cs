namespace Game.Scripts.Levels;

/// <summary>
/// A level file that cannot be used. The message reads "file: field.path: reason" (or "file: reason" for faults of
/// the whole file), so a content author can go straight to the broken value.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string fieldPath, string reason)
        : base(Compose(file, fieldPath, reason))
    {
        File = file;
        FieldPath = fieldPath;
        Reason = reason;
    }

    public LevelFormatException(string file, string fieldPath, string reason, Exception inner)
        : base(Compose(file, fieldPath, reason), inner)
    {
        File = file;
        FieldPath = fieldPath;
        Reason = reason;
    }

    /// <summary>The level file as named in messages, e.g. "Levels/Level_Bakery.json".</summary>
    public string File { get; }

    /// <summary>The broken field ("slots[3].kind"), or "" when the fault concerns the whole file.</summary>
    public string FieldPath { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Reason { get; }

    private static string Compose(string file, string fieldPath, string reason) =>
        fieldPath.Length == 0 ? $"{file}: {reason}" : $"{file}: {fieldPath}: {reason}";
}
