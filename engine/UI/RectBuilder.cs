using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// A rectangle being built by <see cref="Ui"/>: each step sets one thing at once and returns the builder, and a last
/// step (<see cref="Picture"/>, <see cref="Solid"/>, <see cref="Label"/>, <see cref="Button"/>) adds a component and
/// returns it. Points of a rectangle are fractions of its size from the lower-left corner (<see cref="Anchors"/>
/// names them); lengths are in the parent's units. Stretch after choosing the pivot: it places by the pivot.
/// </summary>
public readonly struct RectBuilder
{
    internal RectBuilder(RectTransform rectTransform) => RectTransform = rectTransform;

    public RectTransform RectTransform { get; }

    public GameObject GameObject => RectTransform.GameObject;

    public static implicit operator RectTransform(RectBuilder builder) => builder.RectTransform;

    /// <summary>Anchors both corners at one point of the parent, so the rectangle keeps its size and follows that point.</summary>
    public RectBuilder Anchor(Vector2 point) => Anchor(point, point);

    /// <summary>Anchors the lower-left corner at <paramref name="min"/> and the upper-right at <paramref name="max"/> of the parent, so the rectangle grows with it.</summary>
    public RectBuilder Anchor(Vector2 min, Vector2 max)
    {
        RectTransform.AnchorMin = min;
        RectTransform.AnchorMax = max;
        return this;
    }

    /// <summary>The point of the rectangle that sits at its position; the centre unless told.</summary>
    public RectBuilder Pivot(Vector2 point)
    {
        RectTransform.Pivot = point;
        return this;
    }

    /// <summary>Anchors and pivots at the same point, so <see cref="At(float, float)"/> moves the rectangle in from that corner or edge of the parent.</summary>
    public RectBuilder Pin(Vector2 point) => Anchor(point).Pivot(point);

    /// <summary>Width and height in parent units (beyond the span between the anchors, when they differ).</summary>
    public RectBuilder Size(float width, float height) => Size(new Vector2(width, height));

    /// <inheritdoc cref="Size(float, float)"/>
    public RectBuilder Size(Vector2 size)
    {
        RectTransform.SizeDelta = size;
        return this;
    }

    /// <summary>A square <paramref name="side"/> parent units wide.</summary>
    public RectBuilder Size(float side) => Size(new Vector2(side));

    /// <summary>Where the pivot sits from the anchor, in parent units (X right, Y up).</summary>
    public RectBuilder At(float x, float y) => At(new Vector2(x, y));

    /// <inheritdoc cref="At(float, float)"/>
    public RectBuilder At(Vector2 position)
    {
        RectTransform.AnchoredPosition = position;
        return this;
    }

    /// <summary>Covers the whole parent, inset by the given parent units on each side.</summary>
    public RectBuilder Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        RectTransform.StretchToParent(left, bottom, right, top);
        return this;
    }

    /// <summary>Turns the rectangle in its plane by <paramref name="degrees"/>, anticlockwise about its pivot.</summary>
    public RectBuilder Rotate(float degrees)
    {
        RectTransform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        return this;
    }

    /// <summary>Turns the rectangle in 3-D by Euler angles in degrees (a world-space canvas in its parent's space).</summary>
    public RectBuilder Rotate(Vector3 eulerDegrees)
    {
        RectTransform.LocalRotation = Rotation.Euler(eulerDegrees);
        return this;
    }

    /// <summary>Scales the rectangle and its contents in its plane by <paramref name="factor"/>.</summary>
    public RectBuilder Scale(float factor)
    {
        RectTransform.LocalScale = new Vector3(factor, factor, 1f);
        return this;
    }

    /// <summary>Puts the rectangle at <paramref name="localPosition"/> of its parent's 3-D space (a world-space canvas under a scene object).</summary>
    public RectBuilder Place(Vector3 localPosition)
    {
        RectTransform.LocalPosition = localPosition;
        return this;
    }

    public RectBuilder Tag(string tag)
    {
        GameObject.Tag = tag;
        return this;
    }

    /// <summary>
    /// Shows <paramref name="sprite"/> tinted by <paramref name="color"/> (white unless told): a picture with a border is
    /// 9-sliced to the rectangle, one without keeps its proportions; a null sprite leaves a plain rectangle. It does not
    /// catch the pointer.
    /// </summary>
    public Image Picture(Sprite? sprite, Color? color = null)
    {
        var image = GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        image.Sprite = sprite;
        if (sprite is not null)
        {
            image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
            image.PreserveAspect = !sprite.HasBorder;
        }
        return image;
    }

    /// <summary>A plain rectangle of one colour; it does not catch the pointer.</summary>
    public Image Solid(Color color) => Picture(null, color);

    /// <summary>
    /// A single line of <paramref name="text"/> (rich-text tags read), <paramref name="fontSize"/> reference units high,
    /// centred in the rectangle; it does not catch the pointer.
    /// </summary>
    public TextLabel Label(string text, float fontSize, Color color)
    {
        var label = GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = Alignment.MiddleCenter;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button showing <paramref name="sprite"/> as <see cref="Picture"/> does; the picture catches the pointer. Its caption goes in a child.</summary>
    public Button Button(Sprite? sprite, Color? color = null) => Button<Button>(sprite, color);

    /// <inheritdoc cref="Button(Sprite?, Color?)"/>
    public TButton Button<TButton>(Sprite? sprite, Color? color = null) where TButton : Button, new()
    {
        Picture(sprite, color).RaycastTarget = true;
        return GameObject.AddComponent<TButton>();
    }
}
