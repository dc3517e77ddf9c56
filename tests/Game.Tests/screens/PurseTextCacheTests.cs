/*
 * Checks that PurseTextCache gives the same text as KiloFormatter.KiloFormat, which serves as the
 * reference in both tests. Results depend on the current culture, so lookups run inside a
 * CultureScope that is disposed afterwards.
 */
using Game.Scripts.Helpers;
using Game.Scripts.Views.Elements;

namespace Stallvik.Game.Tests.Screens;

public class PurseTextCacheTests
{
    // Amounts around every unit's edges, both signs: the cache must read exactly like the formatter.
    private static readonly int[] Amounts =
    {
        0, 1, 999, 9_999, 10_000, 10_099, 10_100, 12_345, 99_999, 999_999, 1_000_000, 1_099_999, 1_250_000,
        999_999_999, 1_000_000_000, 1_999_999_999, int.MaxValue, -1, -9_999, -10_000, -12_345, -1_250_000, int.MinValue,
    };

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Reads_like_the_formatter_whatever_was_shown_before(string cultureName)
    {
        var cache = new PurseTextCache();
        using (new CultureScope("en-US"))
        {
            // Filling the cache in en-US first makes a stale entry show up once the culture below
            // changes.
            foreach (var amount in Amounts) cache.Get(amount); // texts of another culture must not leak through
        }
        using var culture = new CultureScope(cultureName);
        // Going through the list twice also covers amounts the cache has just been asked for.
        foreach (var amount in Amounts.Concat(Amounts))
            Assert.Equal(KiloFormatter.KiloFormat(amount), cache.Get(amount));
    }

    [Fact]
    public void Amounts_that_read_the_same_share_one_text_and_a_full_cache_starts_over()
    {
        using var culture = new CultureScope("en-US");
        var cache = new PurseTextCache();
        // Both amounts read alike, so one string instance must serve them.
        Assert.Same(cache.Get(10_050), cache.Get(10_099));
        Assert.NotSame(cache.Get(9_998), cache.Get(9_999));

        // The bound is inclusive, so this asks for Capacity + 1 amounts.
        for (var i = 0; i <= PurseTextCache.Capacity; i++) Assert.Equal(KiloFormatter.KiloFormat(i), cache.Get(i));
        Assert.Equal("10K", cache.Get(10_000));
    }
}
