namespace Stallvik.Engine.Storage;

/// <summary>A write of <see cref="AtomicFile"/> that failed; <see cref="Reason"/> says why in words a player can read.</summary>
public sealed class AtomicWriteException : IOException
{
    public AtomicWriteException(string path, string reason, Exception inner)
        : base($"{path} could not be written: {reason} ({inner.Message})", inner)
    {
        Path = path;
        Reason = reason;
        HResult = inner.HResult;
    }

    /// <summary>The file that was being written.</summary>
    public string Path { get; }

    /// <summary>Why, short and without jargon: "the disk is full", "the data folder is read-only", "&lt;path&gt; is a folder".</summary>
    public string Reason { get; }
}
