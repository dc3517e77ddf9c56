/*
 * Checks what CustomerData derives from its type and stored number: the case number, the money
 * earned and the spawn delay. Xunit builds the class anew for each case, so a case gets its own
 * host seeded with 42 and disposes of it afterwards. Money is drawn at construction while
 * SpawnDelay is drawn on each read, so the tests sample them differently.
 */
using Game.Scripts.Models;
using Stallvik.Engine.Hosting;

namespace Stallvik.Game.Tests.Flow.Models;

[Collection("Engine")]
public sealed class CustomerDataTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 42);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(-2, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(3, 3, true)]
    public void Negative_case_number_reads_as_none(int stored, int expected, bool hasNumber)
    {
        var data = new CustomerData(CustomerType.Number, stored);

        Assert.Equal(expected, data.CaseNumber);
        Assert.Equal(hasNumber, data.HasCaseNumber);
    }

    [Theory]
    [InlineData(CustomerType.Normal, 10, 50)]
    [InlineData(CustomerType.Cash, 40, 80)]
    [InlineData(CustomerType.CreditCard, 50, 90)]
    [InlineData(CustomerType.Express, 60, 100)]
    [InlineData(CustomerType.Number, 50, 130)]
    [InlineData(CustomerType.SelfPay, 60, 90)]
    public void Money_covers_its_range_with_the_upper_bound_excluded(CustomerType type, int lower, int upperExclusive)
    {
        // If the draws are even, 5000 of them over the widest span, 80 values for Number, give
        // each value about 62 hits, so both ends can be asserted exactly.
        var drawn = Enumerable.Range(0, 5000).Select(_ => new CustomerData(type, 0).Money).ToList();

        Assert.Equal(lower, drawn.Min());
        Assert.Equal(upperExclusive - 1, drawn.Max());
    }

    [Fact]
    public void Money_is_drawn_once_when_made_and_can_be_changed()
    {
        var data = new CustomerData(CustomerType.Express, 0);
        var first = data.Money;

        _ = data.GetMoney();
        Assert.Equal(first, data.Money);

        data.Money = 7;
        Assert.Equal(7, data.Money);
    }

    [Fact]
    public void Unknown_type_earns_nothing() => Assert.Equal(0, new CustomerData((CustomerType)42, 0).Money);

    [Fact]
    public void Spawn_delay_is_a_fresh_draw_between_three_and_six_seconds()
    {
        var data = new CustomerData(CustomerType.Normal, 0);

        var delays = Enumerable.Range(0, 1000).Select(_ => data.SpawnDelay).ToList();

        Assert.All(delays, d => Assert.InRange(d, 3f, 6f));
        // A delay stored once would leave a single distinct value here; the limit of 900 leaves
        // room for repeated floats.
        Assert.True(delays.Distinct().Count() > 900);
        Assert.True(delays.Min() < 3.1f && delays.Max() > 5.9f);
    }
}
