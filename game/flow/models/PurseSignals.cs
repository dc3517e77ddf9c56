using Stallvik.Engine;

namespace Game.Scripts.Models;

/// <summary>
/// The purse's signals besides its stat's change: something could not be paid for, a coin landed. Declared beside the player
/// data so that the floor can raise it and the HUD can follow it without either knowing the game controller.
/// </summary>
public static class PurseSignals
{
    static PurseSignals() => StaticState.Register(() =>
    {
        InsufficientFunds = null;
        CoinLanded = null;
    });

    /// <summary>A tap asked for more coins than the purse holds.</summary>
    public static event Action? InsufficientFunds;

    public static void RaiseInsufficientFunds() => InsufficientFunds?.Invoke();

    /// <summary>A flying coin reached the purse on the screen (whether or not it carried the payment).</summary>
    public static event Action? CoinLanded;

    public static void RaiseCoinLanded() => CoinLanded?.Invoke();
}
