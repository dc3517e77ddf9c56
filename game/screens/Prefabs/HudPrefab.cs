using System.Numerics;
using Game.Art;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Panels;
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Prefabs;

/// <summary>
/// The in-game HUD: the level caption at the top left with the settings gear under it, the purse at the top right
/// (its coin icon is where coins fly to), the praise word over the middle of the screen and, under the gear, the
/// notice that progress cannot be saved (hidden until a save fails). Built to sit under a
/// screen canvas with the 1080 x 1920 reference; only the gear catches taps, so the store floor gets the rest.
/// </summary>
public static class HudPrefab
{
    /// <summary>The tag of the purse's coin icon, where flying coins land.</summary>
    public const string CoinTargetTag = "CoinTargetPoint";

    /// <summary>Distance of the HUD's pieces from the screen's top and sides, in reference units.</summary>
    public const float Margin = 40f;

    public static readonly Vector2 LevelCaptionSize = new(330f, 112f);
    public static readonly Vector2 PurseSize = new(380f, 112f);
    public static readonly Vector2 SettingsButtonSize = new(112f, 112f);
    public static readonly Vector2 SaveNoticeSize = new(1000f, 150f);

    public static Prefab Prefab { get; } = new(GameContentTypes.InGamePanel, () => Build().GameObject);

    /// <summary>Builds the panel with its HUD; its root stretches over the parent.</summary>
    public static InGamePanel Build()
    {
        var root = UiParts.Stretch("InGamePanel", null);
        var panel = root.GameObject.AddComponent<InGamePanel>();
        panel.LevelText = BuildLevelCaption(root);
        BuildPurse(root);
        BuildSettingsButton(root);
        BuildSuccessWords(root);
        BuildSaveNotice(root);
        return panel;
    }

    /// <summary>The pill with "LEVEL N"; returns its label.</summary>
    public static TextLabel BuildLevelCaption(RectTransform parent)
    {
        var pill = UiParts.Rect("LevelCaption", parent, UiParts.TopLeft, new Vector2(Margin, -Margin), LevelCaptionSize);
        UiParts.Picture(pill, PictureNames.ButtonBlue);
        var text = UiParts.Rect("LevelText", pill, UiParts.Center, new Vector2(0f, 5f), LevelCaptionSize - new Vector2(40f, 20f), UiParts.Center);
        return UiParts.Label(text, string.Format(System.Globalization.CultureInfo.InvariantCulture, InGamePanel.LevelFormat, PlayerData.Instance.PlayerLevel), 58f, Color.White);
    }

    /// <summary>The purse: a dark pill with the amount, the coin icon over its left end, and the two parking markers (left, and home).</summary>
    public static CurrencyElement BuildPurse(RectTransform parent)
    {
        var purse = UiParts.Rect("CurrencyElement", parent, UiParts.TopRight, new Vector2(-Margin, -Margin), PurseSize);
        var element = purse.GameObject.AddComponent<CurrencyElement>();

        var bar = UiParts.Rect("CoinBar", purse, UiParts.Center, Vector2.Zero, PurseSize, UiParts.Center);
        // The coin sits on the pill's left end; the amount fills the rest of the pill.
        var pill = UiParts.Rect("Background", bar, UiParts.Center, new Vector2(20f, 0f), new Vector2(PurseSize.X - 40f, 86f), UiParts.Center);
        UiParts.Picture(pill, PictureNames.RoundedSquare, Palette.Ink.WithAlpha(0.78f));
        UiParts.AddShadow(pill.GameObject, new Vector2(0f, -6f));

        var amount = UiParts.Rect("Amount", bar, UiParts.Center, new Vector2(56f, 2f), new Vector2(PurseSize.X - 130f, 86f), UiParts.Center);
        var text = UiParts.Label(amount, KiloFormatter.KiloFormat(PlayerData.Instance.CurrencyAmount), 62f, Color.White);

        var coin = UiParts.Rect("CoinIcon", bar, UiParts.Center, new Vector2(-150f, 0f), new Vector2(124f, 124f), UiParts.Center);
        coin.GameObject.Tag = CoinTargetTag;
        UiParts.Picture(coin, PictureNames.Coin);

        element.CurrencyText = text;
        element.CoinContainer = bar;
        element.TweenLeftParent = UiParts.Rect("CoinBarLeftPoint", purse, UiParts.Center, new Vector2(-CurrencyElement.BarTravel, 0f), Vector2.Zero, UiParts.Center);
        // The bar parks 300 units to the left and the move right brings it home, so the right marker is its rest place.
        element.TweenRightParent = UiParts.Rect("CoinBarRightPoint", purse, UiParts.Center, Vector2.Zero, Vector2.Zero, UiParts.Center);
        return element;
    }

    /// <summary>The gear under the level caption; it opens the settings popup (sound on or off).</summary>
    public static Button BuildSettingsButton(RectTransform parent)
    {
        var rect = UiParts.Rect("SettingsButton", parent, UiParts.TopLeft, new Vector2(Margin, -Margin - LevelCaptionSize.Y - 24f), SettingsButtonSize);
        var image = UiParts.Picture(rect, PictureNames.ButtonBlue, raycastTarget: true);
        var gear = UiParts.Rect("Gear", rect, UiParts.Center, new Vector2(0f, 4f), SettingsButtonSize * 0.62f, UiParts.Center);
        UiParts.Picture(gear, PictureNames.Gear);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() => Nav.Popup.Open(CommonViewContentTypes.SettingsPopup));
        return button;
    }

    /// <summary>The card under the gear that tells the player progress cannot be saved: a red warning badge and the reason.</summary>
    public static SaveNoticeElement BuildSaveNotice(RectTransform parent)
    {
        var holder = UiParts.Stretch("SaveNotice", parent);
        var element = holder.GameObject.AddComponent<SaveNoticeElement>();

        // Under the gear, over the back of the store: clear of the tutorials' banner at the bottom and of the floor.
        var top = Margin + LevelCaptionSize.Y + 24f + SettingsButtonSize.Y + 28f;
        var card = UiParts.Rect("Card", holder, UiParts.TopCenter, new Vector2(0f, -top), SaveNoticeSize);
        UiParts.Picture(card, PictureNames.RoundedSquare, Palette.Ink.WithAlpha(0.9f));
        UiParts.AddShadow(card.GameObject, new Vector2(0f, -6f));
        var group = card.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        const float badgeSide = 84f;
        var badge = UiParts.Rect("Badge", card, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(badgeSide, badgeSide));
        UiParts.Picture(badge, PictureNames.Circle, Palette.Red);
        var mark = UiParts.Rect("Mark", badge, UiParts.Center, new Vector2(0f, 3f), new Vector2(badgeSide, badgeSide), UiParts.Center);
        UiParts.Label(mark, "!", 60f, Color.White, shadow: false);

        var textLeft = 30f + badgeSide + 26f;
        var text = UiParts.Rect("Text", card, new Vector2(0f, 0.5f), new Vector2(textLeft, 0f), new Vector2(SaveNoticeSize.X - textLeft - 32f, SaveNoticeSize.Y - 20f));
        var label = UiParts.Label(text, "", 34f, Color.White, Alignment.MiddleLeft, shadow: false);
        label.WordWrap = true;
        label.AutoSize = true;
        label.FontSizeMin = 24f;
        label.FontSizeMax = 34f;

        element.Notice = group;
        element.NoticeText = label;
        card.GameObject.SetActive(false);
        return element;
    }

    /// <summary>The praise word over the middle of the play area.</summary>
    public static SuccessWordsElement BuildSuccessWords(RectTransform parent) =>
        SuccessWordsPrefab.Build(parent, new Vector2(0f, 430f));
}
