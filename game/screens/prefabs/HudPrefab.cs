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
        var root = Ui.Stretched(null, "InGamePanel").RectTransform;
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
        var pill = Ui.Rect(parent, "LevelCaption").Pin(Anchors.TopLeft).At(Margin, -Margin).Size(LevelCaptionSize).Picture(ArtSprites.Get(PictureNames.ButtonBlue));
        var level = string.Format(System.Globalization.CultureInfo.InvariantCulture, InGamePanel.LevelFormat, PlayerData.Instance.PlayerLevel);
        return Ui.Rect(pill.Transform, "LevelText").At(0f, 5f).Size(LevelCaptionSize - new Vector2(40f, 20f))
            .Label(level, 58f, Color.White).Bold().Shadowed(Palette.SoftShadow, 58f * Palette.TextShadowDrop);
    }

    /// <summary>The purse: a dark pill with the amount, the coin icon over its left end, and the two parking markers (left, and home).</summary>
    public static CurrencyElement BuildPurse(RectTransform parent)
    {
        var purse = Ui.Rect(parent, "CurrencyElement").Pin(Anchors.TopRight).At(-Margin, -Margin).Size(PurseSize);
        var element = purse.GameObject.AddComponent<CurrencyElement>();

        var bar = Ui.Rect(purse, "CoinBar").Size(PurseSize);
        // The coin sits on the pill's left end; the amount fills the rest of the pill.
        Ui.Rect(bar, "Background").At(20f, 0f).Size(PurseSize.X - 40f, 86f)
            .Picture(ArtSprites.Get(PictureNames.RoundedSquare), Palette.Ink.WithAlpha(0.78f)).Shadowed(Palette.SoftShadow, 6f);

        var text = Ui.Rect(bar, "Amount").At(56f, 2f).Size(PurseSize.X - 130f, 86f)
            .Label(KiloFormatter.KiloFormat(PlayerData.Instance.CurrencyAmount), 62f, Color.White).Bold().Shadowed(Palette.SoftShadow, 62f * Palette.TextShadowDrop);

        var icon = Ui.Rect(bar, "CoinIcon").At(-150f, 0f).Size(124f).Tag(CoinTargetTag).Picture(ArtSprites.Get(PictureNames.Coin));

        element.CurrencyText = text;
        element.CoinIcon = icon.RectTransform;
        element.CoinContainer = bar;
        element.TweenLeftParent = Ui.Rect(purse, "CoinBarLeftPoint").At(-CurrencyElement.BarTravel, 0f).Size(0f);
        // The bar parks 300 units to the left and the move right brings it home, so the right marker is its rest place.
        element.TweenRightParent = Ui.Rect(purse, "CoinBarRightPoint").Size(0f);
        return element;
    }

    /// <summary>The gear under the level caption; it opens the settings popup (sound on or off).</summary>
    public static Button BuildSettingsButton(RectTransform parent)
    {
        var button = Ui.Rect(parent, "SettingsButton").Pin(Anchors.TopLeft).At(Margin, -Margin - LevelCaptionSize.Y - 24f).Size(SettingsButtonSize)
            .Button(ArtSprites.Get(PictureNames.ButtonBlue));
        Ui.Rect(button.Transform, "Gear").At(0f, 4f).Size(SettingsButtonSize * 0.62f).Picture(ArtSprites.Get(PictureNames.Gear));
        button.OnClick.AddListener(() => Nav.Popup.Open(CommonViewContentTypes.SettingsPopup));
        return button;
    }

    /// <summary>The card under the gear that tells the player progress cannot be saved: a red warning badge and the reason.</summary>
    public static SaveNoticeElement BuildSaveNotice(RectTransform parent)
    {
        var holder = Ui.Stretched(parent, "SaveNotice");
        var element = holder.GameObject.AddComponent<SaveNoticeElement>();

        // Under the gear, over the back of the store: clear of the tutorials' banner at the bottom and of the floor.
        var top = Margin + LevelCaptionSize.Y + 24f + SettingsButtonSize.Y + 28f;
        var card = Ui.Rect(holder, "Card").Pin(Anchors.TopCenter).At(0f, -top).Size(SaveNoticeSize)
            .Picture(ArtSprites.Get(PictureNames.RoundedSquare), Palette.Ink.WithAlpha(0.9f)).Shadowed(Palette.SoftShadow, 6f).RectTransform;
        var group = card.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        const float badgeSide = 84f;
        var badge = Ui.Rect(card, "Badge").Pin(Anchors.MiddleLeft).At(30f, 0f).Size(badgeSide).Picture(ArtSprites.Get(PictureNames.Circle), Palette.Red);
        Ui.Rect(badge.Transform, "Mark").At(0f, 3f).Size(badgeSide).Label("!", 60f, Color.White).Bold();

        var textLeft = 30f + badgeSide + 26f;
        var label = Ui.Rect(card, "Text").Pin(Anchors.MiddleLeft).At(textLeft, 0f).Size(SaveNoticeSize.X - textLeft - 32f, SaveNoticeSize.Y - 20f)
            .Label("", 34f, Color.White).Bold().Aligned(Alignment.MiddleLeft).Wrapping().ShrinkToFit(24f);

        element.Notice = group;
        element.NoticeText = label;
        card.GameObject.SetActive(false);
        return element;
    }

    /// <summary>The praise word over the middle of the play area.</summary>
    public static SuccessWordsElement BuildSuccessWords(RectTransform parent) =>
        SuccessWordsPrefab.Build(parent, new Vector2(0f, 430f));
}
