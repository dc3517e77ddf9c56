using Game.Scripts.Models;
using Plugins.VelStats;
using Stallvik.Engine;

namespace Game.Scripts.Flow;

/// <summary>
/// The reward of a completed level, from the moment the level is paid for until it is in the purse. It waits in the
/// player data and is saved at once at both ends, together with the price, the dropped purchases and the next
/// level, so that a quit at any moment neither loses nor doubles it: a start that finds it still owed pays it and
/// goes on with the next level.
/// </summary>
public static class LevelReward
{
    /// <summary>The stored reward when none is owed.</summary>
    public const int None = -1;

    /// <summary>The reward is drawn from this (inclusive) ...</summary>
    public const int Min = 100;

    /// <summary>... up to this (exclusive).</summary>
    public const int MaxExclusive = 200;

    /// <summary>A completed level's reward waits to be paid.</summary>
    public static bool IsPending => PlayerData.Instance.PendingReward >= 0;

    /// <summary>A fresh reward of <see cref="Min"/> to <see cref="MaxExclusive"/> - 1 coins.</summary>
    public static int Draw() => GameRandom.Range(Min, MaxExclusive);

    /// <summary>
    /// The level has just been completed: draws its reward, unless one is already owed, and saves it with
    /// everything changed so far. Returns the reward owed.
    /// </summary>
    public static int SetAside()
    {
        var data = PlayerData.Instance;
        if (!IsPending) data.PendingReward = Draw();
        PlayerStats.SaveDirtyStats();
        return data.PendingReward;
    }

    /// <summary>
    /// The owed reward is in the purse: put there by the game-over panel (<paramref name="pay"/> false), or paid
    /// here. The next level becomes the player's, saved at once with the purse. Nothing happens when none is owed.
    /// </summary>
    public static void Settle(bool pay)
    {
        var data = PlayerData.Instance;
        var owed = data.PendingReward;
        if (owed < 0) return;
        if (pay) data.CurrencyAmount = (int)Math.Min((long)data.CurrencyAmount + owed, int.MaxValue);
        data.PendingReward = None;
        data.PlayerLevel += 1;
        PlayerStats.SaveDirtyStats();
    }
}
