using System.Numerics;

namespace Stallvik.Engine.UI;

/// <summary>A graphic that shows a sprite, or a plain coloured rectangle without one.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where a fill starts, 0..3 (see <see cref="UI.FillMethod"/> for the meaning per method).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            if (value is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(value), value, "A fill origin is 0..3.");
            _fillOrigin = value;
        }
    }

    /// <summary>The shown part of a filled image, 0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills grow clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Sliced images draw their centre when true.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public float PreferredWidth => Sprite is null ? 0f : Sprite.Size.X * PixelScale();

    public float PreferredHeight => Sprite is null ? 0f : Sprite.Size.Y * PixelScale();

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SetSizeWithCurrentAnchors(new Vector2(PreferredWidth, PreferredHeight));
    }

    /// <summary>The part of the local rectangle the picture covers: all of it, or the centred fit when preserving the aspect.</summary>
    public Rect GetDrawRect()
    {
        var rect = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || Type == ImageType.Sliced || Sprite.Size.X <= 0f || Sprite.Size.Y <= 0f || rect.Height <= 0f) return rect;
        var spriteAspect = Sprite.Aspect;
        var rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            var height = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * 0.5f, rect.Width, height);
        }
        var width = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - width) * 0.5f, rect.Y, width, rect.Height);
    }

    // Reference units per sprite pixel.
    private float PixelScale() => (Canvas?.ReferencePixelsPerUnit ?? 100f) / Sprite!.PixelsPerUnit;
}
