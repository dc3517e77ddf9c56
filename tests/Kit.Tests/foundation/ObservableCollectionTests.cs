/*
 * Checks when the observable list and dictionary raise Changed and how they look as JSON. The
 * tests count events in a local variable, subscribe after the collection is filled where setup
 * should not count, and compare the total after the changes. Items that are observable themselves,
 * such as TestModel, must be followed from the moment they enter until they leave. JsonRecord is
 * used in both directions, so the member names _list, _keys and _values are part of the stored
 * form.
 */
using Plugins.Utility;
using Stallvik.Engine.Serialization;

namespace Stallvik.Kit.Tests.Foundation;

public sealed class ObservableCollectionTests
{
    /// <summary>
    /// Each row starts from a list holding a and b, and gives the expected number of events and the
    /// final content. In the reads row the parts are joined with &amp;&amp;, so each read happens
    /// only because the one before it was true.
    /// </summary>
    public static TheoryData<string, Action<ObservableList<string>>, int, string[]> ListOperations => new()
    {
        { "add", l => l.Add("c"), 1, new[] { "a", "b", "c" } },
        { "remove present", l => l.Remove("a"), 1, new[] { "b" } },
        { "remove absent", l => l.Remove("z"), 0, new[] { "a", "b" } },
        { "remove at", l => l.RemoveAt(1), 1, new[] { "a" } },
        { "set by index", l => l[0] = "x", 1, new[] { "x", "b" } },
        { "clear", l => l.Clear(), 1, Array.Empty<string>() },
        { "reads", l => _ = l.Contains("a") && l.Count == 2 && l[1] == "b" && l.Count(i => i.Length > 0) == 2, 0, new[] { "a", "b" } },
    };

    [Theory]
    [MemberData(nameof(ListOperations))]
    public void List_raises_changed_once_per_change_and_never_on_reads(string name, Action<ObservableList<string>> operation, int events, string[] expected)
    {
        // The name only labels the row in the test results.
        _ = name;
        var list = new ObservableList<string>(new[] { "a", "b" });
        var raised = 0;
        list.Changed += () => raised++;

        operation(list);

        Assert.Equal(events, raised);
        Assert.Equal(expected, list.ToArray());
    }

    [Fact]
    public void Clearing_an_empty_list_still_raises_changed()
    {
        var list = new ObservableList<int>();
        var raised = 0;
        list.Changed += () => raised++;
        // Unlike removing an absent item, clearing raises the event without regard to whether
        // anything changed.
        list.Clear();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void List_follows_observable_items_while_they_are_in_it()
    {
        var kept = new TestModel();
        var removed = new TestModel();
        var copied = new TestModel();
        // The three models cover the ways in and out: one comes through the constructor, one
        // through Add, and one is added and removed again. Only the first two may still be heard,
        // hence 2 events for three renames.
        var list = new ObservableList<TestModel>(new[] { copied });
        list.Add(kept);
        list.Add(removed);
        list.Remove(removed);
        var raised = 0;
        list.Changed += () => raised++;

        copied.Rename("a");
        kept.Rename("b");
        removed.Rename("c");
        Assert.Equal(2, raised);

        list.Clear();
        // Clear itself raised an event, so the counter is reset to isolate the rename of an item
        // that has left.
        raised = 0;
        kept.Rename("d");
        Assert.Equal(0, raised);
    }

    [Fact]
    public void List_json_form_is_the_list_member_and_reads_back_with_observed_items()
    {
        var list = new ObservableList<string> { "2", "3" };
        Assert.Equal("{\"_list\":[\"2\",\"3\"]}", JsonRecord.ToJson(list));
        Assert.Equal("{\"_list\":[]}", JsonRecord.ToJson(new ObservableList<string>()));

        var models = JsonRecord.FromJson<ObservableList<TestModel>>("{\"_list\":[{\"Name\":\"a\",\"Score\":4}]}");
        var raised = 0;
        models.Changed += () => raised++;
        // The item came from the text and not through Add, so reading must hook up its change
        // event as well.
        models[0].Rename("b");
        Assert.Equal(4, models[0].Score);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Dict_raises_changed_on_add_set_remove_and_clear()
    {
        var dict = new ObservableDict<string, int>();
        var raised = 0;
        dict.Changed += () => raised++;

        dict.Add("a", 1);
        dict["a"] = 2;
        dict["b"] = 3;
        Assert.False(dict.Remove("zz"));
        Assert.True(dict.Remove("b"));
        _ = dict.ContainsKey("a") && dict.TryGetValue("a", out _);
        // The add, the replacement, the new key set by index and the successful remove make 4. The
        // failed remove and the lookups add nothing.
        Assert.Equal(4, raised);
        dict.Clear();
        Assert.Equal(5, raised);
        // Add refuses a key that is already present, while the indexer above replaces its value.
        Assert.Throws<ArgumentException>(() =>
        {
            dict.Add("k", 1);
            dict.Add("k", 2);
        });
    }

    [Fact]
    public void Dict_follows_observable_values_until_replaced_or_removed()
    {
        var first = new TestModel();
        var second = new TestModel();
        var dict = new ObservableDict<string, TestModel> { { "a", first } };
        // Replacing a value must let go of the old one. Of the two renames below, only that of the
        // second model counts.
        dict["a"] = second;
        var raised = 0;
        dict.Changed += () => raised++;

        first.Rename("x");
        second.Rename("y");
        Assert.Equal(1, raised);
        dict.Remove("a");
        second.Rename("z");
        Assert.Equal(2, raised); // only the remove
    }

    /// <summary>
    /// The arrays are matched by position. Text with neither array still gives an empty dictionary,
    /// not null.
    /// </summary>
    [Theory]
    [InlineData("{\"_keys\":[\"a\",\"b\"],\"_values\":[1,2]}", "a=1,b=2")]
    [InlineData("{\"_keys\":[\"a\",\"b\"],\"_values\":[1]}", "a=1,b=0")] // a key without a value gets the default
    [InlineData("{\"_keys\":[\"a\",\"a\"],\"_values\":[1,5]}", "a=5")] // a repeated key keeps its last value
    [InlineData("{\"_keys\":[null,\"b\"],\"_values\":[1,2]}", "b=2")] // a null key cannot be kept
    [InlineData("{\"_keys\":[],\"_values\":[]}", "")]
    [InlineData("{}", "")]
    public void Dict_reads_its_two_arrays(string text, string expected)
    {
        var dict = JsonRecord.FromJson<ObservableDict<string, int>>(text);
        Assert.Equal(expected, string.Join(",", dict.Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void Dict_writes_keys_and_values_in_enumeration_order()
    {
        var dict = new ObservableDict<string, int> { { "x", 7 }, { "y", 8 } };
        // Position ties a key to its value, so both arrays must be written in the same order: x
        // with 7, y with 8.
        Assert.Equal("{\"_keys\":[\"x\",\"y\"],\"_values\":[7,8]}", JsonRecord.ToJson(dict));
        Assert.Equal("{\"_keys\":[],\"_values\":[]}", JsonRecord.ToJson(new ObservableDict<string, int>()));
    }
}
