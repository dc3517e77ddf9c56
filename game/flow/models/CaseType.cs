namespace Game.Scripts.Models;

/// <summary>Kind of checkout counter.</summary>
public enum CaseType
{
    Normal = 0,
    SelfPay = 1,
    Cash = 2,
    CreditCard = 3,
    Express = 4,
}
