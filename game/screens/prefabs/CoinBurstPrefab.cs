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
        return Ui.Rect(parent, "Coin").Size(CoinSize).Picture(ArtSprites.Get(PictureNames.Coin)).Shadowed(Palette.SoftShadow, 6f).RectTransform;
    }

    /// <summary>Builds a burst of <paramref name="coinCount"/> coins; give it a target and a start rectangle before moving it.</summary>
    public static MovingCoinAnimator Build(RectTransform? parent, int coinCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(coinCount);
        var root = Ui.Rect(parent, "MovingCoinAnimator").Size(0f);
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
