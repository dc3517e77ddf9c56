using System.Security.Cryptography;
using System.Text;

namespace Stallvik.Tracker.Protocol;

/// <summary>Compares secrets so that the answer's timing tells nothing about how much of a guess was right.</summary>
internal static class ConstantTime
{
    // Hashing first gives both sides one length, so not even the secret's length shows.
    public static bool Equal(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));
}
