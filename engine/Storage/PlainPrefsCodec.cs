/*
 * Passes the JSON through unchanged both ways; Decode returns the caller's own array, leaving
 * content checks to PrefsTable.FromJson.
 */
namespace Stallvik.Engine.Storage;

/// <summary>The file is the JSON itself.</summary>
internal sealed class PlainPrefsCodec : IPrefsCodec
{
    public static readonly PlainPrefsCodec Instance = new();

    public int EncodedLength(int jsonLength) => jsonLength;

    public void Encode(ReadOnlySpan<byte> json, Span<byte> file) => json.CopyTo(file);

    public byte[] Decode(byte[] file) => file;
}
