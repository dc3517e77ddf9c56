/*
 * Checks CaseTypeMap.IsCompatible, which tells whether a customer may go to a counter. The kind
 * must allow it, and a requested number, if there is one, must equal the counter's. One theory
 * covers the kinds without a number, the other combines both conditions, and the last test covers
 * missing records.
 */
using Game.Scripts.Models;
using Stallvik.Engine.Hosting;

namespace Stallvik.Game.Tests.Flow.Models;

[Collection("Engine")]
public sealed class CaseTypeMapTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 7);

    public void Dispose() => _host.Dispose();

    // Kinds only (no requested number): the whole table.
    [Theory]
    [InlineData(CustomerType.Normal, "Normal SelfPay Cash CreditCard Express")]
    [InlineData(CustomerType.Number, "Normal SelfPay Cash CreditCard Express")]
    [InlineData(CustomerType.Cash, "Cash")]
    [InlineData(CustomerType.CreditCard, "CreditCard")]
    [InlineData(CustomerType.Express, "Express")]
    [InlineData(CustomerType.SelfPay, "SelfPay")]
    [InlineData((CustomerType)99, "")]
    public void Kind_decides_where_a_customer_without_number_may_go(CustomerType customer, string allowed)
    {
        // Removing empty entries turns "" into an empty set, so the undefined kind 99 is expected
        // to be refused everywhere; otherwise Enum.Parse would throw on the empty name.
        var allowedCases = allowed.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<CaseType>).ToHashSet();

        // Goes through all counter kinds, so refusals are checked as well as permissions.
        foreach (var caseType in Enum.GetValues<CaseType>())
        {
            // A wanted number of 0 means no request, so the counter's 5 must not matter.
            var compatible = CaseTypeMap.IsCompatible(new CustomerData(customer, 0), new CaseData(caseType, 5, 100));
            Assert.True(compatible == allowedCases.Contains(caseType), $"{customer} at {caseType}");
        }
    }

    /// <summary>
    /// Cash with 2 at a Normal counter with 2 fails on the kind although the numbers agree.
    /// </summary>
    [Theory]
    [InlineData(CustomerType.Normal, 3, CaseType.Express, 3, true)]
    [InlineData(CustomerType.Normal, 3, CaseType.SelfPay, 3, true)]
    [InlineData(CustomerType.Normal, 3, CaseType.Normal, 4, false)]
    [InlineData(CustomerType.Number, 2, CaseType.Cash, 2, true)]
    [InlineData(CustomerType.Number, 2, CaseType.Cash, 1, false)]
    [InlineData(CustomerType.Cash, 2, CaseType.Cash, 2, true)]
    [InlineData(CustomerType.Cash, 2, CaseType.Cash, 3, false)]
    [InlineData(CustomerType.Cash, 2, CaseType.Normal, 2, false)]
    [InlineData(CustomerType.Normal, -2, CaseType.Normal, 7, true)] // a negative number means none
    public void Requested_number_must_match_the_counter(CustomerType customer, int wanted, CaseType caseType, int number, bool expected) =>
        Assert.Equal(expected, CaseTypeMap.IsCompatible(new CustomerData(customer, wanted), new CaseData(caseType, number, 50)));

    [Fact]
    public void Missing_records_are_never_compatible()
    {
        Assert.False(CaseTypeMap.IsCompatible(null, new CaseData(CaseType.Normal, 1, 1)));
        Assert.False(CaseTypeMap.IsCompatible(new CustomerData(CustomerType.Normal, 0), null));
    }
}
