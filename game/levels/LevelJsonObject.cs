using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stallvik.Engine.Maths;

namespace Game.Scripts.Levels;

/// <summary>
/// Reads the fields of one JSON object of a level file by name, with the field's path in every error. Each field
/// is read at most once; <see cref="Finish"/> rejects fields nobody asked for, so a misspelt optional field is an
/// error instead of a silent default.
/// </summary>
internal sealed class LevelJsonObject
{
    /// <summary>Coordinates stay within this many metres of the origin (the touch rays reach 500).</summary>
    public const float CoordinateLimit = 500f;

    private readonly string _file;
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public LevelJsonObject(string file, string path, JsonElement element)
    {
        _file = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object)
            throw Fail(path, $"expected an object, got {Describe(element)}");
        foreach (var property in element.EnumerateObject())
        {
            if (!_fields.TryAdd(property.Name, property.Value))
                throw Fail(Child(property.Name), "the field appears twice");
            _order.Add(property.Name);
        }
    }

    /// <summary>This object's path in the file, "" for the top.</summary>
    public string Path { get; }

    public string Child(string name) => Path.Length == 0 ? name : Path + "." + name;

    public LevelFormatException Fail(string fieldPath, string reason) => new(_file, fieldPath, reason);

    /// <summary>True when the field is given and not null; the field counts as read.</summary>
    public bool Has(string name) => Optional(name) is not null;

    public int Int(string name, int min) => ToInt(Required(name), Child(name), min);

    public int? OptionalInt(string name, int min) =>
        Optional(name) is { } value ? ToInt(value, Child(name), min) : null;

    public bool Bool(string name, bool fallback)
    {
        if (Optional(name) is not { } value) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Child(name), $"expected true or false, got {Describe(value)}"),
        };
    }

    public string String(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.String) throw Fail(Child(name), $"expected a text, got {Describe(value)}");
        var text = value.GetString()!;
        if (string.IsNullOrWhiteSpace(text)) throw Fail(Child(name), "must not be empty");
        return text;
    }

    public string OptionalString(string name, string fallback) => Has(name) ? String(name) : Consume(name, fallback);

    public Color Colour(string name)
    {
        var value = Required(name);
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        // Exactly "#RRGGBB": the engine's parser would also take alpha or a missing '#', which the format does not promise.
        if (text.Length != 7 || text[0] != '#' || !Color.TryParseHex(text, out var colour))
            throw Fail(Child(name), $"expected a colour \"#RRGGBB\", got {Describe(value)}");
        return colour;
    }

    public float Float(string name, float fallback) =>
        Optional(name) is { } value ? ToCoordinate(value, Child(name)) : fallback;

    /// <summary>A floor point written [x, z]; y is 0.</summary>
    public Vector3 FloorPoint(string name) => ToFloorPoint(Required(name), Child(name));

    public Vector3 FloorPoint(string name, Vector3 fallback) =>
        Optional(name) is { } value ? ToFloorPoint(value, Child(name)) : fallback;

    /// <summary>A point written [x, y, z].</summary>
    public Vector3 Point(string name)
    {
        var values = Numbers(Required(name), Child(name), 3, "[x, y, z]");
        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>A span written [min, max] with 0 &lt;= min &lt;= max, or null when not given.</summary>
    public (float Min, float Max)? OptionalSpan(string name)
    {
        if (Optional(name) is not { } value) return null;
        var values = Numbers(value, Child(name), 2, "[min, max]");
        if (values[0] < 0f) throw Fail(Child(name), $"must not be negative, got {Describe(value)}");
        if (values[1] < values[0]) throw Fail(Child(name), $"the maximum is below the minimum, got {Describe(value)}");
        return (values[0], values[1]);
    }

    /// <summary>A number from 0 to 1, or null when not given.</summary>
    public float? OptionalFraction(string name)
    {
        if (Optional(name) is not { } value) return null;
        var number = ToCoordinate(value, Child(name));
        if (number is < 0f or > 1f) throw Fail(Child(name), $"must lie within 0 to 1, got {Describe(value)}");
        return number;
    }

    /// <summary>The names of this object's fields, in the file's order.</summary>
    public IReadOnlyList<string> FieldNames => _order;

    public LevelJsonObject Object(string name) => new(_file, Child(name), Required(name));

    public LevelJsonObject? OptionalObject(string name) =>
        Optional(name) is { } value ? new LevelJsonObject(_file, Child(name), value) : null;

    /// <summary>The objects of an array field, each with its path "name[i]".</summary>
    public IReadOnlyList<LevelJsonObject> Objects(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Array) throw Fail(Child(name), $"expected a list, got {Describe(value)}");
        var items = new List<LevelJsonObject>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            items.Add(new LevelJsonObject(_file, $"{Child(name)}[{index}]", item));
            index++;
        }
        return items;
    }

    /// <summary>Fails on the first field that was never read.</summary>
    public void Finish()
    {
        foreach (var name in _order)
            if (!_read.Contains(name)) throw Fail(Child(name), "unknown field");
    }

    private T Consume<T>(string name, T value)
    {
        _read.Add(name);
        return value;
    }

    private JsonElement Required(string name) =>
        Optional(name) ?? throw Fail(Child(name), "required field is missing");

    private JsonElement? Optional(string name)
    {
        _read.Add(name);
        return _fields.TryGetValue(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;
    }

    private int ToInt(JsonElement value, string path, int min)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            throw Fail(path, $"expected a whole number, got {Describe(value)}");
        if (number < min) throw Fail(path, $"must be {min} or more, got {number}");
        return number;
    }

    private float ToCoordinate(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number))
            throw Fail(path, $"expected a number, got {Describe(value)}");
        if (Math.Abs(number) > CoordinateLimit)
            throw Fail(path, $"must lie within -{CoordinateLimit} to {CoordinateLimit}, got {Describe(value)}");
        return (float)number;
    }

    private Vector3 ToFloorPoint(JsonElement value, string path)
    {
        var values = Numbers(value, path, 2, "[x, z]");
        return new Vector3(values[0], 0f, values[1]);
    }

    private float[] Numbers(JsonElement value, string path, int count, string shape)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw Fail(path, $"expected {shape}, got {Describe(value)}");
        var values = new float[count];
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            values[index] = ToCoordinate(item, $"{path}[{index}]");
            index++;
        }
        return values;
    }

    /// <summary>The value as written in the file, shortened for messages.</summary>
    public static string Describe(JsonElement value)
    {
        const int MaxLength = 40;
        var raw = value.ValueKind == JsonValueKind.Null ? "null" : value.GetRawText();
        raw = raw.Replace("\r", "", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);
        return raw.Length <= MaxLength ? raw : string.Create(CultureInfo.InvariantCulture, $"{raw[..MaxLength]}...");
    }
}
