using System.Numerics;
using Stallvik.Engine.Maths;
using Game.Scripts.Views.Prefabs;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Helpers;

/// <summary>Small makers of UI pieces for the screens' prefab builders: rectangles, pictures, labels and buttons.</summary>
internal static class ScreenParts
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A rectangle under <paramref name="parent"/>, anchored and pivoted at the parent's middle unless told.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 size, Vector2 position, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rect.AnchorMin = anchor ?? Middle;
        rect.AnchorMax = anchor ?? Middle;
        rect.Pivot = pivot ?? Middle;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle covering its whole parent.</summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rect.StretchToParent();
        return rect;
    }

    /// <summary>A picture of the art kit (or a plain rectangle without one); sliced pictures stretch by their borders.</summary>
    public static Image Picture(string name, Transform parent, string? picture, Vector2 size, Vector2 position, Color? color = null, bool sliced = false)
    {
        var image = Rect(name, parent, size, position).GameObject.AddComponent<Image>();
        Dress(image, picture, color, sliced);
        return image;
    }

    /// <summary>Puts a picture and colour on an image; it does not catch the pointer.</summary>
    public static Image Dress(Image image, string? picture, Color? color = null, bool sliced = false)
    {
        image.Sprite = picture is null ? null : ScreenSprites.Get(picture);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = !sliced && picture is not null;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label that does not catch the pointer.</summary>
    public static TextLabel Label(string name, Transform parent, string text, float fontSize, Vector2 size, Vector2 position, Color color,
        Alignment alignment = Alignment.MiddleCenter, FontStyle style = FontStyle.Bold)
    {
        var label = Rect(name, parent, size, position).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = style;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Gives a label a dark outline (for white text over pictures).</summary>
    public static TextLabel Outlined(TextLabel label, Color color, float width)
    {
        var outline = label.GameObject.AddComponent<Outline>();
        outline.EffectColor = color;
        outline.EffectDistance = new Vector2(width, -width);
        return label;
    }

    /// <summary>Gives a graphic a soft drop shadow below it.</summary>
    public static T Shadowed<T>(T graphic, Color color, float depth) where T : Graphic
    {
        var shadow = graphic.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = color;
        shadow.EffectDistance = new Vector2(0f, -depth);
        return graphic;
    }

    /// <summary>A big rounded button of a sliced art-kit picture; its label and icons go under it.</summary>
    public static Button Button(string name, Transform parent, string picture, Vector2 size, Vector2 position)
    {
        var image = Picture(name, parent, picture, size, position, sliced: true);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.ColorTint;
        // Disabled buttons stay solid: they are only disabled while the screen animates.
        button.Colors = new ColorBlock(Color.White, Color.White, new Color(0.82f, 0.82f, 0.82f), new Color(0.9f, 0.9f, 0.9f));
        return button;
    }
}
