/*
 * Converts the built-in value types, with the type's TypeCode picking the branch in both
 * directions. For decides which types qualify and is the way to get an instance; JsonCodecs uses
 * it for plain fields and EnumCodec for the integers beneath enums. Read returns a box of exactly
 * the codec's type, or raises a JsonRecordException when the token has the wrong kind or an
 * integer does not fit.
 */
using System.Globalization;
using System.Text.Json;

namespace Stallvik.Engine.Serialization;

/// <summary>Numbers, booleans and chars. Non-finite floats are written as the strings "NaN", "Infinity", "-Infinity".</summary>
internal sealed class PrimitiveCodec : JsonCodec
{
    /// <summary>
    /// One of the twelve codes For lets through, so the default branch in Read means an integer,
    /// and the last arm in ReadInteger means UInt64.
    /// </summary>
    private readonly TypeCode _code;

    private PrimitiveCodec(Type type)
        : base(type) => _code = Type.GetTypeCode(type);

    /// <summary>
    /// An enum reports the TypeCode of its underlying type, so an int enum would pass as Int32
    /// without the guard. Strings, decimals and nullable values give null too.
    /// </summary>
    public static PrimitiveCodec? For(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean or TypeCode.Char or TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16
            or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single
            or TypeCode.Double when !type.IsEnum => new PrimitiveCodec(type),
        _ => null,
    };

    public override void Write(Utf8JsonWriter writer, object? value, WriteScope scope)
    {
        // Null becomes the type's default, such as 0 or false; EnumCodec relies on this when it
        // passes null on.
        value ??= Activator.CreateInstance(Type)!;
        // These casts unbox and need the exact type: a boxed int fails the cast to short, which is
        // why EnumCodec converts its value first.
        switch (_code)
        {
            case TypeCode.Boolean: writer.WriteBooleanValue((bool)value); break;
            case TypeCode.Char: writer.WriteStringValue(((char)value).ToString()); break;
            case TypeCode.SByte: writer.WriteNumberValue((sbyte)value); break;
            case TypeCode.Byte: writer.WriteNumberValue((byte)value); break;
            case TypeCode.Int16: writer.WriteNumberValue((short)value); break;
            case TypeCode.UInt16: writer.WriteNumberValue((ushort)value); break;
            case TypeCode.Int32: writer.WriteNumberValue((int)value); break;
            case TypeCode.UInt32: writer.WriteNumberValue((uint)value); break;
            case TypeCode.Int64: writer.WriteNumberValue((long)value); break;
            case TypeCode.UInt64: writer.WriteNumberValue((ulong)value); break;
            case TypeCode.Single: WriteFloat(writer, (float)value); break;
            case TypeCode.Double: WriteDouble(writer, (double)value); break;
        }
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing)
    {
        switch (_code)
        {
            case TypeCode.Boolean:
                return reader.TokenType switch
                {
                    JsonTokenType.True => true,
                    JsonTokenType.False => false,
                    _ => throw Mismatch(ref reader, "true or false"),
                };
            case TypeCode.Char:
                var text = reader.TokenType == JsonTokenType.String ? ReadText(ref reader) : null;
                // Length counts UTF-16 units, so "" and "ab" are refused, and so is an emoji that
                // takes a surrogate pair.
                if (text is not { Length: 1 }) throw Mismatch(ref reader, "a one-character string");
                return text[0];
            case TypeCode.Single:
                // A number within double's range but beyond float's, such as 1e40, becomes
                // infinity in this cast and raises no fault.
                return ReadFloating(ref reader, out var d) ? (float)d : throw Mismatch(ref reader, "a number");
            case TypeCode.Double:
                return ReadFloating(ref reader, out var dd) ? dd : throw Mismatch(ref reader, "a number");
            default:
                return ReadInteger(ref reader);
        }
    }

    internal static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // JSON has no number form for NaN or the infinities, and WriteNumberValue throws on them.
        // The invariant culture gives the same three spellings that ReadFloating matches.
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Reads a number, or one of the strings written for non-finite values.</summary>
    internal static bool ReadFloating(ref Utf8JsonReader reader, out double value)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.TryGetDouble(out value);
        value = 0;
        if (reader.TokenType != JsonTokenType.String) return false;
        switch (ReadText(ref reader))
        {
            case "NaN": value = double.NaN; return true;
            case "Infinity": value = double.PositiveInfinity; return true;
            case "-Infinity": value = double.NegativeInfinity; return true;
            default: return false;
        }
    }

    private object ReadInteger(ref Utf8JsonReader reader)
    {
        // The TryGet methods below throw on a token that is not a number and return false only for
        // a number that does not fit, so the kind is checked first.
        if (reader.TokenType != JsonTokenType.Number) throw Mismatch(ref reader, "a whole number");
        // Each arm boxes its own integer type. For a byte, 300 gives null and so ends in the
        // mismatch below, as does 1.5.
        object? result = _code switch
        {
            TypeCode.SByte => reader.TryGetSByte(out var v) ? v : null,
            TypeCode.Byte => reader.TryGetByte(out var v) ? v : null,
            TypeCode.Int16 => reader.TryGetInt16(out var v) ? v : null,
            TypeCode.UInt16 => reader.TryGetUInt16(out var v) ? v : null,
            TypeCode.Int32 => reader.TryGetInt32(out var v) ? v : null,
            TypeCode.UInt32 => reader.TryGetUInt32(out var v) ? v : null,
            TypeCode.Int64 => reader.TryGetInt64(out var v) ? v : null,
            _ => reader.TryGetUInt64(out var v) ? v : null,
        };
        return result ?? throw Mismatch(ref reader, $"a whole number in the range of {Type.Name}");
    }
}
