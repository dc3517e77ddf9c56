using System.Security.Cryptography;
using System.Text;

namespace Stallvik.Engine.Storage;

/// <summary>
/// AES-GCM sealed files: a 5-byte header ("SVSP" and a format version, also authenticated), a 12-byte nonce,
/// the 16-byte tag and the cipher text. Any change to the file, a cut-off file or another key fails the tag check.
/// </summary>
internal sealed class EncryptedPrefsCodec : IPrefsCodec
{
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] Header = "SVSP\u0001"u8.ToArray();
    private static readonly byte[] Salt = "Stallvik secure preferences"u8.ToArray();
    private static readonly byte[] Info = "aes-gcm file key v1"u8.ToArray();

    private readonly byte[] _key;

    public EncryptedPrefsCodec(byte[] key) => _key = key;

    /// <summary>The 256-bit file key for a configured key string.</summary>
    public static byte[] DeriveKey(string keyMaterial) =>
        HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(keyMaterial), 32, Salt, Info);

    public int EncodedLength(int jsonLength) => Header.Length + NonceSize + TagSize + jsonLength;

    public void Encode(ReadOnlySpan<byte> json, Span<byte> file)
    {
        Header.CopyTo(file);
        var nonce = file.Slice(Header.Length, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, TagSize);
        aes.Encrypt(nonce, json, file.Slice(Header.Length + NonceSize + TagSize), file.Slice(Header.Length + NonceSize, TagSize), Header);
    }

    /// <summary>The whole file for <paramref name="json"/>, in a new array.</summary>
    public byte[] Encode(ReadOnlySpan<byte> json)
    {
        var file = new byte[EncodedLength(json.Length)];
        Encode(json, file);
        return file;
    }

    public byte[] Decode(byte[] file)
    {
        if (file.Length < Header.Length + NonceSize + TagSize) throw new InvalidDataException($"the file is too short ({file.Length} bytes)");
        if (!file.AsSpan(0, Header.Length).SequenceEqual(Header)) throw new InvalidDataException("the file does not start with the secure preferences header");

        var json = new byte[file.Length - Header.Length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(_key, TagSize);
            aes.Decrypt(file.AsSpan(Header.Length, NonceSize), file.AsSpan(Header.Length + NonceSize + TagSize),
                file.AsSpan(Header.Length + NonceSize, TagSize), json, Header);
        }
        catch (CryptographicException e)
        {
            throw new InvalidDataException("the file failed its integrity check (changed, damaged, or sealed with another key)", e);
        }
        return json;
    }
}
