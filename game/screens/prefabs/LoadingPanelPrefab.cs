/*
 * Builds the loading screen's object tree in code. The prefab entry, filed under the loading
 * panel's content type, wraps `Build`, which lays the backdrop, title, emblem and bar under one
 * stretched root and returns the panel component. The bar fill, emblem and caption are then handed
 * to a `LoadingIndicatorElement` on that same root; nothing here animates them.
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

    public static Prefab Prefab { get; } = new(GameContentTypes.LoadingPanel, () => Build().GameObject);

    /// <summary>Builds the panel; the root stretches over the parent and carries the life-sign animator too.</summary>
    public static LoadingPanel Build()
    {
        var root = Ui.Stretched(null, "LoadingPanel");
        var panel = root.GameObject.AddComponent<LoadingPanel>();
        root.Solid(Background).CatchPointer();

        Ui.Rect(root, "Glow").At(0f, 180f).Size(1700f).Picture(ArtSprites.Get(PictureNames.Glow), BackgroundLight.WithAlpha(0.75f));

        Ui.Rect(root, "Title").At(0f, 640f).Size(1000f, 200f).Label(Title, 150f, Color.White).Bold().Outlined(Palette.Ink, 7f);

        Ui.Rect(root, "Tagline").At(0f, 500f).Size(1000f, 90f).Label(Tagline, 58f, Palette.GoldLight)
            .Bold().Shadowed(Palette.SoftShadow, 58f * Palette.TextShadowDrop);

        // Aspect keeping is turned off so the blob fills the flat 380 x 90 rect instead of keeping
        // the picture's own proportions.
        Ui.Rect(root, "EmblemShadow").At(0f, -10f).Size(380f, 90f).Picture(ArtSprites.Get(PictureNames.ShadowBlob), Color.White.WithAlpha(0.6f))
            .PreserveAspect = false;

        var emblem = Ui.Rect(root, "Emblem").At(0f, 190f).Size(400f).Picture(ArtSprites.Get(PictureNames.Basket)).RectTransform;
        // Parented to the basket, not the root, so the coin goes along when the emblem is moved.
        Ui.Rect(emblem, "EmblemCoin").Pin(Anchors.TopRight).At(10f, 10f).Size(150f).Picture(ArtSprites.Get(PictureNames.Coin));

        var captionLabel = Ui.Rect(root, "LoadingText").At(0f, -330f).Size(800f, 100f).Label("LOADING...", 60f, Color.White).Bold()
            .Shadowed(Palette.SoftShadow, 60f * Palette.TextShadowDrop);

        var trough = Ui.Rect(root, "LoadingBar").At(0f, -440f).Size(BarSize).Picture(ArtSprites.Get(PictureNames.BarBg)).RectTransform;
        // Inset 6 units on each side, so a full bar measures 668 x 56 inside the 680 x 68 trough.
        // Horizontal filling reveals the picture by fraction, leaving the rect's size alone.
        var fill = Ui.Rect(trough, "Fill").Stretch(6f, 6f, 6f, 6f).Picture(ArtSprites.Get(PictureNames.BarFill)).Filled(FillMethod.Horizontal);

        // The indicator gets its three references only here, after the pieces exist; a piece
        // rebuilt or replaced later must be assigned again.
        var indicator = root.GameObject.AddComponent<LoadingIndicatorElement>();
        indicator.Fill = fill;
        indicator.Emblem = emblem;
        indicator.Caption = captionLabel;
        return panel;
    }
}
