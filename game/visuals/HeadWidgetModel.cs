using System.Numerics;
using Game.Art;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>
/// The widget over a customer's head, on one world canvas: from the head up, a row with the patience bar (its clock
/// at the left end) and the reward beside it, the emoji just above that row, and the speech bubble on top. Nothing
/// that can show at the same time overlaps, and the whole row stays narrower than the distance between two queues.
/// </summary>
public static class HeadWidgetModel
{
    /// <summary>Height of the row's centre above the feet, in metres.</summary>
    public const float Height = 2.08f;

    /// <summary>Metres per canvas unit.</summary>
    public const float Scale = 0.0062f;

    /// <summary>The canvas leans back by this many degrees, towards the camera above the floor.</summary>
    public const float Tilt = 40f;

    /// <summary>Width of the row (clock, bar and reward), in canvas units; 1.19 m, so neighbours 1.4 m apart keep a fifth of a metre between them.</summary>
    public const float RowWidth = 192f;

    public const float RowHeight = 40f;

    // The row, left to right: clock, bar, coin, amount; the bubble's and emoji's centres above the row.
    private const float ClockSide = 34f;
    private const float BarWidth = 64f;
    private const float BarHeight = 24f;
    private const float Gap = 4f;
    private const float CoinSide = 30f;
    private const float AmountWidth = RowWidth - ClockSide - Gap - BarWidth - 3f * Gap - CoinSide;
    private const float EmojiCentre = RowHeight / 2f + 6f + 30f;
    private const float BubbleBottom = RowHeight / 2f + 8f;
    private const float BubbleHeight = 110f;

    // Turned half round about Y, so a picture reads upright while its forward points back at the camera.
    private static readonly Vector3 HalfTurn = new(0f, 180f, 0f);

    /// <summary>Builds the widget's canvas below <paramref name="customer"/> (the customer's root, feet at its origin).</summary>
    public static HeadWidgetParts Build(Transform customer)
    {
        var canvas = Ui.WorldCanvas(customer, "Overhead", Scale, 10).Size(RowWidth, 2f * (BubbleBottom + BubbleHeight))
            .Place(new Vector3(0f, Height, 0f)).Rotate(new Vector3(Tilt, 0f, 0f));
        return new HeadWidgetParts
        {
            Canvas = canvas,
            Bubble = BuildBubble(canvas),
            PatienceBar = BuildPatienceBar(canvas),
            MoneyLabel = BuildMoneyLabel(canvas),
        };
    }

    private static SpeechBubbleParts BuildBubble(RectTransform canvas)
    {
        var centre = BubbleBottom + BubbleHeight / 2f;
        var content = Ui.Rect(canvas, "Bubble").At(0f, centre).Size(160f, BubbleHeight);
        var textParent = Ui.Rect(content, "TextParent").Size(160f, BubbleHeight).Rotate(HalfTurn);
        var textBox = Ui.Rect(textParent, "TextBox").Size(150f, BubbleHeight).Rotate(HalfTurn).Picture(ArtSprites.Get(PictureNames.Bubble));
        var text = Ui.Rect(textBox.Transform, "TextField").At(0f, 8f).Size(130f, 80f).Label("", 62f, Ink).Bold();

        // Only ever shown alone (an angry customer has no bar or reward), so it sits low, close to the head.
        var emojiParent = Ui.Rect(content, "EmojiParent").At(0f, EmojiCentre - centre).Size(60f).Rotate(HalfTurn);
        var emojis = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var kind in EmojiModel.Kinds)
        {
            var face = Model.Piece(emojiParent, "Emoji " + kind).Scale(Vector3.Zero).Mesh(EmojiModel.MeshOf(kind), SharedMaterials.VertexColored);
            emojis.Add(kind, face.GameObject);
        }

        var caseParent = Ui.Rect(content, "CaseImageParent").Size(120f, BubbleHeight).Picture(ArtSprites.Get(PictureNames.Bubble));
        var caseImage = Ui.Rect(caseParent.Transform, "CaseImage").At(0f, 8f).Size(72f).Picture(ArtSprites.Get(PictureNames.SignNormal));
        caseParent.GameObject.SetActive(false);
        content.GameObject.SetActive(false);
        return new SpeechBubbleParts
        {
            Content = content.GameObject,
            TextParent = textParent,
            TextBox = textBox.GameObject,
            TextField = text,
            EmojiParent = emojiParent,
            Emojis = emojis,
            CaseImageParent = caseParent.GameObject,
            CaseImage = caseImage,
        };
    }

    // The clock and the bar fill the row's left part; the bar's fill starts right of the clock.
    private static PatienceBarParts BuildPatienceBar(RectTransform canvas)
    {
        var left = -RowWidth / 2f;
        var width = ClockSide + Gap + BarWidth;
        var content = Ui.Rect(canvas, "Patience").At(left + width / 2f, 0f).Size(width, RowHeight);
        Ui.Rect(content, "Clock").At(-width / 2f + ClockSide / 2f, 0f).Size(ClockSide).Picture(ArtSprites.Get(PictureNames.Clock));
        var barCentre = width / 2f - BarWidth / 2f;
        Ui.Rect(content, "Track").At(barCentre, 0f).Size(BarWidth, BarHeight).Picture(ArtSprites.Get(PictureNames.BarBg));
        var fill = Ui.Rect(content, "Fill").At(barCentre, 0f).Size(BarWidth - 8f, BarHeight - 8f)
            .Picture(ArtSprites.Get(PictureNames.BarFill), Go).Filled(FillMethod.Horizontal);
        content.GameObject.SetActive(false);
        return new PatienceBarParts { Content = content.GameObject, FillImage = fill };
    }

    // The reward takes the row's right part: a coin, then the amount read from the coin outwards.
    private static MoneyLabelParts BuildMoneyLabel(RectTransform canvas)
    {
        var width = CoinSide + Gap + AmountWidth;
        var content = Ui.Rect(canvas, "Money").At(RowWidth / 2f - width / 2f, 0f).Size(width, RowHeight);
        Ui.Rect(content, "Coin").At(-width / 2f + CoinSide / 2f, 0f).Size(CoinSide).Picture(ArtSprites.Get(PictureNames.Coin));
        var amount = Ui.Rect(content, "Amount").At(width / 2f - AmountWidth / 2f, 0f).Size(AmountWidth, RowHeight)
            .Label("+0", 40f, GoldLight).Bold().Aligned(Alignment.MiddleLeft).ShrinkToFit(24f).Outlined(Ink, 3f);
        content.GameObject.SetActive(false);
        return new MoneyLabelParts { Content = content.GameObject, Amount = amount };
    }
}
