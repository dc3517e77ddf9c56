/*
 * Converts each supported struct to and from a float array, so one Write and one Read serve them
 * all. For picks the member names and the pair of delegates that take a value apart and rebuild
 * it; Write pairs parts with names by index, and Read overwrites parts of the existing value
 * before joining them again. An instance holds only what its constructor set, so calls share no
 * changing state.
 */
using System.Numerics;
using System.Text.Json;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Serialization;

/// <summary>
/// Vectors, quaternions and colours as objects of float members ("x", "y", "z", "w" or "r", "g", "b", "a");
/// members absent from the text keep their current value.
/// </summary>
internal sealed class VectorCodec : JsonCodec
{
    private static readonly string[] XyzwNames = { "x", "y", "z", "w" };
    private static readonly string[] RgbaNames = { "r", "g", "b", "a" };

    private readonly string[] _names;
    private readonly byte[][] _utf8Names;
    private readonly Func<object, float[]> _split;
    private readonly Func<float[], object> _join;

    /// <summary>
    /// Names, split and join must agree in order and length, since index i means the same member in
    /// all three.
    /// </summary>
    private VectorCodec(Type type, string[] names, Func<object, float[]> split, Func<float[], object> join)
        : base(type)
    {
        _names = names;
        _utf8Names = Array.ConvertAll(names, System.Text.Encoding.UTF8.GetBytes);
        _split = split;
        _join = join;
    }

    public static VectorCodec? For(Type type)
    {
        if (type == typeof(Vector2)) return new(type, XyzwNames[..2], o => new[] { ((Vector2)o).X, ((Vector2)o).Y }, c => new Vector2(c[0], c[1]));
        if (type == typeof(Vector3))
            return new(type, XyzwNames[..3], o => { var v = (Vector3)o; return new[] { v.X, v.Y, v.Z }; }, c => new Vector3(c[0], c[1], c[2]));
        if (type == typeof(Vector4))
            return new(type, XyzwNames, o => { var v = (Vector4)o; return new[] { v.X, v.Y, v.Z, v.W }; }, c => new Vector4(c[0], c[1], c[2], c[3]));
        if (type == typeof(Quaternion))
            return new(type, XyzwNames, o => { var q = (Quaternion)o; return new[] { q.X, q.Y, q.Z, q.W }; }, c => new Quaternion(c[0], c[1], c[2], c[3]));
        if (type == typeof(Color))
            return new(type, RgbaNames, o => { var k = (Color)o; return new[] { k.R, k.G, k.B, k.A }; }, c => new Color(c[0], c[1], c[2], c[3]));
        return null;
    }

    /// <summary>
    /// RecordCodec passes a field's current value to Read only when this is true; otherwise absent
    /// members would come from a default instance.
    /// </summary>
    public override bool FillsExisting => true;

    public override void Write(Utf8JsonWriter writer, object? value, WriteScope scope)
    {
        // A null Quaternion is therefore written as four zeros, not as the identity.
        var parts = _split(value ?? Activator.CreateInstance(Type)!);
        writer.WriteStartObject();
        for (var i = 0; i < parts.Length; i++)
        {
            writer.WritePropertyName(_names[i]);
            PrimitiveCodec.WriteFloat(writer, parts[i]);
        }
        writer.WriteEndObject();
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing)
    {
        // Split returns a new array, so Read can change it freely. With (1, 2, 3) existing,
        // {"y":5} gives (1, 5, 3), and a JSON null gives (1, 2, 3) back.
        var parts = _split(existing ?? Activator.CreateInstance(Type)!);
        if (reader.TokenType == JsonTokenType.Null) return _join(parts);
        if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(ref reader, "an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var index = IndexOfName(ref reader);
            reader.Read();
            if (index < 0)
            {
                // Steps over a whole nested object or array, so the loop next sees a property name
                // or the closing brace.
                reader.Skip();
                continue;
            }
            if (!PrimitiveCodec.ReadFloating(ref reader, out var v)) throw Mismatch(ref reader, "a number");
            // Members may come in any order; of duplicates, the last wins.
            parts[index] = (float)v;
        }
        return _join(parts);
    }

    private int IndexOfName(ref Utf8JsonReader reader)
    {
        for (var i = 0; i < _names.Length; i++)
        {
            if (NameIs(ref reader, _utf8Names[i])) return i;
        }
        return -1;
    }
}
