using System.Numerics;
using Game.Art;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Gallery;

/// <summary>The gallery's own controls, drawn over every screen: a small "Next ▶" button and the screen's caption.</summary>
internal sealed class GalleryControls
{
    /// <summary>Above every layer, the crossfade included, so no screen covers the controls.</summary>
    public const int SortingOrder = 1000;

    private static readonly Color Ink = Color.FromBytes(0x2B, 0x2D, 0x42);

    private GalleryControls(Button next, TextLabel caption)
    {
        Next = next;
        Caption = caption;
    }

    public Button Next { get; }

    public TextLabel Caption { get; }

    public static GalleryControls Build()
    {
        var canvasObject = GameObject.Create<RectTransform>("Gallery canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.Transform;

        // Low in the bottom corners: the screens keep their own buttons higher up and in the middle.
        var pill = Rect(root, "Gallery caption", new Vector2(0f, 0f), new Vector2(12f, 12f), new Vector2(600f, 62f), new Vector2(0f, 0f));
        var pillImage = pill.GameObject.AddComponent<Image>();
        Show(pillImage, PictureNames.RoundedSquare);
        pillImage.Color = Ink.WithAlpha(0.72f);
        pillImage.RaycastTarget = false;
        var captionRect = Rect(pill, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 56f), new Vector2(0.5f));
        var caption = captionRect.GameObject.AddComponent<TextLabel>();
        caption.FontSize = 34f;
        caption.Color = Color.White;
        caption.Alignment = Alignment.MiddleLeft;
        caption.WordWrap = false;
        caption.RaycastTarget = false;

        var buttonRect = Rect(root, "Gallery next", new Vector2(1f, 0f), new Vector2(-12f, 12f), new Vector2(230f, 78f), new Vector2(1f, 0f));
        var buttonImage = buttonRect.GameObject.AddComponent<Image>();
        Show(buttonImage, PictureNames.ButtonBlue);
        var next = buttonRect.GameObject.AddComponent<Button>();
        next.Transition = SelectableTransition.Scale;
        var labelRect = Rect(buttonRect, "Label", new Vector2(0.5f), new Vector2(0f, 3f), new Vector2(210f, 66f), new Vector2(0.5f));
        var label = labelRect.GameObject.AddComponent<TextLabel>();
        label.Text = "Next ▶";
        label.FontSize = 40f;
        label.FontStyle = FontStyle.Bold;
        label.Color = Color.White;
        label.Alignment = Alignment.MiddleCenter;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return new GalleryControls(next, caption);
    }

    private static void Show(Image image, string picture)
    {
        if (!Sprites.TryGet(picture, out var sprite)) return;
        image.Sprite = sprite;
        image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
