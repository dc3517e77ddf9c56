using Stallvik.Engine.Logging;

namespace Stallvik.Engine.Storage;

/// <summary>A preferences file in the data folder, opened on first use and reopened when the folder changes.</summary>
internal sealed class FolderPrefs
{
    private readonly string _fileName;
    private readonly Func<string, PrefsFile> _open;
    private PrefsFile? _file;
    private int _folderVersion;

    public FolderPrefs(string fileName, Func<string, PrefsFile> open)
    {
        _fileName = fileName;
        _open = open;
    }

    public PrefsFile File
    {
        get
        {
            if (_file is not null && _folderVersion == DataFolder.Version) return _file;
            if (_file is { IsDirty: true })
                EngineLog.Warning($"Unsaved preferences of {_file.Path} were dropped: the data folder changed before they were saved.");
            _folderVersion = DataFolder.Version;
            return _file = _open(DataFolder.PathOf(_fileName));
        }
    }

    /// <summary>Drops the values in memory; the next use reads the file again.</summary>
    public void Forget() => _file = null;
}
