using System.Text.Json;

namespace Stallvik.Engine.Serialization;

/// <summary>Writes and reads the values of one field type. Codecs are immutable and shared by every thread.</summary>
internal abstract class JsonCodec
{
    protected JsonCodec(Type type) => Type = type;

    public Type Type { get; }

    /// <summary>True when <see cref="Read"/> fills the current value in place and so wants it passed in.</summary>
    public virtual bool FillsExisting => false;

    /// <summary>Writes <paramref name="value"/> (possibly null, written as the type's empty value).</summary>
    public abstract void Write(Utf8JsonWriter writer, object? value, WriteScope scope);

    /// <summary>
    /// Reads the value at the reader's current token. <paramref name="existing"/> is the field's current value,
    /// which records fill in place so that members absent from the text keep their values.
    /// </summary>
    public abstract object? Read(ref Utf8JsonReader reader, object? existing);

    /// <summary>The text of the current string token; text that is not valid Unicode is the record's fault, not a crash.</summary>
    protected static string ReadText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new JsonRecordException($"The string at byte {reader.TokenStartIndex} {JsonText.UnreadableReason}.", e);
        }
    }

    /// <summary>True when the current member name is <paramref name="utf8Name"/>; a name that is not valid Unicode is no member's.</summary>
    protected static bool NameIs(ref Utf8JsonReader reader, ReadOnlySpan<byte> utf8Name)
    {
        try
        {
            return reader.ValueTextEquals(utf8Name);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    protected JsonRecordException Mismatch(ref Utf8JsonReader reader, string expected) =>
        new($"Expected {expected} for a value of type {Type.Name}, found {Describe(reader.TokenType)} at byte {reader.TokenStartIndex}.");

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
