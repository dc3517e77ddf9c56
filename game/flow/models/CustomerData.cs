using Stallvik.Engine;

namespace Game.Scripts.Models;

/// <summary>Describes one customer: kind, requested counter number and the coins they pay.</summary>
public sealed class CustomerData
{
    private const float MinSpawnDelay = 3f;
    private const float MaxSpawnDelay = 6f;

    private readonly int _caseNumber;

    public CustomerData(CustomerType type, int caseNumber)
    {
        Type = type;
        _caseNumber = caseNumber;
        Money = GetMoney();
    }

    public CustomerType Type { get; }

    /// <summary>The requested counter number; 0 means none (a negative stored number reads as 0).</summary>
    public int CaseNumber => Math.Max(0, _caseNumber);

    public bool HasCaseNumber => CaseNumber != 0;

    /// <summary>Coins this customer pays; drawn once when the record is made.</summary>
    public int Money { get; set; }

    /// <summary>A fresh random delay in seconds, 3 to 6, at every read.</summary>
    public float SpawnDelay => GameRandom.Range(MinSpawnDelay, MaxSpawnDelay);

    /// <summary>A fresh money amount in coins from the range of this customer's type.</summary>
    public int GetMoney()
    {
        var (lower, upper) = Type switch
        {
            CustomerType.Normal => (10, 50),
            CustomerType.Cash => (40, 80),
            CustomerType.CreditCard => (50, 90),
            CustomerType.Express => (60, 100),
            CustomerType.Number => (50, 130),
            CustomerType.SelfPay => (60, 90),
            _ => (0, 0),
        };
        return GameRandom.Range(lower, upper);
    }
}
