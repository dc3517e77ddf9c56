namespace Stallvik.Engine.Logging;

/// <summary>Appends log lines to a file, flushed per line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private bool _closed;

    /// <summary>
    /// Opens <paramref name="path"/> for appending. A file already larger than <paramref name="rotateAboveBytes"/> is
    /// first moved to <c>path.1</c> (replacing an older one), so a log kept across launches stays bounded.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be written.
    /// </summary>
    public FileLogSink(string path, long rotateAboveBytes = long.MaxValue)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var existing = new FileInfo(Path);
        if (existing.Exists && existing.Length > rotateAboveBytes) File.Move(Path, Path + ".1", overwrite: true);
        _writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>The absolute path of the file.</summary>
    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        // Lines may come from a native library's own thread, also after the file was closed.
        lock (_writer)
        {
            if (_closed) return;
            try
            {
                _writer.WriteLine($"{DateTime.UtcNow:O} {level}: {message}");
            }
            catch (IOException e)
            {
                // A full disk must not turn every log line into an exception in the caller; say so once and stop.
                _closed = true;
                Console.Error.WriteLine($"Error: The log file {Path} cannot be written ({e.Message}); it gets no more lines.");
            }
        }
    }

    public void Dispose()
    {
        lock (_writer)
        {
            _closed = true;
            try { _writer.Dispose(); }
            catch (IOException) { } // the lines it could not flush were already reported
        }
    }
}
