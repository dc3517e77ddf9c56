namespace Game.Scripts.Models;

public static class EnumExtensions
{
    // Indexed by CaseType: Normal, SelfPay, Cash, CreditCard, Express.
    private static readonly CustomerType[] CustomerTypeByCase =
    {
        CustomerType.Normal, CustomerType.SelfPay, CustomerType.Cash, CustomerType.CreditCard, CustomerType.Express,
    };

    /// <summary>The customer type of the same name; <see cref="CustomerType.Normal"/> for a value outside the enumeration.</summary>
    public static CustomerType GetCustomerType(this CaseType caseType)
    {
        var index = (int)caseType;
        return index >= 0 && index < CustomerTypeByCase.Length ? CustomerTypeByCase[index] : CustomerType.Normal;
    }
}
