using System.Numerics;
using Game.Art;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Visuals;

/// <summary>Small makers the model builders share: mesh pieces, empty anchors and world-space canvases with pictures and labels.</summary>
public static class ModelPieces
{
    /// <summary>World units per canvas unit of the models' world-space canvases: 100 canvas units make a metre.</summary>
    public const float CanvasScale = 0.01f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>An object drawing <paramref name="mesh"/> with a shared material, placed in <paramref name="parent"/>'s space.</summary>
    public static MeshRenderer Piece(string name, Transform parent, Mesh mesh, Material material, Vector3 position,
        Vector3? euler = null, Vector3? scale = null, float shadowRadius = -1f)
    {
        var go = new GameObject(name, parent);
        var t = go.Transform;
        t.LocalPosition = position;
        if (euler is { } e) t.LocalRotation = Rotation.Euler(e.X, e.Y, e.Z);
        if (scale is { } s) t.LocalScale = s;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        if (shadowRadius >= 0f)
        {
            renderer.CastsShadow = true;
            renderer.ShadowRadius = shadowRadius;
        }
        return renderer;
    }

    /// <summary>An empty transform at a local position and Euler rotation (degrees).</summary>
    public static Transform Anchor(string name, Transform parent, Vector3 position, Vector3? euler = null)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = position;
        if (euler is { } e) t.LocalRotation = Rotation.Euler(e.X, e.Y, e.Z);
        return t;
    }

    /// <summary>
    /// A world-space canvas of <paramref name="size"/> canvas units (<paramref name="scale"/> world units each) at a
    /// local position, tilted back by <paramref name="tilt"/> degrees so it faces a camera looking down along +Z.
    /// </summary>
    public static RectTransform WorldCanvas(string name, Transform parent, Vector2 size, Vector3 position, float tilt, float scale = CanvasScale, int sortingOrder = 0)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = sortingOrder;
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = size;
        rt.LocalPosition = position;
        rt.LocalRotation = Rotation.Euler(tilt, 0f, 0f);
        rt.LocalScale = new Vector3(scale);
        return rt;
    }

    /// <summary>A rectangle centred in its parent (or placed at <paramref name="position"/> from the centre).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = Middle;
        rt.AnchorMax = Middle;
        rt.Pivot = Middle;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An art-kit picture (or a plain rectangle for null); pictures with a 9-slice border are sliced.</summary>
    public static Image Picture(string name, Transform parent, string? picture, Vector2 size, Vector2 position, Color? color = null)
    {
        var image = Rect(name, parent, size, position).GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        if (picture is not null)
        {
            var sprite = ArtSprites.Get(picture);
            image.Sprite = sprite;
            image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
            image.PreserveAspect = !sprite.HasBorder;
        }
        return image;
    }

    /// <summary>A bold label with a dark outline that reads over any floor.</summary>
    public static TextLabel Label(string name, Transform parent, string text, float fontSize, Vector2 size, Vector2 position, Color color,
        Color? outline = null, Alignment alignment = Alignment.MiddleCenter)
    {
        var label = Rect(name, parent, size, position).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = FontStyle.Bold;
        label.WordWrap = false;
        label.RaycastTarget = false;
        if (outline is { } o)
        {
            var effect = label.GameObject.AddComponent<Stallvik.Engine.UI.Outline>();
            effect.EffectColor = o;
            effect.EffectDistance = new Vector2(3f, -3f);
        }
        return label;
    }
}
