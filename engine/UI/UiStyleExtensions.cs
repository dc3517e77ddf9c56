using System.Numerics;
using Stallvik.Engine.Maths;

namespace Stallvik.Engine.UI;

/// <summary>Fluent settings for what <see cref="RectBuilder"/> built: each sets one thing and returns the same component.</summary>
public static class UiStyleExtensions
{
    public static TextLabel Bold(this TextLabel label)
    {
        label.FontStyle = FontStyle.Bold;
        return label;
    }

    /// <summary>Breaks the text into lines at the rectangle's width.</summary>
    public static TextLabel Wrapping(this TextLabel label)
    {
        label.WordWrap = true;
        return label;
    }

    public static TextLabel Aligned(this TextLabel label, Alignment alignment)
    {
        label.Alignment = alignment;
        return label;
    }

    /// <summary>Shows rich-text tags as typed instead of reading them (for text that is data, such as typed values).</summary>
    public static TextLabel ShowTags(this TextLabel label)
    {
        label.RichText = false;
        return label;
    }

    /// <summary>Shrinks the text, down to <paramref name="minFontSize"/> reference units, when it does not fit at its font size.</summary>
    public static TextLabel ShrinkToFit(this TextLabel label, float minFontSize)
    {
        label.AutoSize = true;
        label.FontSizeMin = minFontSize;
        label.FontSizeMax = label.FontSize;
        return label;
    }

    /// <summary>Shows the picture filled from <paramref name="origin"/> by <see cref="Image.FillAmount"/> (all of it until told).</summary>
    public static Image Filled(this Image image, FillMethod method, int origin = 0)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        return image;
    }

    /// <summary>Makes the graphic a ray cast target: presses on it stop here instead of reaching what lies below.</summary>
    public static T CatchPointer<T>(this T graphic) where T : Graphic
    {
        graphic.RaycastTarget = true;
        return graphic;
    }

    /// <summary>A drop shadow <paramref name="depth"/> reference units below the graphic (one effect per object).</summary>
    public static T Shadowed<T>(this T graphic, Color color, float depth) where T : Graphic
    {
        var shadow = graphic.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = color;
        shadow.EffectDistance = new Vector2(0f, -depth);
        return graphic;
    }

    /// <summary>An outline <paramref name="width"/> reference units wide around the graphic (one effect per object).</summary>
    public static T Outlined<T>(this T graphic, Color color, float width) where T : Graphic
    {
        var outline = graphic.GameObject.AddComponent<Outline>();
        outline.EffectColor = color;
        outline.EffectDistance = new Vector2(width, width);
        return graphic;
    }
}
