using System.Text.Json;

namespace Stallvik.Engine.Serialization;

/// <summary>
/// Classes and structs written as JSON objects of their serialized fields. A null record is written as the
/// members of a fresh instance ("no blanks"); reading fills the given instance, so absent members keep their values.
/// </summary>
internal sealed class RecordCodec : JsonCodec
{
    private readonly Lazy<RecordField[]> _fields;

    public RecordCodec(Type type)
        : base(type) =>
        _fields = new Lazy<RecordField[]>(() => RecordField.Collect(type), LazyThreadSafetyMode.ExecutionAndPublication);

    public override bool FillsExisting => true;

    public IReadOnlyList<RecordField> Fields => _fields.Value;

    /// <summary>A fresh instance made by the parameterless constructor (public or not).</summary>
    public object CreateInstance() => Activator.CreateInstance(Type, nonPublic: true)!;

    public override void Write(Utf8JsonWriter writer, object? value, WriteScope scope)
    {
        if (value is null)
        {
            // A null inside the stand-in for a null would recurse for types that contain themselves.
            if (scope.InNullStandIn)
            {
                writer.WriteStartObject();
                writer.WriteEndObject();
                return;
            }
            value = CreateInstance();
            scope = scope with { InNullStandIn = true };
        }

        var inner = scope.Deeper();
        if (value is ISerializationCallbackReceiver callbacks) callbacks.OnBeforeSerialize();
        writer.WriteStartObject();
        foreach (var field in _fields.Value)
        {
            writer.WritePropertyName(field.EncodedName);
            field.Codec.Write(writer, field.Info.GetValue(value), inner);
        }
        writer.WriteEndObject();
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing)
    {
        if (reader.TokenType == JsonTokenType.Null) return CreateInstance();
        if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(ref reader, "an object");

        var target = existing ?? CreateInstance();
        var fields = _fields.Value;
        var next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var field = Find(ref reader, fields, ref next);
            reader.Read();
            if (field is null)
            {
                reader.Skip();
                continue;
            }
            var current = field.Codec.FillsExisting ? field.Info.GetValue(target) : null;
            try
            {
                field.Info.SetValue(target, field.Codec.Read(ref reader, current));
            }
            catch (JsonRecordException e)
            {
                throw e.Within(field.Info.Name);
            }
        }
        if (target is ISerializationCallbackReceiver callbacks) callbacks.OnAfterDeserialize();
        return target;
    }

    /// <summary>The field named by the current property; members usually come in declaration order, so look there first.</summary>
    private static RecordField? Find(ref Utf8JsonReader reader, RecordField[] fields, ref int next)
    {
        for (var k = 0; k < fields.Length; k++)
        {
            var i = (next + k) % fields.Length;
            if (!NameIs(ref reader, fields[i].Utf8Name)) continue;
            next = i + 1;
            return fields[i];
        }
        return null;
    }
}
