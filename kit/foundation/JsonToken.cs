namespace QuovanUtils;

/// <summary>What the JSON reader sees next.</summary>
internal enum JsonToken
{
    None,
    CurlyOpen,
    CurlyClose,
    SquaredOpen,
    SquaredClose,
    Colon,
    Comma,
    String,
    Number,
    True,
    False,
    Null,
}
