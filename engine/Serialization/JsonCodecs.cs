using System.Collections.Concurrent;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Serialization;

/// <summary>
/// Finds the codec of a field type, built once per type. The cache holds only reflection facts about types,
/// which never change in a process, so it is not reset with the engine's statics.
/// </summary>
internal static class JsonCodecs
{
    private static readonly ConcurrentDictionary<Type, JsonCodec?> Cache = new();

    /// <summary>The codec for <paramref name="type"/>, or null when fields of that type are not serialized.</summary>
    public static JsonCodec? For(Type type) => Cache.GetOrAdd(type, Create);

    private static JsonCodec? Create(Type type)
    {
        if (type == typeof(string)) return StringCodec.Instance;
        if (type.IsEnum) return new EnumCodec(type);
        if (PrimitiveCodec.For(type) is { } primitive) return primitive;
        if (VectorCodec.For(type) is { } vector) return vector;
        if (type.IsSZArray) return ElementCodec(type, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ElementCodec(type, type.GetGenericArguments()[0]);
        return IsRecordType(type) ? new RecordCodec(type) : null;
    }

    private static ArrayCodec? ElementCodec(Type collection, Type element) =>
        For(element) is { } codec ? new ArrayCodec(collection, codec) : null;

    /// <summary>
    /// Records are structs and classes with a parameterless constructor, outside the framework's own namespaces
    /// (dictionaries, dates and the like are not records) and not scene objects (references, not data).
    /// </summary>
    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsByRefLike || type.IsArray) return false;
        if (type.IsInterface || type.IsAbstract || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type)) return false;
        var ns = type.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)) return false;
        return type.IsValueType || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}
