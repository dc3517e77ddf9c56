using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using Stallvik.Engine.Logging;

namespace Stallvik.Engine.Storage;

/// <summary>
/// One preferences file: typed values under string keys, kept in memory and written by <see cref="Save"/>.
/// A get of a missing key, or of a key holding another type, answers the default. The file is read on first use;
/// an unreadable, corrupt or tampered file is logged, moved aside ("&lt;name&gt;.corrupt-&lt;time&gt;") and replaced
/// by an empty store. Saves are atomic (see <see cref="AtomicFile"/>).
/// </summary>
public sealed class PrefsFile
{
    // Per process, so values in memory differ from run to run; never zero in the bits that mask strings.
    private static readonly long ProcessMask = BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) | 0x5A5A;

    private readonly IPrefsCodec _codec;
    private readonly long _mask;
    private PrefsTable? _table;
    private PrefsSnapshot? _saveSnapshot;

    private PrefsFile(string path, IPrefsCodec codec, long mask)
    {
        Path = System.IO.Path.GetFullPath(path);
        _codec = codec;
        _mask = mask;
    }

    /// <summary>The file's absolute path.</summary>
    public string Path { get; }

    /// <summary>True when values changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    private PrefsTable Table => _table ??= Load();

    /// <summary>A store kept as readable JSON.</summary>
    public static PrefsFile Plain(string path) => new(path, PlainPrefsCodec.Instance, 0);

    /// <summary>A store sealed with AES-GCM under a key derived from <paramref name="keyMaterial"/>; values are masked in memory.</summary>
    public static PrefsFile Encrypted(string path, string keyMaterial)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyMaterial);
        return new(path, new EncryptedPrefsCodec(EncryptedPrefsCodec.DeriveKey(keyMaterial)), ProcessMask);
    }

    internal static PrefsFile Encrypted(string path, byte[] key) => new(path, new EncryptedPrefsCodec(key), ProcessMask);

    public int GetInt(string key, int defaultValue = 0) => Table.TryGet(Checked(key), PrefKind.Int, out var bits) ? (int)bits : defaultValue;

    public void SetInt(string key, int value) => Changed(Table.Set(Checked(key), PrefKind.Int, value));

    public long GetLong(string key, long defaultValue = 0) => Table.TryGet(Checked(key), PrefKind.Long, out var bits) ? bits : defaultValue;

    public void SetLong(string key, long value) => Changed(Table.Set(Checked(key), PrefKind.Long, value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        Table.TryGet(Checked(key), PrefKind.Float, out var bits) ? BitConverter.Int32BitsToSingle((int)bits) : defaultValue;

    public void SetFloat(string key, float value) => Changed(Table.Set(Checked(key), PrefKind.Float, BitConverter.SingleToInt32Bits(value)));

    public bool GetBool(string key, bool defaultValue = false) => Table.TryGet(Checked(key), PrefKind.Bool, out var bits) ? bits != 0 : defaultValue;

    public void SetBool(string key, bool value) => Changed(Table.Set(Checked(key), PrefKind.Bool, value ? 1 : 0));

    /// <summary>The string under <paramref name="key"/>, or "" when there is none.</summary>
    public string GetString(string key) => GetString(key, "");

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue) => Table.TryGetText(Checked(key), out var text) ? text : defaultValue;

    /// <summary>Stores <paramref name="value"/>; null is stored as "".</summary>
    public void SetString(string key, string? value) => Changed(Table.SetText(Checked(key), value ?? ""));

    public bool HasKey(string key) => Table.Has(Checked(key));

    public void DeleteKey(string key) => Changed(Table.Remove(Checked(key)));

    public void DeleteAll()
    {
        Changed(Table.Count > 0);
        Table.Clear();
    }

    /// <summary>
    /// Writes the values if they changed; false when the file could not be written, which is told through
    /// <see cref="SaveFailures"/> (once per cause). The values stay dirty, so the next save tries again.
    /// </summary>
    public bool Save()
    {
        var snapshot = _saveSnapshot ??= new PrefsSnapshot();
        if (!TakeSnapshot(snapshot)) return true;
        snapshot.Write();
        return SnapshotWritten(snapshot);
    }

    /// <summary>
    /// Copies the values into <paramref name="snapshot"/> for a write elsewhere (<see cref="PrefsSnapshot.Write"/>)
    /// and counts them as saved; false, with nothing copied, when nothing changed. Allocates nothing once the
    /// snapshot's buffers have grown.
    /// </summary>
    public bool TakeSnapshot(PrefsSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (!IsDirty || _table is null) return false;
        snapshot.Fill(this, _table, _codec);
        IsDirty = false;
        return true;
    }

    /// <summary>
    /// Takes the outcome of a snapshot's write, on the main thread: a failure is told through <see cref="SaveFailures"/>
    /// and leaves the values dirty, so the next save tries again. False when the write failed.
    /// </summary>
    public bool SnapshotWritten(PrefsSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (snapshot.File != this) throw new ArgumentException("The snapshot was taken from another file.", nameof(snapshot));
        if (snapshot.FailureReason is not { } reason)
        {
            SaveFailures.Succeeded(Path);
            return true;
        }
        IsDirty = true;
        SaveFailures.Fail(Path, reason, snapshot.FailureMessage!);
        return false;
    }

    internal static string ReasonOf(Exception e) => e is AtomicWriteException failed ? failed.Reason : e.Message;

    internal static string MessageOf(string path, string reason, Exception e) =>
        $"Preferences could not be saved to {path}: {reason} ({e.InnerException?.Message ?? e.Message}).";

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private void Changed(bool changed)
    {
        if (changed) IsDirty = true;
    }

    private PrefsTable Load()
    {
        if (Directory.Exists(Path))
        {
            // Not a missing file: whatever was saved there is out of reach, and nothing can be saved until it is moved.
            var reason = WriteFailureReason.IsAFolder(Path);
            SaveFailures.Fail(Path, reason, $"Preferences file {Path} cannot be read: {reason}, not a file; starting with empty preferences.");
            return new PrefsTable(_mask);
        }
        if (!File.Exists(Path)) return new PrefsTable(_mask);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preferences file {Path} could not be read ({e.Message}); starting with empty preferences.");
            return new PrefsTable(_mask);
        }

        try
        {
            return PrefsTable.FromJson(_codec.Decode(bytes), _mask);
        }
        catch (InvalidDataException e)
        {
            var aside = MoveAside();
            EngineLog.Error($"Preferences file {Path} is corrupt or was tampered with: {e.Message}. " +
                            (aside is null ? "It could not be moved aside" : $"Moved it to {aside}") + "; starting with empty preferences.");
            return new PrefsTable(_mask);
        }
    }

    private string? MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = $"{Path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(Path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Could not move {Path} aside: {e.Message}");
            return null;
        }
    }
}
