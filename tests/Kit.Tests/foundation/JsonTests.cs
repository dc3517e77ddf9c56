/*
 * Pins down what Json.Deserialize answers for good, damaged and oversized text. Objects come back
 * as Dictionary<string, object?>, arrays as List<object?>, numbers as long or double, and broken
 * structure as null instead of an exception. Tables of small inputs fix the individual rules,
 * while cut, scrambled and deeply nested texts test endurance. The last test builds a large answer
 * and uses AssertSameTree to compare the result, node by node, with what System.Text.Json reads.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using QuovanUtils;
using Stallvik.Tests.Support;

namespace Stallvik.Kit.Tests.Foundation;

public class JsonTests
{
    [Fact]
    public void Reads_objects_arrays_and_scalar_kinds()
    {
        // IsType demands the exact runtime type, so callers can rely on casting to these
        // collection and number types.
        var result = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize("{\"a\":1,\"b\":[true,null,\"x\"],\"c\":2.5}"));

        Assert.Equal(1L, Assert.IsType<long>(result["a"]));
        Assert.Equal(new object?[] { true, null, "x" }, Assert.IsType<List<object?>>(result["b"]));
        Assert.Equal(2.5, Assert.IsType<double>(result["c"]));
    }

    /// <summary>
    /// The "." decides the kind of number: "1.5e3" gives the double 1500, while "1e5" has none and
    /// gives the long 100000. The last row surrounds its string with a no-break space, an em space
    /// and an ideographic space, which the JSON standard does not count as white space but this
    /// reader skips.
    /// </summary>
    public static TheoryData<string, object?> Scalars => new()
    {
        { "0", 0L },
        { "-7", -7L },
        { "123456789012345678", 123456789012345678L },
        { "9223372036854775807", long.MaxValue },
        { "-9223372036854775808", long.MinValue },
        { "2.5", 2.5 },
        { "-0.125", -0.125 },
        { "1.5e3", 1500.0 },
        { "1e5", 100000L },
        // No "." but not a 64-bit integer: a double keeps the value instead of losing it to 0.
        { "1e-5", 1e-5 },
        { "12345678901234567890", 12345678901234567890.0 },
        // Unreadable numbers become 0 of their kind.
        { "12abc", 0L },
        { "-", 0L },
        { "1.2.3", 0.0 },
        { "true", true },
        { "false", false },
        { "null", null },
        { "\"text\"", "text" },
        { "  \t\r\n 42 \n", 42L },
        { "\u00a0\u2003\"wide spaces\"\u3000", "wide spaces" },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Reads_scalars(string text, object? expected)
    {
        var result = Json.Deserialize(text);

        Assert.Equal(expected, result);
        // Checks the boxed type too, so that a long 0 and a double 0 count as different answers. A
        // null has no type to compare.
        if (expected is not null) Assert.IsType(expected.GetType(), result);
    }

    [Theory]
    [InlineData("\"a\\\"b\"", "a\"b")]
    [InlineData("\"back\\\\slash\"", "back\\slash")]
    [InlineData("\"https:\\/\\/x\"", "https://x")]
    [InlineData("\"\\b\\f\\n\\r\\t\"", "\b\f\n\r\t")]
    [InlineData("\"caf\\u00e9 \\u00C5\"", "café Å")]
    [InlineData("\"\\ud83d\\ude00\"", "\U0001F600")]
    [InlineData("\"a\\qb\"", "ab")]
    [InlineData("\"\\uZZZZ\"", "ZZZZ")]
    [InlineData("\"\\u12\"", "12")]
    [InlineData("\"unterminated", "unterminated")]
    [InlineData("\"ends in \\", "ends in ")]
    [InlineData("\"\"", "")]
    [InlineData("\"plain \\\"then\\\" plain\"", "plain \"then\" plain")]
    public void Decodes_strings(string text, string expected) => Assert.Equal(expected, Json.Deserialize(text));

    [Fact]
    public void Escaped_strings_do_not_leak_into_one_another()
    {
        // The longest escaped string comes first: if decoding reused a buffer without resetting
        // it, the tail of this string would show up in the shorter "s\n".
        var list = Assert.IsType<List<object?>>(Json.Deserialize("[\"long\\tescaped\\tvalue\", \"s\\n\", \"plain\"]"));

        Assert.Equal(new object?[] { "long\tescaped\tvalue", "s\n", "plain" }, list);
    }

    /// <summary>
    /// Null here stands for the whole answer, even when some members were readable. In {"a":[1,2}
    /// the brace is taken as a null element of the array, the text then ends with the array still
    /// open, and nothing is returned. An unknown word directly inside an array, as in [abc], also
    /// voids everything, whereas the same word as an object member's value only makes that member
    /// null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{1:2}")]
    [InlineData("{\"a\":1")]
    [InlineData("{\"a\":[1,2}")]
    [InlineData("[1,2")]
    [InlineData("[abc]")]
    [InlineData("[:]")]
    [InlineData("[1,:,2]")]
    [InlineData("{\"a\"::1}")]
    [InlineData("{\"a\":}")] // the closer is taken as the (null) value, so the object never closes
    [InlineData("nonsense")]
    [InlineData("}")]
    [InlineData(":")]
    public void Broken_structure_answers_null(string text) => Assert.Null(Json.Deserialize(text));

    [Fact]
    public void Null_text_answers_null() => Assert.Null(Json.Deserialize(null));

    [Fact]
    public void Tolerates_missing_and_extra_commas()
    {
        // Covers a leading comma, a missing one between members, a doubled one and trailing ones.
        // None of them adds a null element: [1,,2,] has two items.
        var result = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize("{,\"a\":1 \"b\":[1,,2,],}"));

        Assert.Equal(1L, result["a"]);
        Assert.Equal(new object?[] { 1L, 2L }, Assert.IsType<List<object?>>(result["b"]));
    }

    /// <summary>
    /// The key survives with a null value as long as the object still finds its own closing brace.
    /// In {"a":]} the bracket is used up as the value and the brace closes the object.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":abc}")]
    [InlineData("{\"a\":,}")]
    [InlineData("{\"a\":]}")]
    public void Damage_inside_a_value_leaves_the_object_with_null(string text)
    {
        var result = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize(text));

        Assert.True(result.ContainsKey("a"));
        Assert.Null(result["a"]);
    }

    /// <summary>
    /// In [1}] the brace is read as a value, which is null, and the bracket then closes the list.
    /// </summary>
    [Fact]
    public void Stray_closer_in_an_array_is_a_null_element() =>
        Assert.Equal(new object?[] { 1L, null }, Assert.IsType<List<object?>>(Json.Deserialize("[1}]")));

    [Fact]
    public void Repeated_name_keeps_the_last_value()
    {
        var result = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize("{\"k\":1,\"k\":\"two\"}"));

        Assert.Equal("two", Assert.Single(result).Value);
    }

    /// <summary>
    /// Reading stops after the first complete value, so the stray closers behind it do not count as
    /// broken structure.
    /// </summary>
    [Fact]
    public void Ignores_text_after_the_first_value() => Assert.Equal(1L, Json.Deserialize("1 2 ]]"));

    /// <summary>
    /// A stack overflow cannot be caught in .NET and would end the whole test process, so the
    /// reader has to refuse deep nesting before it recurses that far. The object case repeats {"a":
    /// because an object needs a key before it can nest.
    /// </summary>
    [Theory]
    [InlineData('[')]
    [InlineData('{')]
    public void Huge_nesting_answers_null_without_overflowing_the_stack(char opener)
    {
        var text = opener == '['
            ? new string('[', 100_000)
            : string.Concat(Enumerable.Repeat("{\"a\":", 100_000));

        Assert.Null(Json.Deserialize(text));
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_read()
    {
        var atLimit = new string('[', Json.MaxDepth) + new string(']', Json.MaxDepth);
        var pastLimit = new string('[', Json.MaxDepth + 1) + new string(']', Json.MaxDepth + 1);

        var outer = Json.Deserialize(atLimit);
        // Peels off one list per step. With a limit of 3, [[[]]] takes two steps and leaves the
        // innermost list, which must be empty.
        for (var depth = 1; depth < Json.MaxDepth; depth++) outer = Assert.Single(Assert.IsType<List<object?>>(outer));
        Assert.Empty(Assert.IsType<List<object?>>(outer));
        Assert.Null(Json.Deserialize(pastLimit));
    }

    /// <summary>
    /// Depth is treated more strictly than other damage: the brackets balance and "ok" was already
    /// read, yet the answer is null rather than an object with a null "deep" member.
    /// </summary>
    [Fact]
    public void Too_deep_value_inside_an_object_voids_the_whole_answer()
    {
        var text = "{\"ok\":1,\"deep\":" + new string('[', Json.MaxDepth + 5) + new string(']', Json.MaxDepth + 5) + "}";

        Assert.Null(Json.Deserialize(text));
    }

    [Fact]
    public void Many_broken_siblings_do_not_use_up_the_depth_limit()
    {
        // Each broken object returns early; the depth it entered must still be given back.
        var text = "[" + string.Concat(Enumerable.Repeat("{\"a\" 1},", Json.MaxDepth * 2)) + "[7]]";

        var list = Assert.IsType<List<object?>>(Json.Deserialize(text));

        // Looks only at the last element. There are twice as many broken objects as allowed
        // levels, so if each kept one level, [7] would lie past the limit and could not be read.
        Assert.Equal(new object?[] { 7L }, list[^1]);
    }

    [Fact]
    public void Every_cut_off_answer_is_null()
    {
        const string answer = "{\"status\":\"ok\",\"n\":-12,\"f\":3.25,\"s\":\"a\\\"b\\u00e9\\n\",\"l\":[true,false,null,{\"x\":[]}],\"e\":{}}";

        // Tries every prefix, from the empty text to the one that lacks only the last brace. The
        // outer object is open in all of them, so no partial answer may come back. The full text
        // is read afterwards to prove that the sample itself is valid.
        for (var length = 0; length < answer.Length; length++)
            Assert.True(Json.Deserialize(answer[..length]) is null, $"cut after {length} characters");
        Assert.IsType<Dictionary<string, object?>>(Json.Deserialize(answer));
    }

    [Fact]
    public void Scrambled_answers_never_throw()
    {
        const string answer = "{\"a\":[1,2.5,\"x\\n\",{\"b\":null,\"c\":[true,false]}],\"d\":\"\\u0041\",\"e\":-3}";
        // Structural characters, digits and letters from the literals, so that edits tend to hit
        // the reader's branches instead of producing plain text.
        const string alphabet = "{}[],:\"\\-0123456789.eEtrufalsn u";
        // A fixed seed gives the same texts in each run on the same runtime, so a failure can be
        // repeated.
        var random = new Random(20261223);

        for (var round = 0; round < 5000; round++)
        {
            var chars = answer.ToCharArray();
            // Makes one to five edits, as the upper bound of Next is exclusive. Two edits may hit
            // the same place.
            for (var edit = random.Next(1, 6); edit > 0; edit--)
                chars[random.Next(chars.Length)] = alphabet[random.Next(alphabet.Length)];

            // The answer does not matter here; only an exception fails the test.
            _ = Json.Deserialize(new string(chars));
        }
    }

    [Fact]
    public void Hostile_answers_never_throw()
    {
        // The exponent in 1e400 is beyond the range of a double, which puts an overflowing number
        // among the inputs.
        const string answer = "{\"a\":[1,2.5,\"x\\n\",{\"b\":null,\"c\":[true,false]}],\"d\":\"\\u0041\",\"e\":-3,\"f\":1e400}";
        var broken = 0;
        foreach (var text in new HostileText(seed: 1104).Texts(answer, 3000))
        {
            if (Json.Deserialize(text) is not Dictionary<string, object?> { Count: 6 }) broken++;
        }
        Assert.InRange(broken, 300, 3000);
    }

    [Fact]
    public void One_huge_object_does_not_make_later_siblings_reserve_as_much()
    {
        // Broken siblings never close, so each one starts from the size the huge one left behind.
        var huge = "{" + string.Join(",", Enumerable.Range(0, 100_000).Select(i => "\"k" + i + "\":1")) + "}";
        var text = "[" + huge + string.Concat(Enumerable.Repeat(",{\"a\" 1}", 200)) + "]";
        // Taken after the text is built, so only the reading is measured. The counter belongs to
        // the current thread, which keeps work on other threads out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var list = Assert.IsType<List<object?>>(Json.Deserialize(text));

        Assert.Equal(100_000, Assert.IsType<Dictionary<string, object?>>(list[0]).Count);
        // In a 64-bit process a dictionary needs about 28 bytes per reserved entry here. Room for
        // 100,000 entries is then roughly 2.8 MB, and 200 siblings reserving that much would take
        // some 560 MB, far over this limit.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 50_000_000);
    }

    [Fact]
    public void Large_answer_matches_System_Text_Json()
    {
        // Long enough for the reader's shared names; names repeat, collide in length, carry escapes or run long.
        var text = new StringBuilder("[");
        for (var i = 0; i < 300; i++)
        {
            text.Append(i == 0 ? "" : ",").Append("{\"id\":").Append(i * 7919L - 100000)
                .Append(",\"k").Append(i % 37).Append("\":\"v").Append(i).Append('"')
                .Append(",\"x").Append(i % 11).Append("\":").Append((i * 0.37).ToString("0.0##", CultureInfo.InvariantCulture))
                .Append(",\"esc\\u0061ped\":\"tab\\there\"")
                .Append(",\"").Append(new string('n', 30 + i % 5)).Append("\":[").Append(i % 2 == 0 ? "true" : "false").Append(",null]")
                .Append(",\"nested\":{\"id\":").Append(i).Append(",\"empty\":[],\"none\":{}}}");
        }
        text.Append(']');

        var ours = Json.Deserialize(text.ToString());

        using var theirs = JsonDocument.Parse(text.ToString());
        AssertSameTree(theirs.RootElement, ours, "$");
    }

    /// <summary>
    /// Walks both trees together and lets the System.Text.Json kind decide which .NET type the
    /// other side must have. The path grows with each level and is shown as the message when a
    /// value should have been null.
    /// </summary>
    private static void AssertSameTree(JsonElement expected, object? actual, string path)
    {
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
                var table = Assert.IsType<Dictionary<string, object?>>(actual);
                var members = expected.EnumerateObject().ToList();
                // Compares the names in order, so the dictionary must list its keys as the text
                // does. This needs objects without repeated names, because a repeated one would
                // appear twice here but only once in the table.
                Assert.Equal(members.Select(m => m.Name), table.Keys);
                foreach (var member in members) AssertSameTree(member.Value, table[member.Name], path + "." + member.Name);
                break;
            case JsonValueKind.Array:
                var list = Assert.IsType<List<object?>>(actual);
                Assert.Equal(expected.GetArrayLength(), list.Count);
                var index = 0;
                foreach (var item in expected.EnumerateArray()) AssertSameTree(item, list[index], path + "[" + index++ + "]");
                break;
            case JsonValueKind.String:
                Assert.Equal(expected.GetString(), actual);
                break;
            // Applies the reader's own rule that a "." means double. It stands before the plain
            // Number case, which matches any number.
            case JsonValueKind.Number when expected.GetRawText().Contains('.', StringComparison.Ordinal):
                Assert.Equal(expected.GetDouble(), Assert.IsType<double>(actual));
                break;
            case JsonValueKind.Number:
                Assert.Equal(expected.GetInt64(), Assert.IsType<long>(actual));
                break;
            case JsonValueKind.True:
            case JsonValueKind.False:
                Assert.Equal(expected.GetBoolean(), actual);
                break;
            default:
                Assert.True(actual is null, path);
                break;
        }
    }
}
