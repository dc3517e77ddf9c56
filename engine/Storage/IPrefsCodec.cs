namespace Stallvik.Engine.Storage;

/// <summary>Turns a preferences table's JSON into the bytes of its file and back.</summary>
internal interface IPrefsCodec
{
    byte[] Encode(byte[] json);

    /// <summary>The JSON held in <paramref name="file"/>; throws <see cref="InvalidDataException"/> when it cannot be trusted.</summary>
    byte[] Decode(byte[] file);
}
