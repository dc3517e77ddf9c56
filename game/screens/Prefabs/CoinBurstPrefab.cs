using System.Numerics;
using Game.Art;
using Game.Scripts.Views.Elements;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Prefabs;

/// <summary>The coin burst that flies into the purse: <see cref="MovingCoinAnimator"/> with its coins as children.</summary>
public static class CoinBurstPrefab
{
    /// <summary>Coins in a burst built by <see cref="Burst"/>.</summary>
    public const int DefaultCoinCount = 12;

    public static readonly Vector2 CoinSize = new(104f, 104f);

    /// <summary>One flying coin.</summary>
    public static Prefab Coin { get; } = new("BurstCoin", () => BuildCoin(null).GameObject);

    /// <summary>A burst of <see cref="DefaultCoinCount"/> coins.</summary>
    public static Prefab Burst { get; } = new("CoinBurst", () => Build(null, DefaultCoinCount).GameObject);

    public static RectTransform BuildCoin(RectTransform? parent)
    {
        var coin = UiParts.Rect("Coin", parent, UiParts.Center, Vector2.Zero, CoinSize, UiParts.Center);
        UiParts.Picture(coin, PictureNames.Coin);
        UiParts.AddShadow(coin.GameObject, new Vector2(0f, -6f));
        return coin;
    }

    /// <summary>Builds a burst of <paramref name="coinCount"/> coins; give it a target and a start rectangle before moving it.</summary>
    public static MovingCoinAnimator Build(RectTransform? parent, int coinCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(coinCount);
        var root = UiParts.Rect("MovingCoinAnimator", parent, UiParts.Center, Vector2.Zero, Vector2.Zero, UiParts.Center);
        var animator = root.GameObject.AddComponent<MovingCoinAnimator>();
        for (var i = 0; i < coinCount; i++)
        {
            var coin = BuildCoin(root);
            coin.GameObject.Name = "Coin" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            animator.Coins.Add(coin.GameObject);
        }
        return animator;
    }
}
