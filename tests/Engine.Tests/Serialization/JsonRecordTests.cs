/*
 * Specifies the JSON text that JsonRecord writes and what it accepts when reading. Writing is
 * checked against exact strings or fragments, reading against the members of the resulting record,
 * and round trips against both. Two kinds of failure are kept apart: bad text raises
 * JsonRecordException, with a message that helps to find the spot, while a type that cannot be a
 * record raises ArgumentException. The record types used here differ in their defaults, such as an
 * id of 42, which is how a test tells a fresh or untouched member from one that was read.
 */
using System.Globalization;
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Serialization;
using Stallvik.Tests.Support;

namespace Stallvik.Engine.Tests.Serialization;

public sealed class JsonRecordTests
{
    [Fact]
    public void Members_are_public_and_marked_fields_base_first_in_declaration_order()
    {
        // Compared as a whole string, so the order counts too: the base class's member first, then
        // the others as declared, with the marked `_hidden` between the public ones.
        var json = JsonRecord.ToJson(new OrderedRecord());
        Assert.Equal("{\"baseValue\":1,\"a\":2,\"_hidden\":\"x\",\"b\":\"last\"}", json);
    }

    [Fact]
    public void A_private_list_field_is_written_under_its_own_name()
    {
        var holder = new ListHolder();
        holder.Items.AddRange(new[] { "2", "3" });
        Assert.Equal("{\"_list\":[\"2\",\"3\"]}", JsonRecord.ToJson(holder));
        // An empty list still writes its member, as `[]`.
        Assert.Equal("{\"_list\":[]}", JsonRecord.ToJson(new ListHolder()));
        Assert.Equal(new[] { "1", "2" }, JsonRecord.FromJson<ListHolder>("{\"_list\":[\"1\",\"2\"]}").Items);
    }

    [Fact]
    public void Every_known_type_reads_back_as_written()
    {
        // Holds the limits of the integer types and a text with a tab, quotes, a backslash, an
        // accented letter, an emoji and a tag, so that narrowing or escaping mistakes would show.
        var record = new AllTypes
        {
            flag = true, b = 255, sb = -128, s = short.MinValue, us = ushort.MaxValue, i = int.MinValue, ui = uint.MaxValue,
            l = long.MinValue, ul = ulong.MaxValue, f = 0.1f, d = Math.PI, c = '"', text = "tab\t \"q\" \\ é 🛒 </script>",
            mood = Mood.Angry, v2 = new Vector2(1.5f, -2f), v3 = new Vector3(0.1f, 0.2f, 0.3f), v4 = new Vector4(1, 2, 3, 4),
            q = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), color = new Color(0.25f, 0.5f, 0.75f, 0.1f),
            inner = new Inner { id = 7, label = "seven" }, point = new Point { X = 3, Y = -4 },
            numbers = new[] { 1, -2, 3 }, names = new List<string> { "a", "", "c" },
            inners = new List<Inner> { new() { id = 1 }, new() { id = 2, label = "two" } },
            points = new[] { new Point { X = 1, Y = 2 } }, jagged = new[] { new[] { 1 }, Array.Empty<int>(), new[] { 2, 3 } },
            path = new List<Vector3> { Vector3.UnitX, Vector3.One },
        };

        var back = JsonRecord.FromJson<AllTypes>(JsonRecord.ToJson(record));

        // Equal texts alone would not notice a member that the writer leaves out both times, so
        // the members are compared one by one below.
        Assert.Equal(JsonRecord.ToJson(record), JsonRecord.ToJson(back));
        Assert.Equal((record.flag, record.b, record.sb, record.s, record.us, record.i, record.ui, record.l, record.ul), (back.flag, back.b, back.sb, back.s, back.us, back.i, back.ui, back.l, back.ul));
        Assert.Equal((record.f, record.d, record.c, record.text, record.mood), (back.f, back.d, back.c, back.text, back.mood));
        Assert.Equal((record.v2, record.v3, record.v4, record.q, record.color), (back.v2, back.v3, back.v4, back.q, back.color));
        Assert.Equal((7, "seven"), (back.inner!.id, back.inner.label));
        Assert.Equal((3, -4), (back.point.X, back.point.Y));
        Assert.Equal(record.numbers, back.numbers);
        Assert.Equal(record.names, back.names);
        // The first element set no label, so it must come back with the default "inner".
        Assert.Equal(new[] { (1, "inner"), (2, "two") }, back.inners!.Select(x => (x.id, x.label)));
        Assert.Equal(record.jagged, back.jagged);
        Assert.Equal(record.path, back.path);
    }

    [Fact]
    public void Enums_are_integers_vectors_and_colours_are_objects_and_text_is_not_escaped_needlessly()
    {
        var json = JsonRecord.ToJson(new AllTypes { mood = Mood.Angry, text = "é <b>", v2 = new Vector2(1, 2), color = new Color(1, 0, 0) });
        // Angry has the value 7, and the number is what gets written. The last check of this test
        // shows that the name is accepted on reading as well.
        Assert.Contains("\"mood\":7", json, StringComparison.Ordinal);
        Assert.Contains("\"v2\":{\"x\":1,\"y\":2}", json, StringComparison.Ordinal);
        Assert.Contains("\"color\":{\"r\":1,\"g\":0,\"b\":0,\"a\":1}", json, StringComparison.Ordinal);
        Assert.Contains("\"text\":\"é <b>\"", json, StringComparison.Ordinal);
        Assert.Equal(Mood.Angry, JsonRecord.FromJson<AllTypes>("{\"mood\":\"Angry\"}").mood);
    }

    /// <summary>
    /// A null expected text leaves the digits open and checks only the round trip. The three
    /// special values are written as quoted names, since JSON has no number for them.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, null)]
    [InlineData(float.MaxValue, null)]
    [InlineData(float.Epsilon, null)]
    [InlineData(-123456.79f, null)]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void Floats_round_trip_in_the_invariant_culture(float value, string? expectedText)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma as decimal separator, so a writer or reader that followed the
            // current culture would break the JSON here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var json = JsonRecord.ToJson(new AllTypes { f = value, d = value });
            // The trailing comma is part of the fragment, so "0.1" cannot match a longer text such
            // as 0.10000000149.
            if (expectedText is not null) Assert.Contains($"\"f\":{expectedText},", json, StringComparison.Ordinal);
            var back = JsonRecord.FromJson<AllTypes>(json);
            // Holds for NaN as well, because the assertion compares with Equals and not with ==.
            Assert.Equal(value, back.f);
            Assert.Equal((double)value, back.d);
        }
        finally
        {
            // Put back even after a failed assertion, so that the German culture does not leak
            // into other code on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Nulls_are_written_without_blanks()
    {
        var json = JsonRecord.ToJson(new AllTypes { text = null, inner = null, numbers = null, names = null, inners = null });
        // A null string is written as "", a null record as one with its default values, and a null
        // array or list as `[]`.
        Assert.Contains("\"text\":\"\"", json, StringComparison.Ordinal);
        Assert.Contains("\"inner\":{\"id\":42,\"label\":\"inner\"}", json, StringComparison.Ordinal);
        Assert.Contains("\"numbers\":[],\"names\":[],\"inners\":[]", json, StringComparison.Ordinal);

        // A type that holds itself: the stand-in for a null stops after one level.
        Assert.Equal("{\"value\":1,\"next\":{\"value\":0,\"next\":{}}}", JsonRecord.ToJson(new Node { value = 1 }));
    }

    [Fact]
    public void Json_null_reads_as_null_strings_empty_collections_and_fresh_records()
    {
        // Reading is not the mirror of writing: a null string stays null here, though the writer
        // would have turned it into "". A null record becomes a new one, recognisable by its
        // default id of 42.
        var back = JsonRecord.FromJson<AllTypes>("{\"text\":null,\"inner\":null,\"numbers\":null,\"names\":null}");
        Assert.Null(back.text);
        Assert.Equal(42, back.inner!.id);
        Assert.Empty(back.numbers!);
        Assert.Empty(back.names!);
    }

    [Fact]
    public void Reading_ignores_unknown_members_and_order_and_keeps_absent_members()
    {
        // Puts an unknown member with nested content first, known members out of declaration
        // order, and leaves out appStoreId and inner, which must keep what the constructor gave
        // them.
        var text = "{\"unknown\":{\"deep\":[1,{\"x\":[]}]},\"count\":9,\"trackProgress\":true,\"extra\":null,\"minClientVersion\":1.5}";
        var settings = JsonRecord.FromJson<Settings>(text);
        Assert.Equal((9, true, 1.5f, (string?)null), (settings.count, settings.trackProgress, settings.minClientVersion, settings.appStoreId));
        Assert.Equal(42, settings.inner.id);

        var existing = new Settings { appStoreId = "kept", count = 1 };
        var innerBefore = existing.inner;
        // Overwrite merges into the nested record instead of replacing it: the instance is the
        // same, the label changes and the id, which the text does not mention, stays 42.
        JsonRecord.Overwrite("{\"count\":2,\"inner\":{\"label\":\"changed\"}}", existing);
        Assert.Equal(("kept", 2), (existing.appStoreId, existing.count));
        Assert.Same(innerBefore, existing.inner);
        Assert.Equal((42, "changed"), (existing.inner.id, existing.inner.label));

        // A member given as null is set to null, unlike one that is absent.
        JsonRecord.Overwrite("{\"appStoreId\":null}", existing);
        Assert.Null(existing.appStoreId);
    }

    [Fact]
    public void Callbacks_let_a_record_keep_a_dictionary_as_two_arrays()
    {
        var wrapper = new Wrapper();
        wrapper.holder.Live["a"] = 1;
        wrapper.holder.Live["b"] = 2;

        var json = JsonRecord.ToJson(wrapper);
        // The dictionary itself is not in the text; the holder's callback copies it into the two
        // arrays before they are written. One write must call it once, even though the holder is
        // nested in another record.
        Assert.Equal("{\"holder\":{\"_keys\":[\"a\",\"b\"],\"_values\":[1,2]}}", json);
        Assert.Equal(1, wrapper.holder.BeforeCalls);

        var back = JsonRecord.FromJson<Wrapper>(json);
        // The dictionary can only be filled from the arrays after both have been read, so this
        // also proves the callback on the reading side.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, back.holder.Live);
    }

    [Fact]
    public void Pretty_text_is_indented_and_reads_back()
    {
        var pretty = JsonRecord.ToJson(new Settings { appStoreId = "id" }, pretty: true);
        Assert.Contains("\n", pretty, StringComparison.Ordinal);
        // Both sides are written compactly, so layout plays no part in the comparison.
        Assert.Equal(JsonRecord.ToJson(new Settings { appStoreId = "id" }), JsonRecord.ToJson(JsonRecord.FromJson<Settings>(pretty)));
    }

    /// <summary>
    /// Includes leniencies that some parsers grant, such as a trailing comma, single quotes,
    /// comments and a leading zero. `[1]` and `"text"` are valid JSON but no object, and are
    /// refused all the same. The message has to name the target type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"count\":}")]
    [InlineData("{\"count\":1,}")]
    [InlineData("{\"count\":1} trailing")]
    [InlineData("{} {}")]
    [InlineData("[1]")]
    [InlineData("\"text\"")]
    [InlineData("{'count':1}")]
    [InlineData("{\"count\":1 /* comment */}")]
    [InlineData("{\"count\":01}")]
    [InlineData("{\"appStoreId\":\"unterminated}")]
    public void Malformed_text_raises_a_clear_error(string text)
    {
        var error = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Settings>(text));
        Assert.Contains(nameof(Settings), error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Nothing is converted to fit: a quoted 3 is not a number, 1.5 is not cut to 1, and 1 is not
    /// true. 99999999999 is a whole number but exceeds the Int32 limit of 2147483647, so it gets a
    /// message about range and not about kind.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":\"3\"}", "a whole number")]
    [InlineData("{\"count\":1.5}", "a whole number")]
    [InlineData("{\"count\":99999999999}", "range of Int32")]
    [InlineData("{\"trackProgress\":1}", "true or false")]
    [InlineData("{\"appStoreId\":5}", "a string")]
    [InlineData("{\"inner\":[]}", "an object")]
    [InlineData("{\"minClientVersion\":\"fast\"}", "a number")]
    public void A_value_of_the_wrong_kind_raises_an_error_naming_what_was_expected(string text, string expected)
    {
        var error = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Settings>(text));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same strictness for narrow types and inside containers: a byte ends at 255 and has no
    /// negatives, a char takes exactly one character, and a single bad element spoils the whole
    /// array.
    /// </summary>
    [Theory]
    [InlineData("{\"b\":256}")]
    [InlineData("{\"b\":-1}")]
    [InlineData("{\"mood\":300}")]
    [InlineData("{\"mood\":\"Furious\"}")]
    [InlineData("{\"c\":\"ab\"}")]
    [InlineData("{\"v2\":{\"x\":\"1\"}}")]
    [InlineData("{\"numbers\":[1,\"2\"]}")]
    public void Out_of_range_and_mistyped_elements_are_errors(string text) =>
        Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<AllTypes>(text));

    [Fact]
    public void Deep_nesting_is_reported_not_a_crash()
    {
        // The nesting sits under an unknown member, so skipping has to respect the depth limit
        // too. A stack overflow could not be caught and would end the test process.
        var deep = "{\"unknown\":" + new string('[', 100_000) + new string(']', 100_000) + "}";
        Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Settings>(deep));

        var cycle = new Node { value = 1 };
        // A record that contains itself has no end, so the writer must stop at its depth limit and
        // report it.
        cycle.next = cycle;
        var error = Assert.Throws<JsonRecordException>(() => JsonRecord.ToJson(cycle));
        Assert.Contains("deeper than", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Fields_of_unknown_types_are_skipped_and_non_records_are_refused()
    {
        // The field's type has no default constructor, so the field is left out while the rest of
        // the record is written.
        Assert.Equal("{\"kept\":1}", JsonRecord.ToJson(new HasUnsupported { notARecord = new NoDefaultConstructor(5) }));
        // These are mistakes in the calling code and not in the text, hence ArgumentException even
        // where the text is a valid `{}`.
        Assert.Throws<ArgumentException>(() => JsonRecord.ToJson(5));
        Assert.Throws<ArgumentException>(() => JsonRecord.ToJson("text"));
        Assert.Throws<ArgumentException>(() => JsonRecord.FromJson<List<int>>("{}"));
        Assert.Throws<ArgumentException>(() => JsonRecord.FromJson<NoDefaultConstructor>("{}"));
        // A struct is handed over as a copy, so the caller would not see the values written into
        // it.
        Assert.Throws<ArgumentException>(() => JsonRecord.Overwrite("{}", new Point()));
    }

    [Fact]
    public void Structs_read_at_the_top_level()
    {
        // The members arrive in reverse order and are still written as X, then Y.
        var point = JsonRecord.FromJson<Point>("{\"Y\":2,\"X\":1}");
        Assert.Equal((1, 2), (point.X, point.Y));
        Assert.Equal("{\"X\":1,\"Y\":2}", JsonRecord.ToJson(point));
    }

    [Theory]
    [InlineData("{\"text\":\"a\\uD800\"}", "text")]
    [InlineData("{\"inners\":[{},{\"label\":\"\\uDFFF\"}]}", "inners[1].label")]
    [InlineData("{\"names\":[\"ok\",\"\\uDBFF\\u0041\"]}", "names[1]")]
    [InlineData("{\"c\":\"\\uDC00\"}", "c")]
    [InlineData("{\"mood\":\"\\uD800\"}", "mood")]
    [InlineData("{\"f\":\"\\uD800\"}", "f")]
    public void Text_that_is_not_valid_unicode_is_a_record_error_naming_the_member(string text, string path)
    {
        var error = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<AllTypes>(text));
        Assert.Equal(path, error.Path);
        Assert.StartsWith(path + ": The string at byte ", error.Message, StringComparison.Ordinal);
        Assert.Contains("not valid Unicode", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_raw_lone_surrogate_in_the_text_is_refused_not_replaced()
    {
        // Here the C# string holds the lone surrogate itself and not an escape. The usual
        // conversion to UTF-8 would quietly turn it into a replacement character, so it has to be
        // caught earlier. Index 16 counts characters: 14 up to and including the colon, then the
        // quote at 14 and the "a" at 15.
        var error = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Settings>("{\"appStoreId\":\"a\uD800\"}"));
        Assert.Contains("lone surrogate character at index 16", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_member_name_that_is_not_valid_unicode_names_no_field_and_is_skipped()
    {
        // Such a name cannot match a field, so it is treated like an unknown member. The bad
        // string that is the value of the second one raises nothing either, since a skipped value
        // is not decoded.
        var back = JsonRecord.FromJson<Settings>("{\"\\uD800\":1,\"count\":5,\"inner\":{\"\\uDFFF\":\"\\uD800\",\"id\":2}}");
        Assert.Equal((5, 2), (back.count, back.inner.id));
    }

    [Fact]
    public void Mutated_text_raises_only_the_record_error()
    {
        var sample = JsonRecord.ToJson(new AllTypes
        {
            text = "t", inner = new Inner { label = "l" }, names = new List<string> { "a", "b" },
            inners = new List<Inner> { new(), new() }, points = new[] { new Point { X = 1 } }, path = new List<Vector3> { Vector3.One },
        });
        var refused = 0;
        foreach (var text in new HostileText(seed: 1101).Texts(sample, 3000))
        {
            // Only the record error is caught; any other exception leaves the loop and fails the
            // test, which is the point of it.
            try
            {
                JsonRecord.FromJson<AllTypes>(text);
            }
            catch (JsonRecordException)
            {
                refused++;
            }
        }
        // The lower bound guards the test itself: if few texts were refused, the mutations would
        // hardly be exercising the error paths.
        Assert.InRange(refused, 1500, 3000); // most mutations break the record; some land where they do no harm
    }
}
