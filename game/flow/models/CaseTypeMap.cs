namespace Game.Scripts.Models;

/// <summary>Which counter kinds each kind of customer may be served at.</summary>
public static class CaseTypeMap
{
    private static readonly CaseType[] AnyCase =
        { CaseType.Cash, CaseType.Express, CaseType.Normal, CaseType.CreditCard, CaseType.SelfPay };

    private static readonly Dictionary<CustomerType, IReadOnlyList<CaseType>> Allowed = new()
    {
        [CustomerType.Normal] = AnyCase,
        [CustomerType.Cash] = new[] { CaseType.Cash },
        [CustomerType.CreditCard] = new[] { CaseType.CreditCard },
        [CustomerType.Express] = new[] { CaseType.Express },
        [CustomerType.Number] = AnyCase,
        [CustomerType.SelfPay] = new[] { CaseType.SelfPay },
    };

    /// <summary>The table itself, read-only.</summary>
    public static IReadOnlyDictionary<CustomerType, IReadOnlyList<CaseType>> Map => Allowed;

    /// <summary>
    /// True when the customer may be served at the counter: the counter's kind is allowed for the
    /// customer's kind and, if the customer asks for a number, it is this counter's number.
    /// </summary>
    public static bool IsCompatible(CustomerData? customerData, CaseData? caseData)
    {
        if (customerData is null || caseData is null) return false;
        if (!Allowed.TryGetValue(customerData.Type, out var cases) || !cases.Contains(caseData.Type)) return false;
        return !customerData.HasCaseNumber || customerData.CaseNumber == caseData.Number;
    }
}
