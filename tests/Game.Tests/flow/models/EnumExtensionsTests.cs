/*
 * Checks that GetCustomerType pairs CaseType with the CustomerType member of the same name,
 * whatever their numbers, and that the casts of -1 and 5 both fall back to Normal.
 */
using Game.Scripts.Models;

namespace Stallvik.Game.Tests.Flow.Models;

public class EnumExtensionsTests
{
    [Theory]
    [InlineData(CaseType.Normal, CustomerType.Normal)]
    [InlineData(CaseType.SelfPay, CustomerType.SelfPay)]
    [InlineData(CaseType.Cash, CustomerType.Cash)]
    [InlineData(CaseType.CreditCard, CustomerType.CreditCard)]
    [InlineData(CaseType.Express, CustomerType.Express)]
    [InlineData((CaseType)(-1), CustomerType.Normal)]
    [InlineData((CaseType)5, CustomerType.Normal)]
    public void Maps_by_name_not_by_number(CaseType caseType, CustomerType expected) =>
        Assert.Equal(expected, caseType.GetCustomerType());
}
