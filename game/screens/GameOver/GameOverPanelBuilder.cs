/*
 * Creates the whole object tree of the game-over panel in code and wires it to the GameOverPanel
 * component. Build makes the parts from back to front, gathers them in one GameOverPanelScene,
 * passes that to Assign and leaves the panel inactive. Both claim groups, the league table and the
 * emoji are built whatever the layout; the two layout flags are only passed on with the scene. The
 * private builders return the references the panel needs, and each static prefab wraps Build with
 * its own choice of flags.
 */
using System.Numerics;
using Game.Art;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Prefabs;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Panels;

/// <summary>
/// Builds the game-over panel over a dimmed screen: the result message and the purse in the top area, the league
/// table or the result emoji over spinning rays, the earned coins, and either the multiplier gauge with claim and
/// reject buttons or a single claim button; the coin burst flies into the panel's purse. Content comes from
/// <see cref="GameOverContent"/> and <see cref="LeaderboardContent"/>.
/// </summary>
public static class GameOverPanelBuilder
{
    /// <summary>
    /// Names the root object in every layout; the prefabs of the other layouts add a suffix to it
    /// for their own names only.
    /// </summary>
    public const string PrefabName = "GameOverPanel";

    private const float FieldWidth = 168f;
    private const float FieldHeight = 96f;
    private const float FieldGap = 4f;
    /// <summary>
    /// How far the needle's end points lie from the gauge's middle. It is a fixed number, while the
    /// bar's width follows the number of fields, so check the two against each other when fields
    /// are added, removed or resized.
    /// </summary>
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
        var root = (RectTransform)GameObject.Create<RectTransform>(PrefabName, parent).Transform;
        root.StretchToParent();
        var panel = root.GameObject.AddComponent<GameOverPanel>();

        // Siblings are drawn in the order they are created, so the dimmer comes first to lie
        // behind everything else and the coin burst last to fly over the purse. Reordering these
        // calls changes what covers what.
        var dim = ScreenParts.Picture("Dim", root, null, Vector2.Zero, Vector2.Zero, Dim);
        dim.RectTransform.StretchToParent();
        dim.RaycastTarget = true; // nothing under the panel takes presses
        ScreenParts.Picture("Shine", root, PictureNames.Glow, new Vector2(1500f, 1500f), new Vector2(0f, 180f), new Color(0.45f, 0.6f, 1f, 0.22f));

        var (emojiArea, emojiBackground, emojiImage) = BuildEmoji(root);
        var table = LeaderboardTableBuilder.Build(root);
        var withAds = BuildAdGroup(root, out var fields, out var multiplied);
        var withoutAds = BuildPlainGroup(root);
        var reject = BuildRejectButton(root);
        var (topArea, purse, message) = BuildTopArea(root);

        var burst = CoinBurstPrefab.Build(root, GameOverContent.BurstCoinCount);
        // The coins aim at the tagged object inside the purse, so they land on that spot and not
        // on the purse's own origin; the purse itself is the target when no object carries the
        // tag.
        burst.TargetPosition = FindTagged(purse.Transform, HudPrefab.CoinTargetTag) ?? purse.Transform;

        panel.Assign(new GameOverPanelScene
        {
            VictoryEmoji = ScreenSprites.Get(GameOverContent.VictoryEmoji),
            DefeatEmoji = ScreenSprites.Get(GameOverContent.DefeatEmoji),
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
        // Hidden only after Assign, so the panel already holds all its parts when it is first
        // opened.
        root.GameObject.SetActive(false);
        return panel;
    }

    private static (RectTransform Area, CurrencyElement Purse, TextLabel Message) BuildTopArea(RectTransform root)
    {
        // Anchor and pivot are both at the top centre, so the position counts from the panel's top
        // edge on any screen height. The area starts at the panel's raised position, the one the
        // panel itself defines.
        var top = ScreenParts.Rect("TopArea", root, new Vector2(1080f, 460f), GameOverPanel.TopAreaRaisedPosition, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var purse = HudPrefab.BuildPurse(top);
        var message = ScreenParts.Label("ResultMessage", top, GameOverPanel.LevelFailedMessage, 112f, new Vector2(1000f, 280f), new Vector2(0f, -45f), Color.White);
        message.LineSpacing = 0.95f;
        ScreenParts.Outlined(message, TextOutline, 5f);
        return (top, purse, message);
    }

    /// <summary>
    /// The rays and the emoji are separate children of the area, so turning the returned background
    /// spins the rays and their glow while the emoji stays upright. The victory picture is only the
    /// initial one; the panel receives the sprites for both results.
    /// </summary>
    private static (RectTransform Area, GameObject Background, Image Emoji) BuildEmoji(RectTransform root)
    {
        var area = ScreenParts.Rect("EmojiArea", root, new Vector2(560f, 560f), new Vector2(0f, 50f));
        var rays = ScreenParts.Rect("EmojiBackground", area, new Vector2(780f, 780f), Vector2.Zero);
        const int rayPairs = 6;
        for (var i = 0; i < rayPairs; i++)
        {
            // A stretched twinkle makes two long tapered rays (and two short ones hidden under the emoji).
            var ray = ScreenParts.Picture("Rays" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), rays, PictureNames.Sparkle,
                new Vector2(330f, 800f), Vector2.Zero, RayColor);
            // Pictures that are not sliced keep their proportions by default, which would undo the
            // stretch to 330 by 800 that makes the rays long.
            ray.PreserveAspect = false;
            // Each picture reaches out in two opposite directions, so half a turn covers the
            // circle: six pictures stand 30 degrees apart, from 0 to 150.
            ray.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, i * 180f / rayPairs);
        }
        ScreenParts.Picture("Glow", rays, PictureNames.Glow, new Vector2(620f, 620f), Vector2.Zero, new Color(1f, 0.9f, 0.45f, 0.9f));
        var emoji = ScreenParts.Picture("Emoji", area, GameOverContent.VictoryEmoji, new Vector2(400f, 400f), Vector2.Zero);
        area.GameObject.SetActive(false);
        return (area, rays.GameObject, emoji);
    }

    /// <summary>
    /// Builds the gauge layout: earned coins at the top, the multiplier bar with its needle below,
    /// then the claim button showing the multiplied amount. The field array and the amount label go
    /// out separately because the scene holds them beside the group, not in it.
    /// </summary>
    private static AdGroup BuildAdGroup(RectTransform root, out MultiplierField[] fields, out TextLabel multiplied)
    {
        var group = ScreenParts.Stretched("WithAds", root);
        var (earned, earnedText, coinStart) = BuildEarnedAmount(group, new Vector2(0f, -290f));

        var area = ScreenParts.Rect("MultiplierArea", group, new Vector2(900f, 170f), new Vector2(0f, -445f));
        var count = GameOverContent.MultiplierFields.Count;
        // All fields, the gaps between them and 12 units of rim at each end. Five fields would
        // give 840 + 16 + 24 = 880.
        var barWidth = count * FieldWidth + (count - 1) * FieldGap + 24f;
        var back = ScreenParts.Picture("GaugeBack", area, PictureNames.RoundedSquare, new Vector2(barWidth, FieldHeight + 24f), Vector2.Zero, TextOutline, sliced: true);
        ScreenParts.Shadowed(back, new Color(0f, 0f, 0.05f, 0.4f), 6f);
        fields = new MultiplierField[count];
        for (var i = 0; i < count; i++)
        {
            var content = GameOverContent.MultiplierFields[i];
            // Centres the fields around zero at steps of 172. With five fields the centres run
            // from -344 to 344 and the right edges from -260 to 428, so a needle at -410 reads the
            // first field and one at 410 still reads the last.
            var centre = (i - (count - 1) / 2f) * (FieldWidth + FieldGap);
            // The pivot sits on the field's right edge: the needle reads the first field whose pivot is right of it.
            var field = ScreenParts.Rect("Field" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), area, new Vector2(FieldWidth, FieldHeight),
                new Vector2(centre + FieldWidth / 2f, 0f), pivot: new Vector2(1f, 0.5f));
            ScreenParts.Dress(field.GameObject.AddComponent<Image>(), PictureNames.RoundedSquare, content.Color, sliced: true);
            // The label is anchored to the field's middle, so it stays centred although the
            // field's pivot is on its right edge.
            var label = ScreenParts.Label("Label", field, "x" + content.MultiplierValue.ToString(System.Globalization.CultureInfo.InvariantCulture), 58f,
                new Vector2(FieldWidth, FieldHeight), Vector2.Zero, Color.White);
            ScreenParts.Outlined(label, ColorTools.Darken(content.Color, 0.45f), 3f);
            fields[i] = new MultiplierField(field, label, content.MultiplierValue);
        }
        // Two empty markers holding the ends of the needle's path. They share the needle's parent
        // and anchors, so their anchored positions can be used for the needle directly, as its
        // starting position is.
        var start = ScreenParts.Rect("NeedleStart", area, Vector2.Zero, new Vector2(-NeedleTravel, 22f));
        var end = ScreenParts.Rect("NeedleEnd", area, Vector2.Zero, new Vector2(NeedleTravel, 22f));
        var needle = ScreenParts.Picture("Needle", area, PictureNames.GaugeNeedle, new Vector2(46f, 184f), start.AnchoredPosition);
        needle.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, 180f); // tip down into the fields, hub above
        ScreenParts.Shadowed(needle, new Color(0f, 0f, 0.05f, 0.45f), 5f);

        var claim = ScreenParts.Button("ClaimButton", group, PictureNames.ButtonGreen, new Vector2(620f, 180f), new Vector2(0f, -640f));
        // Icon, amount and coin sit side by side within the 620 wide button. They do not catch the
        // pointer, so a press on any of them reaches the button behind.
        ScreenParts.Picture("VideoIcon", claim.Transform, PictureNames.Play, new Vector2(84f, 84f), new Vector2(-205f, 8f));
        multiplied = ScreenParts.Label("MultipliedAmount", claim.Transform, "0", 86f, new Vector2(300f, 140f), new Vector2(10f, 8f), Color.White);
        ScreenParts.Outlined(multiplied, ColorTools.Hex("#1f6b2a"), 4f);
        ScreenParts.Picture("Coin", claim.Transform, PictureNames.Coin, new Vector2(96f, 96f), new Vector2(208f, 8f));

        // Several neighbouring arguments are rectangles, so swapping two of them would not be
        // caught by the compiler; keep the order in step with AdGroup.
        return new AdGroup(area, earned, group.GameObject, earnedText, claim, needle.RectTransform, start, end, coinStart);
    }

    /// <summary>
    /// Builds the layout without a gauge. The earned coins sit at -425 instead of -290, using the
    /// room the multiplier bar takes in the other group.
    /// </summary>
    private static NonAdGroup BuildPlainGroup(RectTransform root)
    {
        var group = ScreenParts.Stretched("WithoutAds", root);
        var (earned, earnedText, coinStart) = BuildEarnedAmount(group, new Vector2(0f, -425f));
        var claim = ScreenParts.Button("ClaimButton", group, PictureNames.ButtonGreen, new Vector2(560f, 180f), new Vector2(0f, -650f));
        var caption = ScreenParts.Label("Caption", claim.Transform, "CLAIM", 84f, new Vector2(500f, 140f), new Vector2(0f, 8f), Color.White);
        ScreenParts.Outlined(caption, ColorTools.Hex("#1f6b2a"), 4f);
        return new NonAdGroup(earned, group.GameObject, claim, earnedText, coinStart);
    }

    /// <summary>
    /// Shared by both claim groups, which differ only in where they place it. The coin's rectangle
    /// is returned as well, and the groups pass it on as the coins' starting point.
    /// </summary>
    private static (RectTransform Area, TextLabel Text, RectTransform Coin) BuildEarnedAmount(RectTransform group, Vector2 position)
    {
        var area = ScreenParts.Rect("EarnedAmount", group, new Vector2(640f, 140f), position);
        var coin = ScreenParts.Picture("Coin", area, PictureNames.Coin, new Vector2(128f, 128f), new Vector2(-150f, 0f));
        ScreenParts.Shadowed(coin, new Color(0f, 0f, 0.05f, 0.35f), 6f);
        // The sum puts the text's left edge at -70: half of its 420 width is 210, so the centre is
        // at 140. The coin ends at -86, which leaves a gap of 16, and left alignment makes longer
        // amounts grow away from it.
        var text = ScreenParts.Label("Amount", area, "+0", 100f, new Vector2(420f, 140f), new Vector2(-70f + 210f, 0f), AmountGold, Alignment.MiddleLeft);
        ScreenParts.Outlined(text, TextOutline, 5f);
        return (area, text, coin.RectTransform);
    }

    /// <summary>
    /// A child of the panel's root and not of the gauge group, so showing or hiding that group
    /// leaves it alone. It starts hidden.
    /// </summary>
    private static Button BuildRejectButton(RectTransform root)
    {
        var reject = ScreenParts.Button("RejectButton", root, PictureNames.ButtonGrey, new Vector2(420f, 110f), new Vector2(0f, -820f));
        ScreenParts.Label("Caption", reject.Transform, "NO, THANKS", 50f, new Vector2(380f, 90f), new Vector2(0f, 5f), ColorTools.Hex("#4b5573"));
        reject.GameObject.SetActive(false);
        return reject;
    }

    /// <summary>
    /// Searches depth first, testing the object itself before its children in order, and returns
    /// the first match, or null when the tag is nowhere below the root.
    /// </summary>
    private static Transform? FindTagged(Transform root, string tag)
    {
        if (root.GameObject.CompareTag(tag)) return root;
        for (var i = 0; i < root.ChildCount; i++)
            if (FindTagged(root.GetChild(i), tag) is { } found) return found;
        return null;
    }
}
