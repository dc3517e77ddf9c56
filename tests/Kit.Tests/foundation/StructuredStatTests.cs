/*
 * Covers the stats whose value is a structure kept as JSON text: lists, dictionaries and
 * observable models. A test builds a stat from text, takes the live object through Get, then
 * changes that object or calls Set or Reconstruct, and checks Current and IsDirty afterwards.
 * Loading text leaves a stat clean, while a change to the object it holds makes it dirty and
 * rewrites Current. The second class runs the kinds in one shared table through malformed and
 * mutated text inside a headless engine, where a refused text must leave the default value and
 * raise no exception.
 */
using Plugins.Utility;
using Plugins.VelStats.Models;
using QuovanLog;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Tests.Support;
using Velmora.Plugins.VelStats.Models;

namespace Stallvik.Kit.Tests.Foundation;

public sealed class StructuredStatTests
{
    /// <summary>
    /// Every accepted spelling must come back in one form: the bare array ["1","2"] gives Current
    /// as {"_list":["1","2"]}. Rewriting the text while loading is not a change, so the stat must
    /// stay clean.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{\"_list\":[\"2\",\"3\"]}", "2,3")]
    [InlineData("[\"1\",\"2\"]", "1,2")] // a bare array is wrapped
    [InlineData("  [\"_list\"] ", "_list")]
    [InlineData("{\"_list\" : [ \"4\" ] }", "4")]
    public void List_stat_reads_its_text_and_keeps_the_engine_form(string text, string items)
    {
        var stat = new ListStat<string>(text);
        var list = stat.Get<ObservableList<string>>();
        Assert.Equal(items, string.Join(",", list));
        Assert.Equal("{\"_list\":[" + string.Join(",", list.Select(i => $"\"{i}\"")) + "]}", stat.Current);
        Assert.False(stat.IsDirty);
    }

    [Fact]
    public void Every_list_change_dirties_the_stat_and_reserializes_it()
    {
        var stat = new ListStat<string>("");
        var seen = new List<string>();
        // The handler reads Current while the event is running, so each entry in seen proves that
        // the text was already rewritten when Changed was raised.
        stat.Changed += () => seen.Add(stat.Current);

        stat.Get<ObservableList<string>>().Add("3");
        Assert.True(stat.IsDirty);
        // Cleared by hand, so that the later IsDirty check can only be satisfied by Clear and not
        // by the earlier Add.
        stat.IsDirty = false;
        stat.Get<ObservableList<string>>().Clear();

        Assert.True(stat.IsDirty);
        Assert.Equal(new[] { "{\"_list\":[\"3\"]}", "{\"_list\":[]}" }, seen);
    }

    [Fact]
    public void List_set_takes_only_text_and_replaces_the_items_in_the_live_list()
    {
        var stat = new ListStat<int>("[1]");
        var live = stat.Get<ObservableList<int>>();

        // Set accepts nothing but text here. Even an ObservableList of the right item type is
        // refused, so callers change the list they got from Get instead.
        Assert.Throws<InvalidCastException>(() => stat.Set(5));
        Assert.Throws<InvalidCastException>(() => stat.Set(new ObservableList<int>()));
        // Setting the text the stat already has reports false, because nothing changed.
        Assert.False(stat.Set(stat.Current));
        Assert.True(stat.Set("{\"_list\":[7,8]}"));

        // Set refills the existing list, so code that kept a reference from an earlier Get sees 7
        // and 8 without asking again.
        Assert.Same(live, stat.Get<ObservableList<int>>());
        Assert.Equal(new[] { 7, 8 }, live.ToArray());
        Assert.Equal("{\"_list\":[7,8]}", stat.Current);
        Assert.True(stat.IsDirty);
        // Get gives out the list only as its own type: neither another collection of int nor an
        // observable list of another item type will do.
        Assert.Throws<InvalidCastException>(() => stat.Get<List<int>>());
        Assert.Throws<InvalidCastException>(() => stat.Get<ObservableList<string>>());
    }

    [Fact]
    public void Reconstruct_swaps_in_a_new_list_that_the_stat_follows()
    {
        var stat = new ListStat<string>("");
        var old = stat.Get<ObservableList<string>>();

        // Unlike Set, Reconstruct puts a new list instance in place and leaves the stat clean, so
        // references taken earlier go stale.
        stat.Reconstruct("{\"_list\":[\"5\"]}");
        var fresh = stat.Get<ObservableList<string>>();
        Assert.NotSame(old, fresh);
        Assert.Equal("{\"_list\":[\"5\"]}", stat.Current);
        Assert.False(stat.IsDirty);

        // The stat must have let go of the replaced list. If it still listened, this Add would
        // dirty it.
        old.Add("ignored");
        Assert.False(stat.IsDirty);
        fresh.Add("6");
        Assert.True(stat.IsDirty);
        Assert.Equal("{\"_list\":[\"5\",\"6\"]}", stat.Current);
    }

    [Fact]
    public void Dict_stat_round_trips_and_dirties_on_change()
    {
        // Keys and values are parallel arrays matched by position, so "a" pairs with 1. The new
        // entry "b" is expected at the end of both.
        var stat = new DictStat<string, int>("{\"_keys\":[\"a\"],\"_values\":[1]}");
        var dict = stat.Get<ObservableDict<string, int>>();
        Assert.Equal(1, dict["a"]);

        dict["b"] = 2;
        Assert.True(stat.IsDirty);
        Assert.Equal("{\"_keys\":[\"a\",\"b\"],\"_values\":[1,2]}", stat.Current);
        Assert.Equal(typeof(ObservableDict<string, int>), stat.GetStatType());
        Assert.Throws<InvalidCastException>(() => stat.Set(3));
        Assert.Throws<InvalidCastException>(() => stat.Get<ObservableList<int>>());
    }

    [Fact]
    public void Object_stat_follows_its_model_and_takes_a_text_or_another_model()
    {
        var stat = new ObjectStat<TestModel>("{\"Name\":\"ann\",\"Score\":3}");
        Assert.Equal("ann", stat.Get<TestModel>().Name);
        // Asking for the interface or for the concrete model type gives the same instance, while
        // GetStatType reports the interface.
        Assert.Same(stat.ObjectModel, stat.Get<IObservableModel>());
        Assert.Equal(typeof(IObservableModel), stat.GetStatType());

        // Rename raises PropertyChanged, which is how the stat learns of the change. Assigning the
        // model's public fields directly raises nothing.
        stat.ObjectModel.Rename("bo");
        Assert.True(stat.IsDirty);
        Assert.Equal("{\"Name\":\"bo\",\"Score\":3}", stat.Current);

        stat.IsDirty = false;
        // The model already held and its own current text both count as no change, so Set returns
        // false for each.
        Assert.False(stat.Set(stat.ObjectModel));
        Assert.False(stat.Set(stat.Current));
        var other = new TestModel { Name = "cy", Score = 9 };
        Assert.True(stat.Set(other));
        // The model passed to Set is held by reference, so later changes to it reach the stat.
        Assert.Same(other, stat.ObjectModel);
        Assert.Equal("{\"Name\":\"cy\",\"Score\":9}", stat.Current);

        Assert.True(stat.Set("{\"Name\":\"di\",\"Score\":1}"));
        Assert.Equal("di", stat.ObjectModel.Name);
        // The text set above left the stat dirty. The flag is cleared so that a reaction to the
        // replaced model would show.
        stat.IsDirty = false;
        other.Rename("no longer held");
        Assert.False(stat.IsDirty);

        var error = Assert.Throws<InvalidCastException>(() => stat.Set(12));
        Assert.Equal($"Cannot cast value of type System.Int32 to type {typeof(TestModel)}", error.Message);
    }

    [Fact]
    public void New_object_stat_holds_a_fresh_model()
    {
        var stat = new ObjectStat<TestModel>("");
        Assert.Equal("", stat.ObjectModel.Name);
        Assert.Equal("{\"Name\":\"\",\"Score\":0}", stat.Current);
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel. That matters here because making a
/// HeadlessHost resets static engine state that other tests use too.
/// </summary>
[Collection("Engine")]
public sealed class UnreadableStatTextTests
{
    // Each with a text it reads.
    public static TheoryData<string, Func<string, StringStat>, string> Kinds => new()
    {
        { "list", t => new ListStat<int>(t), "[1,2]" },
        { "list of text", t => new ListStat<string>(t), "{\"_list\":[\"a\",\"b\"]}" },
        { "dict", t => new DictStat<string, int>(t), "{\"_keys\":[\"a\",\"b\"],\"_values\":[1,2]}" },
        { "object", t => new ObjectStat<TestModel>(t), "{\"Name\":\"ann\",\"Score\":3}" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Unreadable_text_gives_the_default_and_is_logged(string kind, Func<string, StringStat> make, string sample)
    {
        // The shared table passes three arguments, and this test needs only the factory.
        _ = (kind, sample);
        using var host = new HeadlessHost();
        QuoLog.IsDebugModeOn = true;
        var log = new CapturingLogSink();
        EngineLog.AddSink(log);
        // The text a stat of this kind has when built from empty text is the baseline that every
        // refused text must fall back to.
        var fresh = make("").Current;

        // The last holds a lone surrogate escape wherever each kind keeps text.
        foreach (var bad in new[] { "{\"_list\":[1,", "not json", "[1,2", "{\"a\":}", "{}}", "{\"_list\":[\"\\uD800\"],\"_keys\":[\"\\uD800\"],\"_values\":[1],\"Name\":\"\\uDFFF\"}" })
        {
            var stat = make(bad);
            Assert.Equal(fresh, stat.Current);
            Assert.False(stat.IsDirty);

            // The text is refused again on a stat that already exists, and the value it holds must
            // survive the attempt.
            Assert.False(stat.TryReconstruct(bad));
            Assert.Equal(fresh, stat.Current);
            Assert.False(stat.Set(bad)); // a bad text through Set changes nothing
            Assert.False(stat.IsDirty);
        }
        // Only the prefix is checked, and one matching warning during the whole loop is enough.
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("[PlayerStats] [ReadStatText]: Text ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Mutated_text_is_read_or_refused_and_never_throws(string kind, Func<string, StringStat> make, string sample)
    {
        using var host = new HeadlessHost();
        var fresh = make("").Current;
        // Refusals are recognised below by comparing with the default, which works only if the
        // sample itself reads as something else.
        Assert.NotEqual(fresh, make(sample).Current);
        var refused = 0;
        foreach (var text in new HostileText(seed: 1105).Texts(sample, 1000))
        {
            var stat = make(text);
            // Ending at the default text counts as refused, so a mutation that validly reads as an
            // empty value is counted too.
            if (stat.Current == fresh) refused++;
            // Together with the constructor above, these calls cover the three ways text enters a
            // stat. Their results are not checked, since an exception alone fails the test.
            stat.TryReconstruct(text);
            make(sample).Set(text);
        }
        // The floor keeps the test meaningful: if nearly all mutations stayed readable, the
        // refusal path would hardly be exercised.
        Assert.True(refused > 300, $"{kind}: only {refused} of the mutated texts were refused");
    }
}
