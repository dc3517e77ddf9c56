namespace Stallvik.Engine.Storage;

/// <summary>
/// Replaces a file in one step: the new content goes to a temporary file beside it, is flushed to the disk and then
/// renamed over the old file, so an interrupted write leaves the previous file whole.
/// </summary>
public static class AtomicFile
{
    static AtomicFile() => StaticState.Register(() => BeforeReplace = null);

    /// <summary>Test hook: runs with the temporary file's path after it is flushed and before the rename.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>The temporary file used while <paramref name="path"/> is written; a leftover one is never read.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>, making its folder if needed.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        var temp = TempPathOf(fullPath);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke(temp);
        File.Move(temp, fullPath, overwrite: true);
    }
}
