/*
 * Carries the parts made by GameOverPanelBuilder.Build to GameOverPanel.Assign in one object;
 * setters are init-only, and a reference left out is simply null.
 */
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Leaderboard;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.GameOver;

/// <summary>The scene references and layout switches of a <see cref="GameOverPanel"/>, as its builder hands them over.</summary>
internal sealed record GameOverPanelScene
{
    public Sprite? VictoryEmoji { get; init; }
    public Sprite? DefeatEmoji { get; init; }
    /// <summary>
    /// Filled left to right, an order MultiplierGaugeRunner.PickMultiplier relies on: it returns
    /// the first field whose x exceeds the needle's, or 1 for an empty list.
    /// </summary>
    public IReadOnlyList<MultiplierField> MultiplierFields { get; init; } = [];
    public RectTransform? TopArea { get; init; }
    public RectTransform? CurrencyElement { get; init; }
    public RectTransform? EmojiArea { get; init; }
    public TextLabel? LevelCompleteMessage { get; init; }
    public GameObject? EmojiBackground { get; init; }
    public Image? EmojiImage { get; init; }
    public MovingCoinAnimator? MovingCoin { get; init; }
    public Button? RejectButton { get; init; }
    public TextLabel? MultipliedAmountText { get; init; }
    public AdGroup? UiGroupWithAd { get; init; }
    public NonAdGroup? UiGroupWithNoAd { get; init; }
    public LeaderboardTableElement? LeaderboardTableElement { get; init; }
    public bool IsLeaderboardActive { get; init; }
    /// <summary>
    /// Like IsLeaderboardActive, only passed through by the builder, which creates both button
    /// groups, the table and the emoji whatever the switches say.
    /// </summary>
    public bool AdsAvailable { get; init; }
}
