namespace QuovanUtils;

/// <summary>Reads JSON text (server answers, stored settings) into plain object trees.</summary>
public static class Json
{
    /// <summary>Objects and arrays nested deeper than this answer none, so hostile text cannot overflow the stack.</summary>
    public const int MaxDepth = 512;

    /// <summary>
    /// The value of <paramref name="text"/>: objects as <see cref="Dictionary{TKey,TValue}"/> of string to value
    /// (a repeated name keeps the last value), arrays as <see cref="List{T}"/>, strings, <see cref="long"/> for
    /// numbers without a ".", <see cref="double"/> for the others, bools and null. Never throws: broken structure
    /// answers null, or a partial tree where the damage sits inside a value.
    /// </summary>
    public static object? Deserialize(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parser = new JsonParser(text);
        return parser.ParseDocument();
    }
}
