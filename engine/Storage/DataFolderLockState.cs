namespace Stallvik.Engine.Storage;

/// <summary>How an attempt to lock a data folder ended.</summary>
public enum DataFolderLockState
{
    /// <summary>This process holds the folder.</summary>
    Held,

    /// <summary>Another process holds the folder.</summary>
    InUse,

    /// <summary>No lock could be made there (the folder is a file, read-only, ...); nothing holds it.</summary>
    Unavailable,
}
