namespace Stallvik.Engine.Storage;

/// <summary>The file is the JSON itself.</summary>
internal sealed class PlainPrefsCodec : IPrefsCodec
{
    public static readonly PlainPrefsCodec Instance = new();

    public byte[] Encode(byte[] json) => json;

    public byte[] Decode(byte[] file) => file;
}
