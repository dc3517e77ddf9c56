namespace Game.Scripts.Models;

/// <summary>Kind of customer; numbered differently from <see cref="CaseType"/>.</summary>
public enum CustomerType
{
    Normal = 0,
    Cash = 1,
    CreditCard = 2,
    Express = 3,
    Number = 4,
    SelfPay = 5,
}
