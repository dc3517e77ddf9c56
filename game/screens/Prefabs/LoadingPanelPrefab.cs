/*
 * Assembles the loading screen in code as one tree of interface objects under a stretched root.
 * Build places each piece through the UiParts helpers, measured from the screen's centre with
 * positive heights upwards, and adds backdrop pieces before the pieces that lie over them. The
 * root carries the panel, the background image and the indicator component, which receives the bar
 * fill, the basket and the caption once these exist. Prefab wraps Build under the loading panel's
 * content name, so both routes give the same tree.
 */
using System.Numerics;
using Game.Art;
using Game.Scripts.Helpers;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Panels;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Prefabs;

/// <summary>
/// The loading panel: a bright sky-blue screen with the game's title, a bobbing shopping basket and a filling
/// bar under "LOADING...". It covers the whole screen and catches taps.
/// </summary>
public static class LoadingPanelPrefab
{
    public const string Title = "STALLVIK";

    public const string Tagline = "Run the checkout!";

    public static readonly Color Background = ColorTools.Hex("#49a8ff");

    public static readonly Color BackgroundLight = ColorTools.Hex("#bfe6ff");

    public static readonly Vector2 BarSize = new(680f, 68f);

    /// <summary>
    /// Build is handed over as a delegate, and only the root object of its result is passed on;
    /// callers who need the panel component call Build directly.
    /// </summary>
    public static Prefab Prefab { get; } = new(GameContentTypes.LoadingPanel, () => Build().GameObject);

    /// <summary>Builds the panel; the root stretches over the parent and carries the life-sign animator too.</summary>
    public static LoadingPanel Build()
    {
        var root = UiParts.Stretch("LoadingPanel", null);
        var panel = root.GameObject.AddComponent<LoadingPanel>();
        var background = root.GameObject.AddComponent<Image>();
        background.Color = Background;

        var glow = UiParts.Rect("Glow", root, UiParts.Center, new Vector2(0f, 180f), new Vector2(1700f, 1700f));
        UiParts.Picture(glow, PictureNames.Glow, BackgroundLight.WithAlpha(0.75f));

        var title = UiParts.Rect("Title", root, UiParts.Center, new Vector2(0f, 640f), new Vector2(1000f, 200f));
        // The label's own shadow is switched off because an object carries one effect, and the
        // outline added next takes that place.
        UiParts.Label(title, Title, 150f, Color.White, shadow: false);
        UiParts.AddOutline(title.GameObject, 7f, Palette.Ink);

        var tagline = UiParts.Rect("Tagline", root, UiParts.Center, new Vector2(0f, 500f), new Vector2(1000f, 90f));
        UiParts.Label(tagline, Tagline, 58f, Palette.GoldLight);

        var shadow = UiParts.Rect("EmblemShadow", root, UiParts.Center, new Vector2(0f, -10f), new Vector2(380f, 90f));
        // Picture keeps the proportions of a borderless picture; turning that off lets the blob
        // fill the flat 380 by 90 rectangle. Its centre at -10 is the basket's lower edge: 190 -
        // 400 / 2.
        UiParts.Picture(shadow, PictureNames.ShadowBlob, Color.White.WithAlpha(0.6f)).PreserveAspect = false;

        var emblem = UiParts.Rect("Emblem", root, UiParts.Center, new Vector2(0f, 190f), new Vector2(400f, 400f));
        UiParts.Picture(emblem, PictureNames.Basket);
        // A child of the basket, so it follows whatever moves the basket; the offset pushes it 10
        // units past the top right corner.
        var coin = UiParts.Rect("EmblemCoin", emblem, UiParts.TopRight, new Vector2(10f, 10f), new Vector2(150f, 150f), UiParts.TopRight);
        UiParts.Picture(coin, PictureNames.Coin);

        var caption = UiParts.Rect("LoadingText", root, UiParts.Center, new Vector2(0f, -330f), new Vector2(800f, 100f));
        var captionLabel = UiParts.Label(caption, "LOADING...", 60f, Color.White);

        var trough = UiParts.Rect("LoadingBar", root, UiParts.Center, new Vector2(0f, -440f), BarSize);
        UiParts.Picture(trough, PictureNames.BarBg);
        var fillRect = UiParts.Stretch("Fill", trough);
        // The inset of 6 on each side leaves a fill of 668 by 56 inside the 680 by 68 trough.
        fillRect.StretchToParent(6f, 6f, 6f, 6f);
        var fill = UiParts.Picture(fillRect, PictureNames.BarFill);
        // This must come after Picture, which sets the type to sliced or simple by the sprite's
        // border and would overwrite it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;

        var indicator = root.GameObject.AddComponent<LoadingIndicatorElement>();
        indicator.Fill = fill;
        indicator.Emblem = emblem;
        indicator.Caption = captionLabel;
        return panel;
    }
}
