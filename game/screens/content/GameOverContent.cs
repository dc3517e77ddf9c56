using Game.Art;
using Stallvik.Engine.Maths;

namespace Game.Scripts.Views.Content;

/// <summary>
/// The scene content of the game-over panel, in one place for the designer: the layout switches, the multiplier
/// gauge's fields from left to right, and the pictures and colours of the layouts.
/// </summary>
public static class GameOverContent
{
    /// <summary>The layout with the multiplier gauge and a reject button; the game offers no rewarded videos, so it is off.</summary>
    public const bool AdsAvailable = false;

    /// <summary>Shows the league table rather than the result emoji.</summary>
    public const bool IsLeaderboardActive = true;

    /// <summary>The gauge's fields from left to right: the multiplier each pays and its colour.</summary>
    public static readonly IReadOnlyList<MultiplierFieldContent> MultiplierFields =
    [
        new(2, Palette.Green),
        new(3, Palette.Orange),
        new(5, Palette.Red),
        new(3, Palette.Orange),
        new(2, Palette.Green),
    ];

    public const string VictoryEmoji = PictureNames.EmojiHappy;

    public const string DefeatEmoji = PictureNames.EmojiSad;

    /// <summary>Coins that fly into the purse when the reward is taken.</summary>
    public const int BurstCoinCount = 12;
}

/// <summary>One field of the multiplier gauge: the multiplier it pays and its colour.</summary>
public sealed record MultiplierFieldContent(int MultiplierValue, Color Color);
