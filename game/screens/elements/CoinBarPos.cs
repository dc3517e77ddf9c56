namespace Game.Scripts.Views.Elements;

/// <summary>Where the purse's coin bar is parked.</summary>
public enum CoinBarPos
{
    None = 0,
    CoinBarLeft = 1,
    CoinBarRight = 2,
}
