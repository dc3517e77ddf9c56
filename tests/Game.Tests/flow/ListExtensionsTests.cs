/*
 * Checks the random draw and the lookup by reference in ListExtensions, and that ChoiceType
 * objects with equal fields stay separate dictionary keys. Each test runs inside its own headless
 * host with a fixed seed. The shared collection name keeps xUnit from running these tests in
 * parallel with other classes of that collection.
 */
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Stallvik.Engine.Hosting;

namespace Stallvik.Game.Tests.flow;

[Collection("Engine")]
public sealed class ListExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1234);

    /// <summary>
    /// Each value equals its index, so a drawn value can index the counts directly.
    /// </summary>
    private static readonly int[] Numbers = Enumerable.Range(0, 10).ToArray();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WithoutPredicateEveryElementCanBeDrawn()
    {
        var counts = new int[Numbers.Length];

        for (var i = 0; i < 10_000; i++) counts[Numbers.GetRandomElement()]++;

        // 10,000 draws over ten elements average 1,000 each, with a standard deviation of 30, so
        // the band is five deviations wide on either side.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void PredicateFindsTheRareMatch()
    {
        // A draw misses the one match 100 times in a row with a chance of 0.9^100, about 0.00003.
        for (var i = 0; i < 200; i++) Assert.Equal(7, Numbers.GetRandomElement(n => n == 7));
    }

    [Fact]
    public void AfterHundredFailuresOneMoreElementIsReturnedUnchecked()
    {
        var calls = 0;

        var element = Numbers.GetRandomElement(_ => { calls++; return false; });

        Assert.Equal(100, calls);
        Assert.Contains(element, Numbers);
    }

    [Fact]
    public void EmptyOrMissingListGivesDefault()
    {
        Assert.Null(Array.Empty<string>().GetRandomElement());
        Assert.Equal(0, ((int[]?)null).GetRandomElement(_ => true));
    }

    [Fact]
    public void IndexOfFindsTheVerySameObject()
    {
        var first = new ChoiceType { CustomerType = CustomerType.Cash, Number = 1 };
        var twin = new ChoiceType { CustomerType = CustomerType.Cash, Number = 1 };
        var list = new List<ChoiceType> { first, twin };

        // Called as a static method because List has its own IndexOf, which would win over an
        // extension. A comparison by fields would stop at index 0.
        Assert.Equal(1, ListExtensions.IndexOf(list, twin));
        Assert.Equal(-1, ListExtensions.IndexOf(list, new ChoiceType { CustomerType = CustomerType.Cash, Number = 1 }));
    }

    [Fact]
    public void IndexOfComparesStringsByReference()
    {
        // Equal literals would be one interned object; the constructor makes two.
        var text = new string('a', 3);
        var list = new List<string> { new string('a', 3), text };

        Assert.Equal(1, ListExtensions.IndexOf(list, text));
        Assert.Equal(-1, ListExtensions.IndexOf(list, "b"));
        Assert.Equal(-1, ListExtensions.IndexOf((List<string>?)null, text));
    }

    [Fact]
    public void ChoicesAreDistinctKeysEvenWithEqualFields()
    {
        var weights = new Dictionary<ChoiceType, int>
        {
            [new ChoiceType { CustomerType = CustomerType.Number, Number = 2 }] = 1,
            [new ChoiceType { CustomerType = CustomerType.Number, Number = 2 }] = 3,
        };

        // The initializer assigns through the indexer, so equal keys would overwrite each other
        // and leave one entry.
        Assert.Equal(2, weights.Count);
    }
}
