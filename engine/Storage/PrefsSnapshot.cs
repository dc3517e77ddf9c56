using System.Buffers;
using System.Text.Json;

namespace Stallvik.Engine.Storage;

/// <summary>
/// The values of a preferences file at one moment, copied on the main thread by <see cref="PrefsFile.TakeSnapshot"/>
/// and written by <see cref="Write"/> on any thread, while the game goes on changing the file's values. A snapshot
/// keeps its buffers from one use to the next, so taking one allocates nothing once they have grown.
/// </summary>
public sealed class PrefsSnapshot
{
    private readonly ArrayBufferWriter<byte> _json = new(1024);
    private Utf8JsonWriter? _writer;
    private char[] _chars = new char[256];
    private byte[] _file = Array.Empty<byte>();
    private PrefsTable? _table;
    private IPrefsCodec? _codec;

    /// <summary>The file the values were taken from; null before the first snapshot.</summary>
    public PrefsFile? File { get; private set; }

    /// <summary>Why the last <see cref="Write"/> failed (a reason a player can act on); null when it succeeded.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>The log line of the last failed write; null when it succeeded.</summary>
    public string? FailureMessage { get; private set; }

    internal void Fill(PrefsFile file, PrefsTable table, IPrefsCodec codec)
    {
        File = file;
        _codec = codec;
        if (_table is null || _table.MaskBits != table.MaskBits) _table = new PrefsTable(table.MaskBits);
        _table.CopyFrom(table);
        FailureReason = FailureMessage = null;
    }

    /// <summary>Writes the values to the file atomically; a failure is kept in <see cref="FailureReason"/>, never thrown.</summary>
    public void Write()
    {
        if (File is null || _table is null || _codec is null) throw new InvalidOperationException("The snapshot holds no values yet.");
        FailureReason = FailureMessage = null;
        try
        {
            _json.ResetWrittenCount();
            if (_writer is null) _writer = new Utf8JsonWriter(_json, PrefsTable.WriterOptions);
            else _writer.Reset(_json);
            _table.WriteJson(_writer, ref _chars);
            _writer.Flush();
            var length = _codec.EncodedLength(_json.WrittenCount);
            if (_file.Length < length) _file = new byte[length];
            _codec.Encode(_json.WrittenSpan, _file.AsSpan(0, length));
            AtomicFile.WriteAllBytes(File.Path, _file.AsSpan(0, length));
        }
        catch (Exception e)
        {
            // Kept, not thrown: the write may run on a thread where nobody would catch it.
            FailureReason = PrefsFile.ReasonOf(e);
            FailureMessage = PrefsFile.MessageOf(File.Path, FailureReason, e);
        }
    }
}
