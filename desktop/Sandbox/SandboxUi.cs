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

/// <summary>
/// The sandbox's screen: a title and rich text, a coin counter, every fill method animating, a mask clipping a
/// scrolling strip, and a button that counts its clicks.
/// </summary>
internal sealed class SandboxUi
{
    private static readonly Color Track = Color.FromBytes(0x2B, 0x2D, 0x42, 0x30);

    private static readonly string[] StripPictures =
    [
        PictureNames.EmojiHappy, PictureNames.SignCash, PictureNames.SignCard, PictureNames.SignExpress, PictureNames.SignSelfPay,
        PictureNames.CupGold, PictureNames.HandPointer, PictureNames.PurchaseBox, PictureNames.EmojiLove, PictureNames.CupDiamond,
        PictureNames.Star, PictureNames.Heart, PictureNames.EmojiWow, PictureNames.Crown, PictureNames.ShoppingBag, PictureNames.Flag("GB"),
    ];

    private TextLabel _buttonLabel = null!;
    private TextLabel _coins = null!;
    private int _clicks;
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
        var canvasObject = GameObject.Create<RectTransform>("Sandbox canvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = 10;
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var root = canvasObject.Transform;

        ui.BuildHeader(root);
        var card = Image(root, "Card", new Vector2(0.5f, 0f), new Vector2(0f, 610f), new Vector2(1020f, 570f), Color.White);
        Show(card, PictureNames.Panel);
        BuildRichText(card.Transform);
        ui.BuildFills(card.Transform);
        ui.BuildMask(card.Transform);
        ui.BuildButton(root);
        BuildWorldBubble();
        return ui;
    }

    private void BuildHeader(Transform root)
    {
        var bar = Image(root, "Top bar", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1020f, 170f), Color.White, new Vector2(0.5f, 1f));
        Show(bar, PictureNames.Panel);

        var coin = Image(bar.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(100f, 4f), new Vector2(110f, 110f), Color.White);
        Show(coin, PictureNames.Coin);
        coin.Transform.TweenScale(1.12f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        _coins = Label(bar.Transform, "Coins", new Vector2(0f, 0.5f), new Vector2(340f, 4f), new Vector2(330f, 100f), "1,250", 64f, Color.FromBytes(0x2B, 0x2D, 0x42));
        _coins.FontStyle = FontStyle.Bold;
        _coins.Alignment = Alignment.MiddleLeft;
        Tween.To(() => _coinCount, v => { _coinCount = v; _coins.Text = v.ToString("N0", CultureInfo.InvariantCulture); }, 98_765, 6f)
            .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        var level = Label(bar.Transform, "Level", new Vector2(1f, 0.5f), new Vector2(-200f, 4f), new Vector2(340f, 100f), "Level <b>7</b>", 56f, Color.FromBytes(0x2B, 0x2D, 0x42));
        level.Alignment = Alignment.MiddleRight;

        Title = Label(root, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(980f, 110f), "Stallvik Sandbox", 84f, Color.White);
        Title.FontStyle = FontStyle.Bold;
        Title.Alignment = Alignment.MiddleCenter;
        var outline = Title.GameObject.AddComponent<Stallvik.Engine.UI.Outline>();
        outline.EffectColor = Color.FromBytes(0x2B, 0x2D, 0x42);
        outline.EffectDistance = new Vector2(4f, 4f);
    }

    private static void BuildRichText(Transform card)
    {
        var rich = Label(card, "Rich text", Vector2.Zero, new Vector2(510f, 495f), new Vector2(980f, 90f),
            "<b>Rich</b> text in <color=#FF6B5B>colour</color>, <size=64>size</size> and <b><color=#2EC46E>both</color></b> €£¥ ✓★",
            46f, Color.FromBytes(0x2B, 0x2D, 0x42));
        rich.Alignment = Alignment.MiddleCenter;
    }

    private void BuildFills(Transform card)
    {
        // Positions from the card's lower-left corner.
        Filled(card, "Fill from the left", new Vector2(200f, 390f), new Vector2(320f, 54f), FillMethod.Horizontal, 0, Color.White, 2.2f, PictureNames.BarBg, PictureNames.BarFill);
        Filled(card, "Fill from the right", new Vector2(200f, 310f), new Vector2(320f, 54f), FillMethod.Horizontal, 1, SandboxWorld.Sky, 1.7f, PictureNames.BarBg, PictureNames.RoundedSquare);
        Filled(card, "Fill upwards", new Vector2(420f, 350f), new Vector2(60f, 150f), FillMethod.Vertical, 0, SandboxWorld.Mint, 1.9f, PictureNames.RoundedSquare, PictureNames.RoundedSquare);
        Filled(card, "Radial 90", new Vector2(560f, 350f), new Vector2(150f, 150f), FillMethod.Radial90, 0, SandboxWorld.Sun, 1.5f, PictureNames.Circle, PictureNames.Circle);
        Filled(card, "Radial 180", new Vector2(730f, 350f), new Vector2(150f, 150f), FillMethod.Radial180, 0, SandboxWorld.Grape, 2.4f, PictureNames.Circle, PictureNames.Circle);
        Filled(card, "Radial 360", new Vector2(900f, 350f), new Vector2(150f, 150f), FillMethod.Radial360, 2, SandboxWorld.Coral, 2.8f, PictureNames.Circle, PictureNames.Clock);
    }

    private void BuildMask(Transform root)
    {
        var frame = Image(root, "Mask frame", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(960f, 170f), Track);
        Show(frame, PictureNames.RoundedSquare);
        var window = (RectTransform)GameObject.Create<RectTransform>("Mask window", frame.Transform).Transform;
        window.StretchToParent(12f, 12f, 12f, 12f);
        window.GameObject.AddComponent<RectMask2D>();
        var strip = (RectTransform)GameObject.Create<RectTransform>("Strip", window).Transform;
        strip.AnchorMin = new Vector2(0f, 0.5f);
        strip.AnchorMax = new Vector2(0f, 0.5f);
        strip.Pivot = new Vector2(0f, 0.5f);
        var count = StripPictures.Length;
        strip.SizeDelta = new Vector2(count * 150f, 140f);
        for (var i = 0; i < count; i++)
        {
            var tile = Image(strip, "Tile " + i, new Vector2(0f, 0.5f), new Vector2(75f + i * 150f, 0f), new Vector2(136f, 136f), Color.White);
            Show(tile, PictureNames.RoundedSquare);
            var picture = Image(tile.Transform, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 112f), Color.White);
            Show(picture, StripPictures[i]);
            picture.PreserveAspect = true;
        }
        strip.AnchoredPosition = new Vector2(0f, 0f);
        strip.TweenAnchorPosX(-(count * 150f - 930f), 7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    // A speech bubble on a world-space canvas above the till, turned to face the camera.
    private static void BuildWorldBubble()
    {
        var go = GameObject.Create<RectTransform>("Bubble canvas");
        go.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(150f, 130f);
        rt.LocalScale = new Vector3(0.01f);
        rt.Position = new Vector3(-2.6f, 1.9f, 2.2f);
        if (Stallvik.Engine.Cameras.Camera.Main is { } camera) rt.Rotation = camera.Transform.Rotation;
        var bubble = Image(rt, "Bubble", new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 130f), Color.White);
        Show(bubble, PictureNames.Bubble);
        var face = Image(bubble.Transform, "Face", new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(84f, 84f), Color.White);
        Show(face, PictureNames.EmojiHappy);
        rt.TweenMoveY(2.15f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        face.Transform.TweenLocalRotate(new Vector3(0f, 0f, 12f), 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void BuildButton(Transform root)
    {
        var image = Image(root, "Sandbox button", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(580f, 180f), Color.White);
        Show(image, PictureNames.ButtonGreen);
        Button = image.GameObject.AddComponent<Button>();
        Button.Transition = SelectableTransition.Scale;
        _buttonLabel = Label(image.Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(520f, 140f), "Tap me!", 68f, Color.White);
        _buttonLabel.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -4f);
        _buttonLabel.FontStyle = FontStyle.Bold;
        _buttonLabel.Alignment = Alignment.MiddleCenter;
        _buttonLabel.RaycastTarget = false;
        Button.OnClick.AddListener(OnClicked);
    }

    private void OnClicked()
    {
        _clicks++;
        _buttonLabel.Text = "Clicks: " + _clicks.ToString(CultureInfo.InvariantCulture);
        EngineLog.Log("Sandbox button clicked " + _clicks.ToString(CultureInfo.InvariantCulture));
        AudioPlayer.Play(_clicks % 5 == 0 ? SoundNames.Purchase : SoundNames.Coin);
        Button.Transform.TweenPunchScale(new Vector3(0.15f), 0.35f);
    }

    private static Image Filled(Transform root, string name, Vector2 centre, Vector2 size, FillMethod method, int origin, Color color, float seconds,
        string trackPicture, string fillPicture)
    {
        var track = Image(root, name + " track", Vector2.Zero, centre, size, trackPicture == PictureNames.BarBg ? Color.White : Track);
        Show(track, trackPicture);
        var fill = Image(track.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size, color);
        Show(fill, fillPicture);
        fill.Type = ImageType.Filled;
        fill.FillMethod = method;
        fill.FillOrigin = origin;
        fill.FillAmount = 0f;
        fill.TweenFillAmount(1f, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return fill;
    }

    // Shows a picture of the art kit, 9-sliced when it has a border (filled images stay filled).
    private static void Show(Image image, string picture)
    {
        if (!Sprites.TryGet(picture, out var sprite)) return;
        image.Sprite = sprite;
        if (image.Type != ImageType.Filled) image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
    }

    private static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static TextLabel Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        label.WordWrap = false;
        return label;
    }
}
