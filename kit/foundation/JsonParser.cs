using System.Buffers;
using System.Globalization;
using System.Text;

namespace QuovanUtils;

/// <summary>
/// Recursive-descent JSON reader over a span. Tolerant by design: commas are optional, unknown words and
/// stray closers become null values, and an unexpected end, a missing name or colon, or nesting past
/// <see cref="Json.MaxDepth"/> makes the enclosing container (usually the whole answer) null.
/// </summary>
internal ref struct JsonParser
{
    private const int SmallestBoxed = -128;
    private const int LargestBoxed = 1023;
    private const int NameCacheSize = 256;
    private const int LongestCachedName = 32;
    private const int TextLengthWorthANameCache = 512;
    private const int LongestExactInteger = 18;
    private const int LongestExactDecimal = 15;
    private const int TrackedDepths = 16;
    private const int LargestExpectedCount = 64;

    private static readonly SearchValues<char> StringSpecials = SearchValues.Create("\"\\");
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    // Boxes are immutable, so small integers (counts, levels, flags) share one box each.
    private static readonly object[] BoxedSmallIntegers = CreateSmallIntegerBoxes();

    // Exact powers of ten: a mantissa below 2^53 divided by one of them is correctly rounded.
    private static readonly double[] PowersOfTen =
    {
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15,
    };

    private readonly ReadOnlySpan<char> _text;
    private int _position;
    private int _depth;
    private bool _aborted;
    private StringBuilder? _unescaped;

    // The size of the object and of the array last closed at each shallow depth: records in an array
    // share their shape, so the next container there starts at that capacity and seldom grows.
    private readonly int[] _lastCounts;

    // Names repeat across the records of an answer; equal names share one string.
    private readonly string?[]? _names;

    public JsonParser(ReadOnlySpan<char> text)
    {
        _text = text;
        _lastCounts = new int[TrackedDepths * 2];
        if (text.Length >= TextLengthWorthANameCache) _names = new string?[NameCacheSize];
    }

    public object? ParseDocument()
    {
        var value = ParseValue();
        return _aborted ? null : value;
    }

    private object? ParseValue() => ParseByToken(NextToken());

    private object? ParseByToken(JsonToken token) => token switch
    {
        JsonToken.String => ParseString(),
        JsonToken.Number => ParseNumber(),
        JsonToken.CurlyOpen => ParseObject(),
        JsonToken.SquaredOpen => ParseArray(),
        JsonToken.True => BoxedTrue,
        JsonToken.False => BoxedFalse,
        _ => null,
    };

    private Dictionary<string, object?>? ParseObject()
    {
        if (!Enter()) return null;
        var table = ReadObject(new Dictionary<string, object?>(ExpectedCount(isArray: false)));
        if (table is not null) RememberCount(isArray: false, table.Count);
        _depth--;
        return table;
    }

    private List<object?>? ParseArray()
    {
        if (!Enter()) return null;
        var array = ReadArray(new List<object?>(ExpectedCount(isArray: true)));
        if (array is not null) RememberCount(isArray: true, array.Count);
        _depth--;
        return array;
    }

    private readonly int ExpectedCount(bool isArray) =>
        _depth < TrackedDepths ? _lastCounts[_depth * 2 + (isArray ? 1 : 0)] : 0;

    // Capped, so one huge container cannot make every later one at its depth reserve as much.
    private readonly void RememberCount(bool isArray, int count)
    {
        if (_depth < TrackedDepths) _lastCounts[_depth * 2 + (isArray ? 1 : 0)] = Math.Min(count, LargestExpectedCount);
    }

    private Dictionary<string, object?>? ReadObject(Dictionary<string, object?> table)
    {
        _position++; // '{'
        while (true)
        {
            switch (NextToken())
            {
                case JsonToken.Comma:
                    continue;
                case JsonToken.CurlyClose:
                    return table;
                case JsonToken.String:
                    var name = ParseName();
                    if (!SkipColon()) return null;
                    var value = ParseValue();
                    if (_aborted) return null;
                    table[name] = value;
                    break;
                default:
                    // The end of the text, or something other than a name where a name belongs.
                    return null;
            }
        }
    }

    private List<object?>? ReadArray(List<object?> array)
    {
        _position++; // '['
        while (true)
        {
            var token = NextToken();
            switch (token)
            {
                case JsonToken.None:
                    return null;
                case JsonToken.Comma:
                    continue;
                case JsonToken.SquaredClose:
                    return array;
                case JsonToken.Colon:
                    // A colon is never consumed as a value; reading on would spin on it forever.
                    return null;
                default:
                    var value = ParseByToken(token);
                    if (_aborted) return null;
                    array.Add(value);
                    break;
            }
        }
    }

    private bool SkipColon()
    {
        // The colon nearly always follows the name at once.
        if (_position < _text.Length && _text[_position] == ':' || NextToken() == JsonToken.Colon)
        {
            _position++;
            return true;
        }
        return false;
    }

    private bool Enter()
    {
        if (++_depth <= Json.MaxDepth) return true;
        _aborted = true;
        return false;
    }

    // Positioned on the opening quote. An unterminated string ends at the end of the text.
    private string ParseString()
    {
        _position++;
        var rest = _text[_position..];
        var special = rest.IndexOfAny(StringSpecials);
        if (special < 0)
        {
            _position = _text.Length;
            return new string(rest);
        }
        if (rest[special] == '"')
        {
            _position += special + 1;
            return new string(rest[..special]);
        }
        return ParseEscapedString();
    }

    // A short name without escapes comes from the cache when an equal one was seen before.
    private string ParseName()
    {
        if (_names is null) return ParseString();
        var rest = _text[(_position + 1)..];
        var special = rest.IndexOfAny(StringSpecials);
        if (special is < 1 or > LongestCachedName || rest[special] != '"') return ParseString();

        var name = rest[..special];
        // Length and three characters: enough to tell an answer's few dozen names apart, without a pass.
        var hash = name.Length * 7 ^ name[0] * 31 ^ name[^1] * 131 ^ name[name.Length / 2] * 17;
        ref var slot = ref _names[hash & (NameCacheSize - 1)];
        if (slot is null || !name.SequenceEqual(slot)) slot = new string(name);
        _position += special + 2;
        return slot;
    }

    private string ParseEscapedString()
    {
        var builder = _unescaped ??= new StringBuilder();
        builder.Clear();
        while (_position < _text.Length)
        {
            var rest = _text[_position..];
            var special = rest.IndexOfAny(StringSpecials);
            if (special < 0)
            {
                builder.Append(rest);
                _position = _text.Length;
                break;
            }
            builder.Append(rest[..special]);
            _position += special + 1;
            if (rest[special] == '"') break;
            if (_position >= _text.Length) break;
            AppendEscape(builder, _text[_position++]);
        }
        return builder.ToString();
    }

    // A backslash followed by an unknown character drops both; so does "\u" without four hex digits.
    private void AppendEscape(StringBuilder builder, char escape)
    {
        switch (escape)
        {
            case '"':
            case '\\':
            case '/':
                builder.Append(escape);
                break;
            case 'b':
                builder.Append('\b');
                break;
            case 'f':
                builder.Append('\f');
                break;
            case 'n':
                builder.Append('\n');
                break;
            case 'r':
                builder.Append('\r');
                break;
            case 't':
                builder.Append('\t');
                break;
            case 'u':
                if (_position + 4 <= _text.Length &&
                    ushort.TryParse(_text.Slice(_position, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                {
                    builder.Append((char)code);
                    _position += 4;
                }
                break;
        }
    }

    // Plain integers and decimals ("-12", "3.25") are read in the same pass that finds their end;
    // anything else goes to the framework's parsers with the invariant culture and any number style.
    private object ParseNumber()
    {
        var text = _text;
        var start = _position;
        var position = start;
        var negative = text[position] == '-';
        if (negative) position++;

        long mantissa = 0;
        var digits = 0;
        var fractionDigits = -1;
        while (position < text.Length)
        {
            var c = text[position];
            var digit = c - '0';
            if ((uint)digit <= 9)
            {
                mantissa = mantissa * 10 + digit; // wraps only past 18 digits, which the checks below refuse
                digits++;
                if (fractionDigits >= 0) fractionDigits++;
            }
            else if (c != '.' || fractionDigits >= 0)
            {
                break;
            }
            else
            {
                fractionDigits = 0;
            }
            position++;
        }

        if (position == text.Length || IsWordBreak(text[position]))
        {
            if (fractionDigits < 0 && digits is > 0 and <= LongestExactInteger)
            {
                _position = position;
                return Box(negative ? -mantissa : mantissa);
            }
            if (fractionDigits > 0 && digits <= LongestExactDecimal)
            {
                _position = position;
                var value = mantissa / PowersOfTen[fractionDigits];
                return negative ? -value : value;
            }
        }

        return ParseNumberWord(NextWord());
    }

    private static object ParseNumberWord(ReadOnlySpan<char> word)
    {
        if (word.Contains('.'))
        {
            double.TryParse(word, NumberStyles.Any, CultureInfo.InvariantCulture, out var real);
            return real;
        }
        if (long.TryParse(word, NumberStyles.Any, CultureInfo.InvariantCulture, out var integer)) return Box(integer);
        // Beyond 64 bits, or a fractional exponent such as 1e-5: a double keeps the value.
        if (double.TryParse(word, NumberStyles.Any, CultureInfo.InvariantCulture, out var wide)) return wide;
        return 0L;
    }

    private JsonToken NextToken()
    {
        var text = _text;
        var position = _position;
        while (position < text.Length && IsWhiteSpace(text[position])) position++;
        _position = position;
        if (position >= text.Length) return JsonToken.None;

        switch (text[position])
        {
            case '{':
                return JsonToken.CurlyOpen;
            case '}':
                _position++;
                return JsonToken.CurlyClose;
            case '[':
                return JsonToken.SquaredOpen;
            case ']':
                _position++;
                return JsonToken.SquaredClose;
            case ',':
                _position++;
                return JsonToken.Comma;
            case '"':
                return JsonToken.String;
            case ':':
                return JsonToken.Colon;
            case '-':
            case >= '0' and <= '9':
                return JsonToken.Number;
        }

        return NextWord() switch
        {
            "true" => JsonToken.True,
            "false" => JsonToken.False,
            "null" => JsonToken.Null,
            _ => JsonToken.None,
        };
    }

    // Runs up to the next white space or structural character; never empty where it is called.
    private ReadOnlySpan<char> NextWord()
    {
        var text = _text;
        var start = _position;
        var end = start;
        while (end < text.Length && !IsWordBreak(text[end])) end++;
        _position = end;
        return text[start..end];
    }

    // The same set as char.IsWhiteSpace, with the ASCII cases answered before the call.
    private static bool IsWhiteSpace(char c) =>
        c <= ' ' ? c == ' ' || (uint)(c - '\t') <= '\r' - '\t' : c >= '\u0085' && char.IsWhiteSpace(c);

    private static bool IsWordBreak(char c) => c switch
    {
        '{' or '}' or '[' or ']' or ',' or ':' or '"' => true,
        _ => IsWhiteSpace(c),
    };

    private static object Box(long value) =>
        value is >= SmallestBoxed and <= LargestBoxed ? BoxedSmallIntegers[value - SmallestBoxed] : value;

    private static object[] CreateSmallIntegerBoxes()
    {
        var boxes = new object[LargestBoxed - SmallestBoxed + 1];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = (long)(i + SmallestBoxed);
        return boxes;
    }
}
