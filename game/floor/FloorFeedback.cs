using Game.Audio;
using Game.Scripts.Models;
using Stallvik.Engine.Audio;

namespace Game.Scripts.Behaviours;

/// <summary>What the floor's taps and payments sound like, and the purse's shake when the coins do not reach.</summary>
internal static class FloorFeedback
{
    public static void Picked() => AudioPlayer.Play(SoundNames.Tap, 0.7f);

    public static void WrongChoice() => AudioPlayer.Play(SoundNames.Error, 0.6f);

    public static void Bought() => AudioPlayer.Play(SoundNames.Purchase);

    /// <summary>A coin reached the purse: its clink, and the purse on the screen punches.</summary>
    public static void CoinLanded()
    {
        AudioPlayer.Play(SoundNames.Coin, 0.4f);
        PurseSignals.RaiseCoinLanded();
    }

    public static void LevelPaid() => AudioPlayer.Play(SoundNames.Whoosh);

    /// <summary>A tap on something the purse cannot pay: a buzz, and the coin counter on the screen shakes.</summary>
    public static void CannotAfford()
    {
        AudioPlayer.Play(SoundNames.Error, 0.6f);
        PurseSignals.RaiseInsufficientFunds();
    }
}
