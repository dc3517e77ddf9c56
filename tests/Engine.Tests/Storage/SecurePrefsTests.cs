/*
 * Checks that the encrypted preference store keeps values over a restart, hides them on disk, and
 * refuses files it cannot verify. A restart is played by disposing one HeadlessHost and calling
 * NewEngine again over the same temporary folder. SaveSample leaves a sealed file behind, which
 * the tests then inspect, damage or open with another key. The store and the log are static, so
 * the tests share a collection and run in turn.
 */
using System.Text;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Storage;

namespace Stallvik.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class SecurePrefsTests : IDisposable
{
    private const string Key = "key material from the settings";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Matches the store's own path only because NewEngine sets the data folder to the same
    /// temporary folder.
    /// </summary>
    private string FilePath => _folder.File(SecurePrefs.FileName);

    private HeadlessHost NewEngine(string key = Key)
    {
        var host = new HeadlessHost();
        DataFolder.Override(_folder.Path);
        SecurePrefs.Configure(key);
        return host;
    }

    /// <summary>
    /// Disposes its engine before returning, so the next NewEngine has to read the values from
    /// disk.
    /// </summary>
    private void SaveSample()
    {
        using var host = NewEngine();
        SecurePrefs.SetInt("CurrencyAmount", 1250);
        SecurePrefs.SetString("UnlockedSlots", "{\"_list\":[\"2\",\"3\"]}");
        Assert.True(SecurePrefs.Save());
    }

    [Fact]
    public void Every_kind_of_value_survives_a_restart()
    {
        using (var first = NewEngine())
        {
            // The values sit at the edges: the largest int, the smallest long, a float with no
            // exact binary form, and text beyond ASCII.
            SecurePrefs.SetInt("i", int.MaxValue);
            SecurePrefs.SetFloat("f", -0.1f);
            SecurePrefs.SetLong("l", long.MinValue);
            SecurePrefs.SetLong("ticks", new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc).Ticks);
            SecurePrefs.SetBool("b", true);
            SecurePrefs.SetString("s", "Ünïcødé \"quoted\" 🛒");
            SecurePrefs.SetString("empty", "");
            SecurePrefs.Save();
        }

        using var second = NewEngine();
        Assert.Equal(int.MaxValue, SecurePrefs.GetInt("i"));
        Assert.Equal(-0.1f, SecurePrefs.GetFloat("f"));
        Assert.Equal(long.MinValue, SecurePrefs.GetLong("l"));
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc).Ticks, SecurePrefs.GetLong("ticks"));
        Assert.True(SecurePrefs.GetBool("b"));
        Assert.Equal("Ünïcødé \"quoted\" 🛒", SecurePrefs.GetString("s"));
        Assert.True(SecurePrefs.HasKey("empty"));
        Assert.Equal(5, SecurePrefs.GetInt("l", 5)); // another type answers the default
        // "i" holds a non-zero int, which must not be turned into true.
        Assert.False(SecurePrefs.GetBool("i"));
    }

    [Fact]
    public void Nothing_of_the_keys_or_values_is_readable_in_the_file()
    {
        SaveSample();
        var bytes = File.ReadAllBytes(FilePath);
        var asText = Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain("CurrencyAmount", asText, StringComparison.Ordinal);
        Assert.DoesNotContain("_list", asText, StringComparison.Ordinal);
        Assert.DoesNotContain("1250", asText, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each name must match an arm of the switch below; "plain json", like a name with no arm,
    /// falls through to the unencrypted text.
    /// </summary>
    public static TheoryData<string> Damages => new() { "flip a cipher byte", "flip the tag", "flip the header", "truncate", "append", "empty", "plain json", "sealed text that is not valid Unicode" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_reported_moved_aside_and_replaced_by_defaults(string damage)
    {
        SaveSample();
        var bytes = File.ReadAllBytes(FilePath);
        byte[] damaged = damage switch
        {
            "flip a cipher byte" => Flip(bytes, bytes.Length - 3),
            "flip the tag" => Flip(bytes, 5 + 12 + 2),
            "flip the header" => Flip(bytes, 1),
            "truncate" => bytes[..(bytes.Length - 10)],
            "append" => bytes.Concat(new byte[] { 1, 2, 3 }).ToArray(),
            "empty" => Array.Empty<byte>(),
            "sealed text that is not valid Unicode" => new EncryptedPrefsCodec(EncryptedPrefsCodec.DeriveKey(Key))
                .Encode("{\"CurrencyAmount\":{\"int\":1250},\"UnlockedSlots\":{\"string\":\"\\uD800\"}}"u8.ToArray()),
            _ => "{\"CurrencyAmount\":{\"int\":999999}}"u8.ToArray(),
        };
        File.WriteAllBytes(FilePath, damaged);

        using var host = NewEngine();
        var log = new CapturingLogSink();
        // Has to be added before the first Get, since that is the call that loads the file and
        // logs the error.
        EngineLog.AddSink(log);

        // The file is dropped as a whole: in the Unicode case CurrencyAmount is a sound 1250, yet
        // it reads as 0.
        Assert.Equal(0, SecurePrefs.GetInt("CurrencyAmount"));
        Assert.False(SecurePrefs.HasKey("UnlockedSlots"));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("corrupt or was tampered with", error, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SecurePrefs.FileName + ".corrupt-*"));
        // The copy set aside keeps the damaged bytes unchanged, and the usual name is free for the
        // next save.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(File.Exists(FilePath));

        SecurePrefs.SetInt("CurrencyAmount", 5);
        Assert.True(SecurePrefs.Save());
    }

    [Fact]
    public void A_file_sealed_with_another_key_is_not_trusted()
    {
        SaveSample();
        using var host = NewEngine("some other key");
        var log = new CapturingLogSink();
        EngineLog.AddSink(log);

        Assert.False(SecurePrefs.HasKey("CurrencyAmount"));
        // The file itself is intact here, so only the key can make the check fail.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("integrity check", StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_must_be_configured_before_use_and_forgets_its_key_with_the_engine()
    {
        using (var first = new HeadlessHost())
        {
            Assert.Throws<InvalidOperationException>(() => SecurePrefs.GetInt("x"));
            // An empty key is refused, and a valid one is still accepted afterwards.
            Assert.Throws<ArgumentException>(() => SecurePrefs.Configure(""));
            SecurePrefs.Configure(Key);
            Assert.True(SecurePrefs.IsConfigured);
        }
        using var second = new HeadlessHost();
        Assert.False(SecurePrefs.IsConfigured);
    }

    /// <summary>
    /// Nothing is saved here, so a reload on the second Configure would lose the value.
    /// </summary>
    [Fact]
    public void Reconfiguring_with_the_same_key_keeps_unsaved_values()
    {
        using var host = NewEngine();
        SecurePrefs.SetBool("FirstLevelCompleted", true);
        SecurePrefs.Configure(Key);
        Assert.True(SecurePrefs.GetBool("FirstLevelCompleted"));
    }

    /// <summary>
    /// Works on a copy, and toggling one bit guarantees that the byte differs.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int index)
    {
        var copy = (byte[])bytes.Clone();
        copy[index] ^= 0x40;
        return copy;
    }
}
