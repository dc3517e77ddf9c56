using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Stallvik.Engine.Serialization;

/// <summary>One serialized field of a record: its reflection handle, its JSON name and the codec of its type.</summary>
internal sealed class RecordField
{
    private RecordField(FieldInfo info, JsonCodec codec)
    {
        Info = info;
        Codec = codec;
        EncodedName = JsonEncodedText.Encode(info.Name);
        Utf8Name = Encoding.UTF8.GetBytes(info.Name);
    }

    public FieldInfo Info { get; }

    public JsonCodec Codec { get; }

    public JsonEncodedText EncodedName { get; }

    public byte[] Utf8Name { get; }

    /// <summary>
    /// The serialized fields of <paramref name="type"/>, base class fields first, each class's in declaration order:
    /// public fields and fields marked <see cref="SerializeFieldAttribute"/>, except readonly, constant and
    /// <see cref="NonSerializedAttribute"/> fields and fields of a type the codecs do not know.
    /// </summary>
    public static RecordField[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Push(t);

        var fields = new List<RecordField>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var t in chain)
        {
            foreach (var info in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                if (!info.IsPublic && !info.IsDefined(typeof(SerializeFieldAttribute), inherit: true)) continue;
                if (info.IsInitOnly || info.IsLiteral || info.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                var codec = JsonCodecs.For(info.FieldType);
                if (codec is null) continue;
                if (!names.Add(info.Name))
                    throw new InvalidOperationException($"{type.Name} has two serialized fields named '{info.Name}' (one hides a base class field); rename one.");
                fields.Add(new RecordField(info, codec));
            }
        }
        return fields.ToArray();
    }
}
