/*
 * Keeps each value of a preferences store as a kind plus masked bits or masked text, and converts
 * the whole set to and from JSON. Set and SetText mask on the way in; TryGet and TryGetText apply
 * the same XOR on the way out. FromJson passes parsed entries through Add into those setters,
 * while WriteJson walks the entries and unmasks them. The setters and Remove report whether
 * anything changed, which PrefsFile turns into its dirty flag. Nothing here locks, so
 * PrefsSnapshot writes from its own copy, made by CopyFrom.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Stallvik.Engine.Serialization;

namespace Stallvik.Engine.Storage;

/// <summary>
/// The entries of a preferences store in memory, and their JSON form: an object mapping each key to a one-member
/// object named after the kind, such as {"level":{"int":3},"name":{"string":"Ann"}}. Values are held XORed with
/// <c>mask</c> (0 keeps them plain), so a memory scan does not find them as they appear on screen.
/// </summary>
internal sealed class PrefsTable
{
    /// <summary>
    /// Indexed by the number of the PrefKind, so the order must match the enum. Add matches the
    /// same names when reading, so renaming one makes existing files unreadable.
    /// </summary>
    private static readonly string[] KindNames = { "int", "float", "long", "bool", "string" };

    internal static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly long _mask;

    public PrefsTable(long mask) => _mask = mask;

    public int Count => _entries.Count;

    /// <summary>
    /// Lets PrefsSnapshot see whether its table can be reused: CopyFrom needs equal masks.
    /// </summary>
    public long MaskBits => _mask;

    /// <summary>Makes this table hold exactly the entries of <paramref name="other"/> (masked alike); reuses its own room.</summary>
    public void CopyFrom(PrefsTable other)
    {
        _entries.Clear();
        // Entries are copied still masked; under a different mask they would unmask to wrong
        // values.
        foreach (var (key, entry) in other._entries) _entries[key] = entry;
    }

    public bool Has(string key) => _entries.ContainsKey(key);

    public bool Remove(string key) => _entries.Remove(key);

    public void Clear() => _entries.Clear();

    /// <summary>True when the entry exists with that kind; <paramref name="bits"/> is then its plain value.</summary>
    public bool TryGet(string key, PrefKind kind, out long bits)
    {
        bits = 0;
        // A String entry keeps 0 in Bits, which would unmask to the mask itself, so that kind is
        // refused here.
        if (!_entries.TryGetValue(key, out var entry) || entry.Kind != kind || kind == PrefKind.String) return false;
        // With mask 0x5A5A, the int 3 is held as 0x5A59, and the same XOR gives 3 again.
        bits = entry.Bits ^ _mask;
        return true;
    }

    public bool TryGetText(string key, out string text)
    {
        text = "";
        if (!_entries.TryGetValue(key, out var entry) || entry.Kind != PrefKind.String) return false;
        text = Mask(entry.Text!);
        return true;
    }

    /// <summary>Stores a number-like value; false when the entry already held exactly that.</summary>
    public bool Set(string key, PrefKind kind, long bits)
    {
        var entry = new Entry(kind, bits ^ _mask, null);
        // Both sides carry the same mask, so equal masked bits mean equal plain values. Floats
        // arrive as bits: storing the same NaN again is no change, but 0 to -0 is. Another kind
        // under the key replaces the entry.
        if (_entries.TryGetValue(key, out var old) && old == entry) return false;
        _entries[key] = entry;
        return true;
    }

    public bool SetText(string key, string text)
    {
        var entry = new Entry(PrefKind.String, 0, Mask(text));
        if (_entries.TryGetValue(key, out var old) && old.Kind == PrefKind.String && old.Text == entry.Text) return false;
        _entries[key] = entry;
        return true;
    }

    public byte[] ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(64 + _entries.Count * 32);
        var chars = new char[64];
        // Disposing the writer flushes its last bytes into the buffer, so it must happen before
        // the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) WriteJson(writer, ref chars);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the JSON form; texts are unmasked into <paramref name="chars"/>, grown when too small.</summary>
    public void WriteJson(Utf8JsonWriter writer, ref char[] chars)
    {
        writer.WriteStartObject();
        foreach (var (key, entry) in _entries)
        {
            writer.WriteStartObject(key);
            writer.WritePropertyName(KindNames[(int)entry.Kind]);
            var bits = entry.Bits ^ _mask;
            switch (entry.Kind)
            {
                case PrefKind.Int: writer.WriteNumberValue((int)bits); break;
                case PrefKind.Long: writer.WriteNumberValue(bits); break;
                case PrefKind.Bool: writer.WriteBooleanValue(bits != 0); break;
                case PrefKind.String: writer.WriteStringValue(Unmask(entry.Text!, ref chars)); break;
                case PrefKind.Float:
                    var value = BitConverter.Int32BitsToSingle((int)bits);
                    // JSON numbers cannot express NaN or the infinities and the writer throws on
                    // them, so they go out as strings that TryReadFloat accepts.
                    if (float.IsFinite(value)) writer.WriteNumberValue(value);
                    else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>Reads the JSON form; anything off makes the whole table unreadable (never half-loaded).</summary>
    public static PrefsTable FromJson(ReadOnlyMemory<byte> json, long mask)
    {
        var table = new PrefsTable(mask);
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the content is not a JSON object");
            if (JsonText.TryFindUnreadable(document.RootElement, out var path)) throw new InvalidDataException($"{path} {JsonText.UnreadableReason}");
            foreach (var property in document.RootElement.EnumerateObject()) table.Add(property.Name, property.Value);
        }
        catch (JsonException e)
        {
            // PrefsFile.Load treats only InvalidDataException as corrupt content and moves the
            // file aside; a JsonException would escape it.
            throw new InvalidDataException($"the content is not valid JSON ({e.Message})", e);
        }
        return table;
    }

    private void Add(string key, JsonElement holder)
    {
        if (holder.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"entry '{key}' is not an object");
        using var members = holder.EnumerateObject();
        if (!members.MoveNext()) throw new InvalidDataException($"entry '{key}' has no value");
        // Taken before the second MoveNext, which moves Current on.
        var member = members.Current;
        if (members.MoveNext()) throw new InvalidDataException($"entry '{key}' has more than one value");
        var value = member.Value;
        switch (member.Name)
        {
            // The kind is checked first because TryGetInt32 throws on anything but a number. A
            // number such as 3.5 or 3000000000 fails the guard and ends in the default case, which
            // rejects the file.
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                Set(key, PrefKind.Int, i);
                return;
            case "long" when value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var l):
                Set(key, PrefKind.Long, l);
                return;
            case "bool" when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                Set(key, PrefKind.Bool, value.GetBoolean() ? 1 : 0);
                return;
            case "string" when value.ValueKind == JsonValueKind.String:
                SetText(key, value.GetString()!);
                return;
            case "float" when TryReadFloat(value, out var f):
                Set(key, PrefKind.Float, BitConverter.SingleToInt32Bits(f));
                return;
            default:
                throw new InvalidDataException($"entry '{key}' has an unreadable '{member.Name}' value");
        }
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        result = 0f;
        if (value.ValueKind == JsonValueKind.Number) return value.TryGetSingle(out result);
        // Only the three names WriteJson produces pass; a quoted number such as "1.5" is refused.
        return value.ValueKind == JsonValueKind.String &&
               value.GetString() is "NaN" or "Infinity" or "-Infinity" &&
               float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out result);
    }

    /// <summary>
    /// The result may point into the shared buffer and holds only until the next call, so WriteJson
    /// writes it out at once.
    /// </summary>
    private ReadOnlySpan<char> Unmask(string text, ref char[] chars)
    {
        if (_mask == 0) return text;
        // At least doubles, so a run of slightly longer texts does not allocate each time: 300
        // characters against a buffer of 256 give 512. Old content need not be kept.
        if (chars.Length < text.Length) chars = new char[Math.Max(text.Length, chars.Length * 2)];
        var key = (char)(_mask & 0xFFFF);
        for (var i = 0; i < text.Length; i++) chars[i] = (char)(text[i] ^ key);
        return chars.AsSpan(0, text.Length);
    }

    /// <summary>
    /// XORs each character with the low 16 bits of the mask, so a second pass restores the text;
    /// TryGetText relies on that. With 0x5A5A, 'A' (0x41) becomes 0x5A1B.
    /// </summary>
    private string Mask(string text)
    {
        if (_mask == 0 || text.Length == 0) return text;
        var key = (char)(_mask & 0xFFFF);
        return string.Create(text.Length, (text, key), static (span, state) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = (char)(state.text[i] ^ state.key);
        });
    }

    /// <summary>
    /// Text is set only for the String kind, whose Bits stay 0. Set relies on the record's value
    /// equality to detect an unchanged entry.
    /// </summary>
    private readonly record struct Entry(PrefKind Kind, long Bits, string? Text);
}
