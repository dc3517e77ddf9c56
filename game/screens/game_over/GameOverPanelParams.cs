using Game.Scripts.Helpers;
using QuovanNavigation.Models;

namespace Game.Scripts.Views.GameOver;

/// <summary>What the game-over panel is opened with: the level's result, the coins earned and what to run once they are collected.</summary>
public sealed class GameOverPanelParams : PanelParams
{
    /// <summary>An <see cref="EarnedCoin"/> of this value asks the panel to pick the amount itself.</summary>
    public const int PickedByPanel = -1;

    /// <param name="isSuccess">The level was completed (true) or failed.</param>
    /// <param name="earnedCoin">Coins earned; -1 lets the panel pick 1000..1990.</param>
    /// <param name="onCompleted">Run once, after the coins have reached the purse.</param>
    /// <param name="onRewardPaid">Run once, the moment the reward is credited to the purse.</param>
    public GameOverPanelParams(bool isSuccess, int earnedCoin, Action? onCompleted, Action? onRewardPaid = null)
        : base(GameContentTypes.GameOverPanel)
    {
        IsSuccess = isSuccess;
        EarnedCoin = earnedCoin;
        OnCompleted = onCompleted;
        OnRewardPaid = onRewardPaid;
    }

    public bool IsSuccess { get; }

    /// <summary>Coins earned; the panel replaces -1 by the amount it picked.</summary>
    public int EarnedCoin { get; set; }

    public Action? OnCompleted { get; }

    /// <summary>Run in the same step that credits the reward, so that whoever owes it can mark it paid at once.</summary>
    public Action? OnRewardPaid { get; }

    protected override string DescribeFields() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $", IsSuccess = {IsSuccess}, EarnedCoin = {EarnedCoin}");
}
