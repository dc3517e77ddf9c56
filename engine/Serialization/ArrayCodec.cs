/*
 * Turns a JSON array into a T[] or a List<T> and back, leaving each item to the element codec
 * given at construction. Read ignores the existing collection and gathers the items in a fresh
 * list, which is itself the result for List<T> and is copied for an array. A fault in an item
 * travels outwards with the item's index added to its path.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Stallvik.Engine.Serialization;

/// <summary>One-dimensional arrays and <c>List&lt;T&gt;</c>; a null collection is written as [] and JSON null reads as empty.</summary>
internal sealed class ArrayCodec : JsonCodec
{
    private readonly JsonCodec _element;
    private readonly bool _isList;

    public ArrayCodec(Type type, JsonCodec element)
        : base(type)
    {
        _element = element;
        _isList = !type.IsArray;
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteScope scope)
    {
        var inner = scope.Deeper();
        writer.WriteStartArray();
        if (value is IList items)
        {
            for (var i = 0; i < items.Count; i++) _element.Write(writer, items[i], inner);
        }
        writer.WriteEndArray();
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing)
    {
        var items = _isList ? (IList)Activator.CreateInstance(Type)! : new List<object?>();
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                try
                {
                    items.Add(_element.Read(ref reader, null));
                }
                catch (JsonRecordException e)
                {
                    // The failing item was not added, so Count is its index: a fault at "label" in
                    // the third item becomes "[2].label".
                    throw e.Within("[" + items.Count.ToString(CultureInfo.InvariantCulture) + "]");
                }
            }
        }
        else if (reader.TokenType != JsonTokenType.Null)
        {
            throw Mismatch(ref reader, "an array");
        }
        if (_isList) return items;

        // An array's length is fixed at creation, and the item count is known only after the end
        // token.
        var array = Array.CreateInstance(_element.Type, items.Count);
        for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        return array;
    }
}
