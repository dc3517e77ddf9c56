using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Prefabs;

/// <summary>Small pieces the screen builders share: placed rectangles, pictures and labels in the screens' style.</summary>
internal static class UiParts
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);

    /// <summary>Soft drop shadow under pictures and text.</summary>
    public static readonly Color ShadowColor = new(0.07f, 0.04f, 0.2f, 0.35f);

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent, its pivot there too, moved by <paramref name="position"/>.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle over the whole parent.</summary>
    public static RectTransform Stretch(string name, Transform? parent)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.StretchToParent();
        return rt;
    }

    /// <summary>A picture of the art kit on <paramref name="rect"/>; sliced when the picture has a border.</summary>
    public static Image Picture(RectTransform rect, string pictureName, Color? tint = null, bool raycastTarget = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = ScreenSprites.Get(pictureName);
        image.Type = image.Sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = !image.Sprite.HasBorder;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A bold label, centred in <paramref name="rect"/>, with a soft shadow unless <paramref name="shadow"/> is false (one effect per object).</summary>
    public static TextLabel Label(RectTransform rect, string text, float fontSize, Color color, Alignment alignment = Alignment.MiddleCenter, bool shadow = true)
    {
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.FontStyle = FontStyle.Bold;
        label.Alignment = alignment;
        label.WordWrap = false;
        label.Color = color;
        label.RaycastTarget = false;
        if (shadow) AddShadow(rect.GameObject, new Vector2(0f, -fontSize * 0.07f));
        return label;
    }

    public static Shadow AddShadow(GameObject target, Vector2 distance, Color? color = null)
    {
        var shadow = target.AddComponent<Shadow>();
        shadow.EffectDistance = distance;
        shadow.EffectColor = color ?? ShadowColor;
        return shadow;
    }

    public static Outline AddOutline(GameObject target, float width, Color color)
    {
        var outline = target.AddComponent<Outline>();
        outline.EffectDistance = new Vector2(width, width);
        outline.EffectColor = color;
        return outline;
    }
}
