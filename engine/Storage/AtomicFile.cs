namespace Stallvik.Engine.Storage;

/// <summary>
/// Replaces a file in one step: the new content goes to a temporary file of its own beside it, is flushed to the
/// disk and then renamed over the old file, so an interrupted write leaves the previous file whole; the folder is
/// flushed after the rename, so that a power loss does not take the new name back. Each write has its own temporary
/// name, so two writes never share one; a failed write removes its temporary file.
/// </summary>
public static class AtomicFile
{
    /// <summary>How the temporary files of a write end; a leftover one is never read.</summary>
    public const string TempSuffix = ".tmp";

    static AtomicFile() => StaticState.Register(() =>
    {
        BeforeReplace = null;
        AfterFolderFlush = null;
    });

    /// <summary>Test hook: runs with the temporary file's path after it is flushed and before the rename.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>Test hook: runs after the rename with the folder and whether its entries were flushed.</summary>
    internal static Action<string, bool>? AfterFolderFlush { get; set; }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>, making its folder if needed;
    /// an <see cref="AtomicWriteException"/> with the reason when it cannot.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AtomicWriteException(fullPath, WriteFailureReason.OfFolder(folder, e), e);
        }

        var temp = $"{fullPath}.{Path.GetRandomFileName()}{TempSuffix}";
        try
        {
            // Unbuffered: the content goes out in one write, so a buffer would only be copied through.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard(temp);
            throw new AtomicWriteException(fullPath, WriteFailureReason.OfWrite(e), e);
        }

        try
        {
            BeforeReplace?.Invoke(temp);
            File.Move(temp, fullPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard(temp);
            throw new AtomicWriteException(fullPath, WriteFailureReason.OfReplace(fullPath, e), e);
        }
        // The file is replaced either way; a file system that cannot flush a folder only leaves the name less durable.
        var flushed = FolderSync.Flush(folder);
        AfterFolderFlush?.Invoke(folder, flushed);
    }

    private static void Discard(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is only clutter: nothing reads a temporary file.
        }
    }
}
