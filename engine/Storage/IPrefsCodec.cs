namespace Stallvik.Engine.Storage;

/// <summary>Turns a preferences table's JSON into the bytes of its file and back.</summary>
internal interface IPrefsCodec
{
    /// <summary>The length of the file that holds <paramref name="jsonLength"/> bytes of JSON.</summary>
    int EncodedLength(int jsonLength);

    /// <summary>Writes the file for <paramref name="json"/> into <paramref name="file"/>, exactly <see cref="EncodedLength"/> long.</summary>
    void Encode(ReadOnlySpan<byte> json, Span<byte> file);

    /// <summary>The JSON held in <paramref name="file"/>; throws <see cref="InvalidDataException"/> when it cannot be trusted.</summary>
    byte[] Decode(byte[] file);
}
