namespace Game.Scripts.Autoplay;

/// <summary>
/// One level of an automatic run as it went, in seconds of game time since the level started: the purse at every
/// change, each purchase with the moment the purse first held its price, when customers were served and lost, and
/// how many of each kind paid or walked out angrily. Read and written as JSON by the balance lab.
/// </summary>
public sealed class LevelTimeline
{
    public string Level { get; init; } = "";

    /// <summary>From the level's start to its completion; 0 while it is being played.</summary>
    public double Seconds { get; set; }

    public List<CoinPoint> Coins { get; init; } = new();

    public List<PurchaseMark> Purchases { get; init; } = new();

    /// <summary>When each customer's money landed in the purse.</summary>
    public List<double> Served { get; init; } = new();

    /// <summary>When each lost customer walked out, or the level ended with their coins still flying.</summary>
    public List<double> Lost { get; init; } = new();

    /// <summary>Customers who paid, by kind (the names of the customer types).</summary>
    public Dictionary<string, int> PaidByKind { get; init; } = new();

    /// <summary>Customers who walked out angrily, by kind.</summary>
    public Dictionary<string, int> WalkedOutByKind { get; init; } = new();
}

/// <summary>The purse at a moment of a level.</summary>
public readonly record struct CoinPoint(double At, long Purse);

/// <summary>A purchase: when, for how much, what ("counter 3", "queue 2", "next level"), and since when the purse could pay it.</summary>
public sealed record PurchaseMark(double At, long Price, string Item, double AffordableAt)
{
    /// <summary>What was bought; "" until the purchase says what it was.</summary>
    public string Item { get; set; } = Item;
}
