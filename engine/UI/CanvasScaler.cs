using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// Scales a screen-space root canvas on the same object so that a layout made for <see cref="ReferenceResolution"/>
/// fits the screen. The canvas follows changes here and of the screen size at once.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _matchWidthOrHeight;
    private float _constantScaleFactor = 1f;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set { _scaleMode = value; Refresh(); }
    }

    /// <summary>The screen size, in pixels, the layout was designed for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is positive.");
            _referenceResolution = value;
            Refresh();
        }
    }

    /// <summary>0 scales by the width, 1 by the height, values between blend them (clamped to 0..1).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { _matchWidthOrHeight = Math.Clamp(value, 0f, 1f); Refresh(); }
    }

    /// <summary>Screen pixels per reference unit in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor is positive.");
            _constantScaleFactor = value;
            Refresh();
        }
    }

    /// <summary>Screen pixels per reference unit for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize) return _constantScaleFactor;
        if (_scaleMode == CanvasScaleMode.FitReference) return FitScaleFactor(screenWidth, screenHeight, _referenceResolution);
        // Blending in log space keeps the result symmetric: twice as wide and half as tall at 0.5 gives 1.
        var logWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _matchWidthOrHeight);
    }

    /// <summary>Screen pixels per reference unit when <paramref name="reference"/> must fit inside a screen of the given size in pixels.</summary>
    public static float FitScaleFactor(float screenWidth, float screenHeight, Vector2 reference) =>
        MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable() => Refresh();

    private void Refresh() => GetComponent<Canvas>()?.ApplyScreenLayout();
}
