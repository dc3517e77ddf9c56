/*
 * Supplies the palette and the widget factories that the debug console's screen and option rows
 * are assembled from. Rect makes a bare child rectangle, while Box and Label each add one graphic
 * to a rectangle they are handed, so a caller makes the rectangle first. Button combines all
 * three: a box that takes presses, with a label stretched inside it. No state is kept between
 * calls.
 */
using System.Numerics;
using Game.Art;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.DebugConsole;

/// <summary>The console's colours and the small pieces its screen is built from.</summary>
internal static class ConsoleUi
{
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.10f, 0.985f);
    public static readonly Color Surface = new(0.12f, 0.14f, 0.21f, 1f);
    public static readonly Color Field = new(0.18f, 0.21f, 0.31f, 1f);
    public static readonly Color FieldFocused = new(0.25f, 0.31f, 0.52f, 1f);
    public static readonly Color Accent = Color.FromBytes(0x1E, 0x88, 0xE5);
    public static readonly Color Tab = new(0.17f, 0.19f, 0.28f, 1f);
    public static readonly Color Text = new(0.95f, 0.96f, 1f, 1f);
    public static readonly Color Muted = new(0.62f, 0.66f, 0.80f, 1f);
    public static readonly Color Good = Color.FromBytes(0x5C, 0xE0, 0x8F);
    public static readonly Color Bad = Color.FromBytes(0xFF, 0x7A, 0x6B);
    public static readonly Color Warning = Color.FromBytes(0xE8, 0x4A, 0x3C);

    /// <summary>
    /// Where the two anchors differ on an axis, the size is added to the span between them, so a
    /// negative value is an inset; where they coincide it is the plain size. Anchors (0, 1) and (1,
    /// 1) with size (-48, 120) give a bar 120 high and 48 narrower than its parent.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rounded box of a flat colour (plain rectangle when the rounded picture is not registered).</summary>
    public static Image Box(RectTransform rect, Color color, bool raycastTarget = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        if (Sprites.TryGet(PictureNames.RoundedSquare, out var sprite))
        {
            image.Sprite = sprite;
            // Slicing keeps the corners in shape on wide boxes but needs borders to cut along; a
            // picture without them is stretched whole.
            image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        }
        return image;
    }

    public static TextLabel Label(RectTransform rect, string text, float fontSize, Color color, Alignment alignment, bool bold = false)
    {
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.RichText = false; // option values are shown as they are
        if (bold) label.FontStyle = FontStyle.Bold;
        return label;
    }

    /// <summary>A flat press-scaling button with a centred caption.</summary>
    public static QuoButton Button(RectTransform rect, string caption, Color color, float fontSize = 34f)
    {
        var image = Box(rect, color, raycastTarget: true);
        image.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<QuoButton>();
        // The caption covers the button less 8 units at the left and right and 4 above and below.
        var text = Rect(rect, "Caption", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-16f, -8f));
        var label = Label(text, caption, fontSize, Text, Alignment.MiddleCenter, bold: true);
        label.WordWrap = false;
        // A long caption shrinks to stay on its single line, down to 55% of the asked size: 34 can
        // drop to 18.7.
        label.AutoSize = true;
        label.FontSizeMin = fontSize * 0.55f;
        label.FontSizeMax = fontSize;
        return button;
    }
}
