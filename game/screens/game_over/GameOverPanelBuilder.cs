using System.Numerics;
using Game.Art;
using Game.Scripts.Views.Content;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Leaderboard;
using Game.Scripts.Views.Prefabs;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.GameOver;

/// <summary>
/// Builds the game-over panel over a dimmed screen: the result message and the purse in the top area, the league
/// table or the result emoji over spinning rays, the earned coins, and either the multiplier gauge with claim and
/// reject buttons or a single claim button; the coin burst flies into the panel's purse. Content comes from
/// <see cref="GameOverContent"/> and <see cref="LeaderboardContent"/>.
/// </summary>
public static class GameOverPanelBuilder
{
    public const string PrefabName = "GameOverPanel";

    private const float FieldWidth = 168f;
    private const float FieldHeight = 96f;
    private const float FieldGap = 4f;
    private const float NeedleTravel = 410f;

    private static readonly Color Dim = new(0.04f, 0.05f, 0.16f, 0.84f);
    private static readonly Color TextOutline = ColorTools.Hex("#1b2142");
    private static readonly Color AmountGold = ColorTools.Hex("#ffd54a");
    private static readonly Color RayColor = new(1f, 0.86f, 0.3f, 0.55f);

    /// <summary>The panel in the game's layout (the content's switches).</summary>
    public static Prefab Prefab { get; } = new(PrefabName, () => Build(null).GameObject);

    /// <summary>The layout with the multiplier gauge and the league table.</summary>
    public static Prefab WithGaugePrefab { get; } = new(PrefabName + "WithGauge", () => Build(null, adsAvailable: true, isLeaderboardActive: true).GameObject);

    /// <summary>The plain layout with the league table.</summary>
    public static Prefab PlainPrefab { get; } = new(PrefabName + "Plain", () => Build(null, adsAvailable: false, isLeaderboardActive: true).GameObject);

    /// <summary>The plain layout with the result emoji instead of the table.</summary>
    public static Prefab EmojiPrefab { get; } = new(PrefabName + "Emoji", () => Build(null, adsAvailable: false, isLeaderboardActive: false).GameObject);

    /// <summary>Builds the panel in the content's layout; see <see cref="Build(Transform?, bool, bool)"/>.</summary>
    public static GameOverPanel Build(Transform? parent) => Build(parent, GameOverContent.AdsAvailable, GameOverContent.IsLeaderboardActive);

    /// <summary>
    /// Builds the panel, inactive, stretched over <paramref name="parent"/> (the panel canvas); call it
    /// inside a world build (a prefab) so it wakes complete when it first opens.
    /// </summary>
    public static GameOverPanel Build(Transform? parent, bool adsAvailable, bool isLeaderboardActive)
    {
        var root = Ui.Stretched(parent, PrefabName).RectTransform;
        var panel = root.GameObject.AddComponent<GameOverPanel>();

        Ui.Stretched(root, "Dim").Solid(Dim).CatchPointer(); // nothing under the panel takes presses
        Ui.Rect(root, "Shine").At(0f, 180f).Size(1500f).Picture(ArtSprites.Get(PictureNames.Glow), new Color(0.45f, 0.6f, 1f, 0.22f));

        var (emojiArea, emojiBackground, emojiImage) = BuildEmoji(root);
        var table = LeaderboardTableBuilder.Build(root);
        var withAds = BuildAdGroup(root, out var fields, out var multiplied);
        var withoutAds = BuildPlainGroup(root);
        var reject = BuildRejectButton(root);
        var (topArea, purse, message) = BuildTopArea(root);

        var burst = CoinBurstPrefab.Build(root, GameOverContent.BurstCoinCount);
        burst.TargetPosition = FindTagged(purse.Transform, HudPrefab.CoinTargetTag) ?? purse.Transform;

        panel.Assign(new GameOverPanelScene
        {
            VictoryEmoji = ArtSprites.Get(GameOverContent.VictoryEmoji),
            DefeatEmoji = ArtSprites.Get(GameOverContent.DefeatEmoji),
            MultiplierFields = fields,
            TopArea = topArea,
            CurrencyElement = (RectTransform)purse.Transform,
            EmojiArea = emojiArea,
            LevelCompleteMessage = message,
            EmojiBackground = emojiBackground,
            EmojiImage = emojiImage,
            MovingCoin = burst,
            RejectButton = reject,
            MultipliedAmountText = multiplied,
            UiGroupWithAd = withAds,
            UiGroupWithNoAd = withoutAds,
            LeaderboardTableElement = table,
            IsLeaderboardActive = isLeaderboardActive,
            AdsAvailable = adsAvailable,
        });
        root.GameObject.SetActive(false);
        return panel;
    }

    private static (RectTransform Area, CurrencyElement Purse, TextLabel Message) BuildTopArea(RectTransform root)
    {
        var top = Ui.Rect(root, "TopArea").Pin(Anchors.TopCenter).At(GameOverPanel.TopAreaRaisedPosition).Size(1080f, 460f).RectTransform;
        var purse = HudPrefab.BuildPurse(top);
        var message = Ui.Rect(top, "ResultMessage").At(0f, -45f).Size(1000f, 280f).Label(GameOverPanel.LevelFailedMessage, 112f, Color.White).Bold()
            .Outlined(TextOutline, 5f);
        message.LineSpacing = 0.95f;
        return (top, purse, message);
    }

    private static (RectTransform Area, GameObject Background, Image Emoji) BuildEmoji(RectTransform root)
    {
        var area = Ui.Rect(root, "EmojiArea").At(0f, 50f).Size(560f).RectTransform;
        var rays = Ui.Rect(area, "EmojiBackground").Size(780f);
        const int rayPairs = 6;
        for (var i = 0; i < rayPairs; i++)
        {
            // A stretched twinkle makes two long tapered rays (and two short ones hidden under the emoji).
            Ui.Rect(rays, "Rays" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Size(330f, 800f).Rotate(i * 180f / rayPairs)
                .Picture(ArtSprites.Get(PictureNames.Sparkle), RayColor).PreserveAspect = false;
        }
        Ui.Rect(rays, "Glow").Size(620f).Picture(ArtSprites.Get(PictureNames.Glow), new Color(1f, 0.9f, 0.45f, 0.9f));
        var emoji = Ui.Rect(area, "Emoji").Size(400f).Picture(ArtSprites.Get(GameOverContent.VictoryEmoji));
        area.GameObject.SetActive(false);
        return (area, rays.GameObject, emoji);
    }

    private static AdGroup BuildAdGroup(RectTransform root, out MultiplierField[] fields, out TextLabel multiplied)
    {
        var group = Ui.Stretched(root, "WithAds").RectTransform;
        var (earned, earnedText, coinStart) = BuildEarnedAmount(group, new Vector2(0f, -290f));

        var area = Ui.Rect(group, "MultiplierArea").At(0f, -445f).Size(900f, 170f).RectTransform;
        var count = GameOverContent.MultiplierFields.Count;
        var barWidth = count * FieldWidth + (count - 1) * FieldGap + 24f;
        Ui.Rect(area, "GaugeBack").Size(barWidth, FieldHeight + 24f).Picture(ArtSprites.Get(PictureNames.RoundedSquare), TextOutline)
            .Shadowed(new Color(0f, 0f, 0.05f, 0.4f), 6f);
        fields = new MultiplierField[count];
        for (var i = 0; i < count; i++)
        {
            var content = GameOverContent.MultiplierFields[i];
            var centre = (i - (count - 1) / 2f) * (FieldWidth + FieldGap);
            // The pivot sits on the field's right edge: the needle reads the first field whose pivot is right of it.
            var field = Ui.Rect(area, "Field" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Pivot(Anchors.MiddleRight)
                .At(centre + FieldWidth / 2f, 0f).Size(FieldWidth, FieldHeight).Picture(ArtSprites.Get(PictureNames.RoundedSquare), content.Color).RectTransform;
            var label = Ui.Rect(field, "Label").Size(FieldWidth, FieldHeight)
                .Label("x" + content.MultiplierValue.ToString(System.Globalization.CultureInfo.InvariantCulture), 58f, Color.White).Bold()
                .Outlined(ColorTools.Darken(content.Color, 0.45f), 3f);
            fields[i] = new MultiplierField(field, label, content.MultiplierValue);
        }
        var start = Ui.Rect(area, "NeedleStart").At(-NeedleTravel, 22f).Size(0f).RectTransform;
        var end = Ui.Rect(area, "NeedleEnd").At(NeedleTravel, 22f).Size(0f).RectTransform;
        var needle = Ui.Rect(area, "Needle").At(start.AnchoredPosition).Size(46f, 184f)
            .Rotate(180f) // tip down into the fields, hub above
            .Picture(ArtSprites.Get(PictureNames.GaugeNeedle)).Shadowed(new Color(0f, 0f, 0.05f, 0.45f), 5f);

        var claim = BigButton(group, "ClaimButton", PictureNames.ButtonGreen, new Vector2(620f, 180f), new Vector2(0f, -640f));
        Ui.Rect(claim.Transform, "VideoIcon").At(-205f, 8f).Size(84f).Picture(ArtSprites.Get(PictureNames.Play));
        multiplied = Ui.Rect(claim.Transform, "MultipliedAmount").At(10f, 8f).Size(300f, 140f).Label("0", 86f, Color.White).Bold()
            .Outlined(ColorTools.Hex("#1f6b2a"), 4f);
        Ui.Rect(claim.Transform, "Coin").At(208f, 8f).Size(96f).Picture(ArtSprites.Get(PictureNames.Coin));

        return new AdGroup(area, earned, group.GameObject, earnedText, claim, needle.RectTransform, start, end, coinStart);
    }

    private static NonAdGroup BuildPlainGroup(RectTransform root)
    {
        var group = Ui.Stretched(root, "WithoutAds").RectTransform;
        var (earned, earnedText, coinStart) = BuildEarnedAmount(group, new Vector2(0f, -425f));
        var claim = BigButton(group, "ClaimButton", PictureNames.ButtonGreen, new Vector2(560f, 180f), new Vector2(0f, -650f));
        Ui.Rect(claim.Transform, "Caption").At(0f, 8f).Size(500f, 140f).Label("CLAIM", 84f, Color.White).Bold().Outlined(ColorTools.Hex("#1f6b2a"), 4f);
        return new NonAdGroup(earned, group.GameObject, claim, earnedText, coinStart);
    }

    private static (RectTransform Area, TextLabel Text, RectTransform Coin) BuildEarnedAmount(RectTransform group, Vector2 position)
    {
        var area = Ui.Rect(group, "EarnedAmount").At(position).Size(640f, 140f).RectTransform;
        var coin = Ui.Rect(area, "Coin").At(-150f, 0f).Size(128f).Picture(ArtSprites.Get(PictureNames.Coin)).Shadowed(new Color(0f, 0f, 0.05f, 0.35f), 6f);
        var text = Ui.Rect(area, "Amount").At(-70f + 210f, 0f).Size(420f, 140f).Label("+0", 100f, AmountGold).Bold().Aligned(Alignment.MiddleLeft)
            .Outlined(TextOutline, 5f);
        return (area, text, coin.RectTransform);
    }

    private static Button BuildRejectButton(RectTransform root)
    {
        var reject = BigButton(root, "RejectButton", PictureNames.ButtonGrey, new Vector2(420f, 110f), new Vector2(0f, -820f));
        Ui.Rect(reject.Transform, "Caption").At(0f, 5f).Size(380f, 90f).Label("NO, THANKS", 50f, ColorTools.Hex("#4b5573")).Bold();
        reject.GameObject.SetActive(false);
        return reject;
    }

    // A big rounded button of a sliced picture; its caption and icons go under it.
    private static Button BigButton(RectTransform parent, string name, string picture, Vector2 size, Vector2 position)
    {
        var button = Ui.Rect(parent, name).At(position).Size(size).Button(ArtSprites.Get(picture));
        // Disabled buttons stay solid: they are only disabled while the screen animates.
        button.Colors = new ColorBlock(Color.White, Color.White, new Color(0.82f, 0.82f, 0.82f), new Color(0.9f, 0.9f, 0.9f));
        return button;
    }

    private static Transform? FindTagged(Transform root, string tag)
    {
        if (root.GameObject.CompareTag(tag)) return root;
        for (var i = 0; i < root.ChildCount; i++)
            if (FindTagged(root.GetChild(i), tag) is { } found) return found;
        return null;
    }
}
