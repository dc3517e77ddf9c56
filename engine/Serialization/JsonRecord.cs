using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stallvik.Engine.Serialization;

/// <summary>
/// The engine's JSON form of plain records. A record is a struct, or a class with a parameterless constructor
/// (public or not; no attribute needed). Its JSON members are its public instance fields and non-public fields
/// marked <see cref="SerializeFieldAttribute"/>, base class fields first, in declaration order. Skipped:
/// properties, statics, constants, readonly fields (they could not be read back), <see cref="NonSerializedAttribute"/>
/// fields, and fields of types it does not know (dictionaries, delegates, nullable values, scene objects).
/// Known types: the integer types, float, double, bool, char, string, enums (as their integer), Vector2/3/4 and
/// Quaternion ("x","y","z","w"), Color ("r","g","b","a"), nested records, and arrays and lists of all of these.
/// No blanks: a null string is written as "", a null collection as [], a null record as a fresh instance's members.
/// Reading ignores unknown members and member order and reads JSON null as a null string, an empty collection or a
/// fresh record; bad syntax, a value of the wrong kind, text that is not valid Unicode (a lone surrogate, escaped or
/// not) and nesting beyond <see cref="MaxDepth"/> raise <see cref="JsonRecordException"/>, which names the member
/// where it can. Field types are the declared ones (no polymorphism).
/// </summary>
public static class JsonRecord
{
    /// <summary>Deepest nesting of objects and arrays read or written.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonWriterOptions CompactOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonWriterOptions PrettyOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = MaxDepth };

    // A lone surrogate in the text is refused, not quietly replaced.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The JSON text of <paramref name="record"/>, indented when <paramref name="pretty"/>.</summary>
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        var codec = CodecOf(record.GetType());
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, pretty ? PrettyOptions : CompactOptions))
        {
            codec.Write(writer, record, default);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A new <typeparamref name="T"/> read from <paramref name="text"/>; members absent from it keep their initial values.</summary>
    public static T FromJson<T>(string text) => (T)FromJson(text, typeof(T));

    public static object FromJson(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var codec = CodecOf(type);
        return Read(text, codec, codec.CreateInstance());
    }

    /// <summary>Reads <paramref name="text"/> into an existing object; members absent from it keep their values.</summary>
    public static void Overwrite(string text, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.GetType().IsValueType)
            throw new ArgumentException("Overwrite fills an object in place; a struct would be filled in a copy. Use FromJson.", nameof(record));
        Read(text, CodecOf(record.GetType()), record);
    }

    private static RecordCodec CodecOf(Type type) =>
        JsonCodecs.For(type) as RecordCodec
        ?? throw new ArgumentException($"{type.Name} is not a record (a struct, or a class with a parameterless constructor, with fields).", nameof(type));

    private static object Read(string text, RecordCodec codec, object target)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] utf8;
        try
        {
            utf8 = StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new JsonRecordException($"The text holds a lone surrogate character at index {e.Index}; expected valid Unicode for {codec.Type.Name}.", e);
        }
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            if (!reader.Read()) throw new JsonRecordException($"The text is empty; expected a JSON object for {codec.Type.Name}.");
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonRecordException($"Expected a JSON object for {codec.Type.Name}, found {reader.TokenType}.");
            var result = codec.Read(ref reader, target)!;
            if (reader.Read()) throw new JsonRecordException($"Unexpected text after the object at byte {reader.TokenStartIndex}.");
            return result;
        }
        catch (JsonException e)
        {
            throw new JsonRecordException($"Malformed JSON for {codec.Type.Name}: {e.Message}", e);
        }
    }
}
