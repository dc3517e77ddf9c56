/*
 * Exercises the list helpers GetRandomElement and IndexOf, plus the identity of ChoiceType as a
 * dictionary key. The random tests draw under a host seeded with 1234. The IndexOf tests call the
 * helper as a static method, since List's own IndexOf would win over an extension and compare with
 * Equals.
 */
using Game.Scripts.Models;
using Stallvik.Engine.Hosting;

namespace Stallvik.Game.Tests.Flow.Models;

[Collection("Engine")]
public sealed class ListExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1234);

    private static readonly int[] Numbers = Enumerable.Range(0, 10).ToArray();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_predicate_every_element_can_be_drawn()
    {
        var counts = new int[Numbers.Length];

        // Numbers[i] equals i, so the drawn element doubles as the index of its counter; an even
        // draw puts about 1000 in each, and the band allows 150 either way.
        for (var i = 0; i < 10_000; i++) counts[Numbers.GetRandomElement()]++;

        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Predicate_finds_the_rare_match()
    {
        // One draw hits 7 with a chance of one in ten, so passing 200 times in a row shows that
        // refused draws are retried.
        for (var i = 0; i < 200; i++) Assert.Equal(7, Numbers.GetRandomElement(n => n == 7));
    }

    [Fact]
    public void After_hundred_failures_one_more_element_is_returned_unchecked()
    {
        var calls = 0;

        var element = Numbers.GetRandomElement(_ => { calls++; return false; });

        Assert.Equal(100, calls);
        Assert.Contains(element, Numbers);
    }

    [Fact]
    public void Empty_or_missing_list_gives_default()
    {
        Assert.Null(Array.Empty<string>().GetRandomElement());
        Assert.Equal(0, ((int[]?)null).GetRandomElement(_ => true));
    }

    [Fact]
    public void Index_of_finds_the_very_same_object()
    {
        var first = new ChoiceType { CustomerType = CustomerType.Cash, Number = 1 };
        var twin = new ChoiceType { CustomerType = CustomerType.Cash, Number = 1 };
        var list = new List<ChoiceType> { first, twin };

        Assert.Equal(1, ListExtensions.IndexOf(list, twin));
        Assert.Equal(-1, ListExtensions.IndexOf(list, new ChoiceType { CustomerType = CustomerType.Cash, Number = 1 }));
    }

    [Fact]
    public void Index_of_compares_strings_by_reference()
    {
        var text = new string('a', 3);
        // The first entry equals text by value but is another object, so a comparison by value
        // would answer 0 instead of 1.
        var list = new List<string> { new string('a', 3), text };

        Assert.Equal(1, ListExtensions.IndexOf(list, text));
        Assert.Equal(-1, ListExtensions.IndexOf(list, "b"));
        Assert.Equal(-1, ListExtensions.IndexOf((List<string>?)null, text));
    }

    [Fact]
    public void Choices_are_distinct_keys_even_with_equal_fields()
    {
        var weights = new Dictionary<ChoiceType, int>
        {
            [new ChoiceType { CustomerType = CustomerType.Number, Number = 2 }] = 1,
            [new ChoiceType { CustomerType = CustomerType.Number, Number = 2 }] = 3,
        };

        Assert.Equal(2, weights.Count);
    }
}
