using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace QuovanNavigation.CommonViews;

/// <summary>The pieces the template views are built from: cards, title ribbons, labels, icons and big rounded buttons.</summary>
internal static class CommonViewParts
{
    /// <summary>The dark navy of body text.</summary>
    public static readonly Color Ink = Color.FromBytes(0x2B, 0x2D, 0x42);

    /// <summary>A softer ink for secondary lines.</summary>
    public static readonly Color SoftInk = Color.FromBytes(0x6B, 0x6F, 0x8A);

    public static readonly Color Green = Color.FromBytes(0x2E, 0xC4, 0x6E);
    public static readonly Color Blue = Color.FromBytes(0x1E, 0x88, 0xE5);
    public static readonly Color Coral = Color.FromBytes(0xFF, 0x6B, 0x5B);
    public static readonly Color Sun = Color.FromBytes(0xFF, 0xC1, 0x3B);
    public static readonly Color Track = Color.FromBytes(0xD5, 0xD8, 0xE6);

    /// <summary>Pale discs behind the coloured headline icons.</summary>
    public static readonly Color PaleGreen = Color.FromBytes(0xDC, 0xF7, 0xE6);
    public static readonly Color PaleCoral = Color.FromBytes(0xFF, 0xE4, 0xE0);
    public static readonly Color PaleSun = Color.FromBytes(0xFF, 0xF1, 0xCC);
    public static readonly Color PaleBlue = Color.FromBytes(0xDD, 0xEC, 0xFB);

    /// <summary>A full-screen view root (the dimming behind it belongs to the layer).</summary>
    public static GameObject ViewRoot(string name)
    {
        var go = GameObject.Create<RectTransform>(name);
        ((RectTransform)go.Transform).StretchToParent();
        return go;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An image of a named picture, 9-sliced when the picture has a border; it does not catch the pointer.</summary>
    public static Image Picture(Transform parent, string name, string picture, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        Show(image, picture);
        return image;
    }

    /// <summary>Gives <paramref name="image"/> the named picture when it is registered (filled images stay filled).</summary>
    public static void Show(Image image, string picture)
    {
        if (!Sprites.TryGet(picture, out var sprite)) return;
        image.Sprite = sprite;
        if (image.Type != ImageType.Filled) image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
    }

    public static TextLabel Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        bool bold = false, Alignment alignment = Alignment.MiddleCenter)
    {
        var label = Rect(parent, name, anchor, position, size).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.WordWrap = true;
        if (bold) label.FontStyle = FontStyle.Bold;
        return label;
    }

    /// <summary>The white rounded card every dialog sits on, centred, <paramref name="size"/> reference units.</summary>
    public static RectTransform Card(Transform parent, Vector2 size, float y = 0f)
    {
        var card = Picture(parent, "Card", CommonViewPictures.Panel, new Vector2(0.5f), new Vector2(0f, y), size);
        card.RaycastTarget = true; // taps on the card never fall through to the dimming
        return card.RectTransform;
    }

    /// <summary>A red title ribbon across the card's top edge with a bold white outlined caption.</summary>
    public static TextLabel TitleRibbon(RectTransform card, string title)
    {
        var ribbon = Picture(card, "Ribbon", CommonViewPictures.Ribbon, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(card.SizeDelta.X + 80f, 170f), Coral);
        if (ribbon.Sprite is not null) ribbon.Color = Color.White;
        var caption = Label(ribbon.Transform, "Title", title, 76f, Color.White, new Vector2(0.5f), new Vector2(0f, 12f), new Vector2(card.SizeDelta.X - 60f, 130f), bold: true);
        caption.WordWrap = false;
        caption.AutoSize = true;
        caption.FontSizeMin = 40f;
        caption.FontSizeMax = 76f;
        var outline = caption.GameObject.AddComponent<Outline>();
        outline.EffectColor = Color.FromBytes(0x8C, 0x1F, 0x1F, 0xC0);
        outline.EffectDistance = new Vector2(3f, 3f);
        return caption;
    }

    /// <summary>A coloured disc with a white picture on it, for a dialog's headline icon.</summary>
    public static Image IconBadge(Transform parent, string picture, Color discColor, Vector2 anchor, Vector2 position, float size)
    {
        var disc = Picture(parent, "Badge", CommonViewPictures.Circle, anchor, position, new Vector2(size), discColor);
        var shadow = disc.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
        shadow.EffectDistance = new Vector2(0f, -8f);
        var icon = Picture(disc.Transform, "Icon", picture, new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.62f));
        icon.PreserveAspect = true;
        return disc;
    }

    /// <summary>A big rounded press-scaling button with a bold caption.</summary>
    public static QuoButton Button(Transform parent, string name, string caption, string picture, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 64f)
    {
        var image = Picture(parent, name, picture, anchor, position, size);
        image.RaycastTarget = true;
        if (image.Sprite is null) image.Color = ColorOf(picture);
        var button = image.GameObject.AddComponent<QuoButton>();
        var label = Label(image.Transform, "Caption", caption, fontSize, Color.White, new Vector2(0.5f), new Vector2(0f, 6f), size - new Vector2(40f, 30f), bold: true);
        label.WordWrap = false;
        label.AutoSize = true;
        label.FontSizeMin = fontSize * 0.6f;
        label.FontSizeMax = fontSize;
        var shadow = label.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -4f);
        return button;
    }

    /// <summary>A small round close button with a cross, for a card's upper-right corner.</summary>
    public static QuoButton CloseButton(RectTransform card)
    {
        var image = Picture(card, "CloseButton", CommonViewPictures.ButtonRed, new Vector2(1f), new Vector2(-20f, -20f), new Vector2(120f));
        image.RaycastTarget = true;
        if (image.Sprite is null) image.Color = Coral;
        var button = image.GameObject.AddComponent<QuoButton>();
        var cross = Picture(image.Transform, "Cross", CommonViewPictures.Cross, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(64f));
        cross.PreserveAspect = true;
        return button;
    }

    // The plain colour a button shows when its picture is not registered.
    private static Color ColorOf(string picture) => picture switch
    {
        CommonViewPictures.ButtonGreen => Green,
        CommonViewPictures.ButtonBlue => Blue,
        CommonViewPictures.ButtonRed => Coral,
        CommonViewPictures.ButtonOrange => Sun,
        _ => SoftInk,
    };
}
