using System.Text.Json;

namespace Stallvik.Engine.Serialization;

/// <summary>Strings: a null string is written as "", and a JSON null reads back as null.</summary>
internal sealed class StringCodec : JsonCodec
{
    public static readonly StringCodec Instance = new();

    private StringCodec()
        : base(typeof(string))
    {
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteScope scope) =>
        writer.WriteStringValue((string?)value ?? "");

    public override object? Read(ref Utf8JsonReader reader, object? existing) => reader.TokenType switch
    {
        JsonTokenType.String => ReadText(ref reader),
        JsonTokenType.Null => null,
        _ => throw Mismatch(ref reader, "a string"),
    };
}
