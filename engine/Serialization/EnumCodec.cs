/*
 * Converts enum values through the PrimitiveCodec of their underlying integer type, which does the
 * number writing, parsing and range check.
 */
using System.Text.Json;

namespace Stallvik.Engine.Serialization;

/// <summary>Enums, written as their integer value; reading also takes a member's name as a string.</summary>
internal sealed class EnumCodec : JsonCodec
{
    private readonly PrimitiveCodec _underlying;

    public EnumCodec(Type type)
        : base(type) => _underlying = PrimitiveCodec.For(Enum.GetUnderlyingType(type))!;

    public override void Write(Utf8JsonWriter writer, object? value, WriteScope scope) =>
        _underlying.Write(writer, value is null ? null : Convert.ChangeType(value, _underlying.Type, System.Globalization.CultureInfo.InvariantCulture), scope);

    public override object? Read(ref Utf8JsonReader reader, object? existing)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var name = ReadText(ref reader);
            // TryParse would also take "3" as a value, so text starting with a digit or a minus is
            // refused before reaching it.
            if (name is { Length: > 0 } && !char.IsAsciiDigit(name[0]) && name[0] != '-' &&
                Enum.TryParse(Type, name, ignoreCase: false, out var named)) return named;
            throw Mismatch(ref reader, $"a member name of {Type.Name}");
        }
        // ToObject does not check membership: 7 is accepted even when no member has that value.
        return Enum.ToObject(Type, _underlying.Read(ref reader, null)!);
    }
}
