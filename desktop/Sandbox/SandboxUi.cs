/*
 * Builds the sandbox's screen in one call to Build, which returns the object that keeps the
 * button, the title and the click count. The header, the title and the button hang from the canvas
 * root; the rich text, the fills and the masked strip hang from a card; the bubble has a world
 * canvas of its own. Endless tweens then move the parts, and control comes back here through the
 * coin counter's setter and through OnClicked. The sprites and the main camera are looked up while
 * building, so SandboxScene.Build registers the art and builds the world first.
 */
using System.Globalization;
using System.Numerics;
using Game.Art;
using Game.Audio;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Sandbox;

// The engine's UI builder, whose name the desktop's own Ui namespace would hide.

/// <summary>
/// The sandbox's screen: a title and rich text, a coin counter, every fill method animating, a mask clipping a
/// scrolling strip, and a button that counts its clicks.
/// </summary>
internal sealed class SandboxUi
{
    /// <summary>
    /// The same bytes as SandboxWorld.Ink, held separately, so the two match only while both are
    /// changed together.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(0x2B, 0x2D, 0x42);

    /// <summary>
    /// Ink's red, green and blue with alpha 0x30, which is 48 of 255 or about 19 percent, so the
    /// card shows through.
    /// </summary>
    private static readonly Color Track = Color.FromBytes(0x2B, 0x2D, 0x42, 0x30);

    /// <summary>
    /// The order is that of the tiles from left to right, and the length sets the strip's width and
    /// travel in BuildMask. Keep at least seven entries: with six, 6 * 150 - 930 is below zero and
    /// the strip would slide the wrong way.
    /// </summary>
    private static readonly string[] StripPictures =
    [
        PictureNames.EmojiHappy, PictureNames.SignCash, PictureNames.SignCard, PictureNames.SignExpress, PictureNames.SignSelfPay,
        PictureNames.CupGold, PictureNames.HandPointer, PictureNames.PurchaseBox, PictureNames.EmojiLove, PictureNames.CupDiamond,
        PictureNames.Star, PictureNames.Heart, PictureNames.EmojiWow, PictureNames.Crown, PictureNames.ShoppingBag, PictureNames.Flag("GB"),
    ];

    /// <summary>
    /// BuildButton fills this and BuildHeader fills _coins; both run before Build hands the object
    /// out, so neither is null to a caller.
    /// </summary>
    private TextLabel _buttonLabel = null!;
    private TextLabel _coins = null!;
    private int _clicks;
    /// <summary>
    /// The counting tween starts from this value, and BuildHeader first writes the same number as
    /// text; if they differ, the label jumps when the tween starts.
    /// </summary>
    private int _coinCount = 1250;

    /// <summary>The button that counts clicks.</summary>
    public Button Button { get; private set; } = null!;

    /// <summary>The title label, always showing the same text (the window test looks for it).</summary>
    public TextLabel Title { get; private set; } = null!;

    public int Clicks => _clicks;

    public static SandboxUi Build()
    {
        var ui = new SandboxUi();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Ui.ScreenCanvas(null, "Sandbox canvas", 10);
        // The scaler must already be on the canvas object that Ui.ScreenCanvas returns; without it
        // this line throws.
        canvas.GameObject.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        var root = canvas.RectTransform;

        ui.BuildHeader(root);
        // The next three builders use fixed coordinates inside this 1020 by 570 card, so a new
        // size means going over their numbers too.
        var card = Ui.Rect(root, "Card").Anchor(Anchors.BottomCenter).At(0f, 610f).Size(1020f, 570f).Picture(ArtSprites.Get(PictureNames.Panel)).RectTransform;
        BuildRichText(card);
        ui.BuildFills(card);
        ui.BuildMask(card);
        ui.BuildButton(root);
        BuildWorldBubble();
        return ui;
    }

    private void BuildHeader(RectTransform root)
    {
        var bar = Ui.Rect(root, "Top bar").Pin(Anchors.TopCenter).At(0f, -30f).Size(1020f, 170f).Picture(ArtSprites.Get(PictureNames.Panel));

        var coin = Ui.Rect(bar.Transform, "Coin").Anchor(Anchors.MiddleLeft).At(100f, 4f).Size(110f).Picture(ArtSprites.Get(PictureNames.Coin));
        // Minus one loops never end, and Yoyo plays every second one backwards, so the coin swells
        // to 1.12 and shrinks again without a jump.
        coin.Transform.TweenScale(1.12f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        _coins = Ui.Rect(bar.Transform, "Coins").Anchor(Anchors.MiddleLeft).At(340f, 4f).Size(330f, 100f).Label("1,250", 64f, Ink)
            .Bold().Aligned(Alignment.MiddleLeft);
        // The setter writes the field and the label together, so they stay equal. The invariant
        // culture groups digits with commas on every machine: 98765 shows as 98,765.
        Tween.To(() => _coinCount, v => { _coinCount = v; _coins.Text = v.ToString("N0", CultureInfo.InvariantCulture); }, 98_765, 6f)
            .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        Ui.Rect(bar.Transform, "Level").Anchor(Anchors.MiddleRight).At(-200f, 4f).Size(340f, 100f).Label("Level <b>7</b>", 56f, Ink).Aligned(Alignment.MiddleRight);

        Title = Ui.Rect(root, "Title").Anchor(Anchors.TopCenter).At(0f, -250f).Size(980f, 110f).Label("Stallvik Sandbox", 84f, Color.White).Bold().Outlined(Ink, 4f);
    }

    private static void BuildRichText(RectTransform card)
    {
        Ui.Rect(card, "Rich text").Anchor(Anchors.BottomLeft).At(510f, 495f).Size(980f, 90f).Label(
            "<b>Rich</b> text in <color=#FF6B5B>colour</color>, <size=64>size</size> and <b><color=#2EC46E>both</color></b> €£¥ ✓★", 46f, Ink);
    }

    /// <summary>
    /// Each part has its own stretch of the card's width: the bars 40 to 360, the upright fill 390
    /// to 450, the circles 485 to 635, 655 to 805 and 825 to 975. The unequal durations keep the
    /// fills out of step.
    /// </summary>
    private void BuildFills(RectTransform card)
    {
        // Positions from the card's lower-left corner.
        Filled(card, "Fill from the left", new Vector2(200f, 390f), new Vector2(320f, 54f), FillMethod.Horizontal, 0, Color.White, 2.2f, PictureNames.BarBg, PictureNames.BarFill);
        Filled(card, "Fill from the right", new Vector2(200f, 310f), new Vector2(320f, 54f), FillMethod.Horizontal, 1, SandboxWorld.Sky, 1.7f, PictureNames.BarBg, PictureNames.RoundedSquare);
        Filled(card, "Fill upwards", new Vector2(420f, 350f), new Vector2(60f, 150f), FillMethod.Vertical, 0, SandboxWorld.Mint, 1.9f, PictureNames.RoundedSquare, PictureNames.RoundedSquare);
        Filled(card, "Radial 90", new Vector2(560f, 350f), new Vector2(150f, 150f), FillMethod.Radial90, 0, SandboxWorld.Sun, 1.5f, PictureNames.Circle, PictureNames.Circle);
        Filled(card, "Radial 180", new Vector2(730f, 350f), new Vector2(150f, 150f), FillMethod.Radial180, 0, SandboxWorld.Grape, 2.4f, PictureNames.Circle, PictureNames.Circle);
        Filled(card, "Radial 360", new Vector2(900f, 350f), new Vector2(150f, 150f), FillMethod.Radial360, 2, SandboxWorld.Coral, 2.8f, PictureNames.Circle, PictureNames.Clock);
    }

    private void BuildMask(RectTransform root)
    {
        var frame = Ui.Rect(root, "Mask frame").Anchor(Anchors.BottomCenter).At(0f, 130f).Size(960f, 170f)
            .Picture(ArtSprites.Get(PictureNames.RoundedSquare), Track);
        // Twelve off each side of the 960 by 170 frame leaves 936 by 146. The mask sits on this
        // inner window, so the strip is cut off before it reaches the frame's edge.
        var window = Ui.Rect(frame.Transform, "Mask window").Stretch(12f, 12f, 12f, 12f);
        window.GameObject.AddComponent<RectMask2D>();
        var count = StripPictures.Length;
        var strip = Ui.Rect(window, "Strip").Pin(Anchors.MiddleLeft).Size(count * 150f, 140f).RectTransform;
        for (var i = 0; i < count; i++)
        {
            // A tile is 136 wide on a pitch of 150, which leaves gaps of 14. Starting half a pitch
            // in, 16 tiles have centres from 75 to 2325 and fit the strip's 2400.
            var tile = Ui.Rect(strip, "Tile " + i).Anchor(Anchors.MiddleLeft).At(75f + i * 150f, 0f).Size(136f).Picture(ArtSprites.Get(PictureNames.RoundedSquare));
            Ui.Rect(tile.Transform, "Picture").Size(112f).Picture(ArtSprites.Get(StripPictures[i]));
        }
        // With 16 pictures the strip moves 2400 - 930 = 1470 to the left. Its right end then
        // stands at 930 in the 936 wide window, so the last tile is in full view before the strip
        // turns back.
        strip.TweenAnchorPosX(-(count * 150f - 930f), 7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    // A speech bubble on a world-space canvas above the till, turned to face the camera.
    private static void BuildWorldBubble()
    {
        // The x of -2.6 is also that of the figure in SandboxWorld.Build, so moving one means
        // moving the other.
        var rt = Ui.WorldCanvas(null, "Bubble canvas", 0.01f).Size(150f, 130f).Place(new Vector3(-2.6f, 1.9f, 2.2f)).RectTransform;
        // The rotation is copied once, so the bubble would not follow a camera that turns later;
        // with no main camera it keeps its default rotation.
        if (Stallvik.Engine.Cameras.Camera.Main is { } camera) rt.Rotation = camera.Transform.Rotation;
        var bubble = Ui.Rect(rt, "Bubble").Size(150f, 130f).Picture(ArtSprites.Get(PictureNames.Bubble));
        var face = Ui.Rect(bubble.Transform, "Face").At(0f, 8f).Size(84f).Picture(ArtSprites.Get(PictureNames.EmojiHappy));
        rt.TweenMoveY(2.15f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        face.Transform.TweenLocalRotate(new Vector3(0f, 0f, 12f), 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void BuildButton(Transform root)
    {
        Button = Ui.Rect(root, "Sandbox button").Anchor(Anchors.BottomCenter).At(0f, 160f).Size(580f, 180f).Button(ArtSprites.Get(PictureNames.ButtonGreen));
        Button.Transition = SelectableTransition.Scale;
        _buttonLabel = Ui.Rect(Button.Transform, "Label").At(0f, 8f).Size(520f, 140f).Label("Tap me!", 68f, Color.White).Bold()
            .Shadowed(new Color(0f, 0f, 0f, 0.5f), 4f);
        Button.OnClick.AddListener(OnClicked);
    }

    private void OnClicked()
    {
        _clicks++;
        _buttonLabel.Text = "Clicks: " + _clicks.ToString(CultureInfo.InvariantCulture);
        EngineLog.Log("Sandbox button clicked " + _clicks.ToString(CultureInfo.InvariantCulture));
        // The count has already gone up, so the first click is 1 and plays Coin, while clicks 5,
        // 10 and 15 play Purchase.
        AudioPlayer.Play(_clicks % 5 == 0 ? SoundNames.Purchase : SoundNames.Coin);
        Button.Transform.TweenPunchScale(new Vector3(0.15f), 0.35f);
    }

    /// <summary>
    /// Puts the fill inside a track of the same size, so the track shows wherever the fill has not
    /// reached yet.
    /// </summary>
    private static Image Filled(RectTransform root, string name, Vector2 centre, Vector2 size, FillMethod method, int origin, Color color, float seconds,
        string trackPicture, string fillPicture)
    {
        // White leaves the bar picture's own colours as drawn; any other track picture takes the
        // faint Track tint.
        var track = Ui.Rect(root, name + " track").Anchor(Anchors.BottomLeft).At(centre).Size(size)
            .Picture(ArtSprites.Get(trackPicture), trackPicture == PictureNames.BarBg ? Color.White : Track);
        var fill = Ui.Rect(track.Transform, name).Size(size).Picture(ArtSprites.Get(fillPicture), color).Filled(method, origin);
        // The tween runs from the current amount, so starting at zero makes it sweep the whole
        // range from empty to full.
        fill.FillAmount = 0f;
        fill.TweenFillAmount(1f, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return fill;
    }
}
