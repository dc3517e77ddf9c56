/*
 * Checks that SerializableDictionary survives a trip through JsonRecord as two parallel arrays,
 * m_keys and m_values, and that it still works as an ordinary dictionary. The loading tests
 * overwrite a dictionary that already has an entry, which shows whether bad input leaves it alone
 * and good input replaces it. NumbersAsText supplies a conversion between live and stored values.
 */
using System.Globalization;
using QuovanUtils.SerializableDictionary;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Serialization;

namespace Stallvik.Kit.Tests.Foundation;

[Collection("Engine")]
public sealed class SerializableDictionaryTests
{
    [Fact]
    public void Entries_are_stored_as_parallel_arrays_in_enumeration_order_and_read_back()
    {
        // The keys are inserted out of alphabetical order, so sorting them on the way out or back
        // would break both comparisons.
        var map = new SerializableDictionary<string, int> { ["b"] = 2, ["a"] = 1, ["c"] = 3 };

        var json = JsonRecord.ToJson(map);
        var read = JsonRecord.FromJson<SerializableDictionary<string, int>>(json);

        Assert.Equal("""{"m_keys":["b","a","c"],"m_values":[2,1,3]}""", json);
        Assert.Equal(map.ToList(), read.ToList());
    }

    [Fact]
    public void Stored_values_go_through_the_conversion()
    {
        var map = new NumbersAsText { [1] = 10, [2] = 20 };

        var json = JsonRecord.ToJson(map);
        var read = JsonRecord.FromJson<NumbersAsText>(json);

        // Only the values pass through the conversion: the keys stay numbers in the JSON while 10
        // and 20 become text.
        Assert.Equal("""{"m_keys":[1,2],"m_values":["10","20"]}""", json);
        Assert.Equal(20, read[2]);
    }

    /// <summary>
    /// The rows cover two keys with one value, no value array, and no key array; none of them
    /// allows each key to be paired with a value.
    /// </summary>
    [Theory]
    [InlineData("""{"m_keys":["x","y"],"m_values":[1]}""")]
    [InlineData("""{"m_keys":["x"]}""")]
    [InlineData("""{"m_values":[1]}""")]
    public void Missing_or_mismatched_arrays_leave_the_dictionary_as_it_was(string json)
    {
        var map = new SerializableDictionary<string, int> { ["kept"] = 7 };

        JsonRecord.Overwrite(json, map);

        Assert.Equal(new[] { KeyValuePair.Create("kept", 7) }, map.ToList());
    }

    [Fact]
    public void Matching_arrays_replace_the_entries()
    {
        var map = new SerializableDictionary<string, int> { ["old"] = 7 };

        JsonRecord.Overwrite("""{"m_keys":["x","y"],"m_values":[1,2]}""", map);

        // The old entry is gone, so a valid load replaces the contents and does not merge into
        // them.
        Assert.Equal(new[] { KeyValuePair.Create("x", 1), KeyValuePair.Create("y", 2) }, map.ToList());
    }

    [Fact]
    public void A_repeated_key_is_reported_and_loses_nothing()
    {
        using var host = new HeadlessHost();
        var sink = LogCapture.Start();
        var map = new SerializableDictionary<string, int> { ["kept"] = 7 };

        // Both arrays have length 2, so the lengths agree and the fault is the second "x". The
        // entry 7 must survive, which rules out clearing the dictionary before the keys have been
        // checked.
        JsonRecord.Overwrite("""{"m_keys":["x","x"],"m_values":[1,2]}""", map);

        Assert.Equal(7, Assert.Single(map).Value);
        Assert.Contains(sink.Messages(LogLevel.Error), m => m.Contains("repeated key", StringComparison.Ordinal));
    }

    [Fact]
    public void It_behaves_as_a_dictionary()
    {
        // Works through the interface, so the members that callers of IDictionary use are the ones
        // tested.
        IDictionary<string, int> map = new SerializableDictionary<string, int>();
        map.Add("a", 1);
        map["b"] = 2;

        Assert.True(map.Remove("a"));
        Assert.False(map.ContainsKey("a"));
        Assert.True(map.TryGetValue("b", out var b) && b == 2);
        Assert.Equal(new[] { "b" }, map.Keys);
        // One slot is enough because "a" was removed and "b" is the single entry left.
        var copy = new KeyValuePair<string, int>[1];
        map.CopyTo(copy, 0);
        Assert.Equal("b", copy[0].Key);
        map.Clear();
        Assert.Empty(map);
    }

    /// <summary>Live integers stored as text, to prove the stored and live forms may differ.</summary>
    public sealed class NumbersAsText : SerializableDictionaryBase<int, int, string>
    {
        /// <summary>
        /// The invariant culture is used in both directions, so stored text does not depend on the
        /// machine's regional settings.
        /// </summary>
        protected override int GetValue(string[] storage, int i) => int.Parse(storage[i], CultureInfo.InvariantCulture);

        protected override void SetValue(string[] storage, int i, int value) => storage[i] = value.ToString(CultureInfo.InvariantCulture);
    }
}
