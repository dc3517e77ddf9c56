/*
 * Builds tweens that drive one property of a UI element towards an end value. Each method gives
 * Tween.To the element, a getter, a setter, the end value and the duration, then names the same
 * element as target. The lambdas are static, so they capture nothing and receive the element as an
 * argument.
 */
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.UI;

/// <summary>Tweens of UI values; each sets its target to the tweened element, so kill and query by target work.</summary>
public static class UiTweenExtensions
{
    public static ValueTweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 endValue, float durationSeconds) =>
        Tween.To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, endValue, durationSeconds).SetTarget(rect);

    /// <summary>
    /// The setter re-reads the position and replaces X alone, so a Y tween can run beside it: at
    /// (10, 40), writing 25 gives (25, 40).
    /// </summary>
    public static ValueTweener<float> TweenAnchorPosX(this RectTransform rect, float endValue, float durationSeconds) =>
        Tween.To(rect, static r => r.AnchoredPosition.X, static (r, x) => r.AnchoredPosition = r.AnchoredPosition with { X = x }, endValue, durationSeconds).SetTarget(rect);

    public static ValueTweener<float> TweenAnchorPosY(this RectTransform rect, float endValue, float durationSeconds) =>
        Tween.To(rect, static r => r.AnchoredPosition.Y, static (r, y) => r.AnchoredPosition = r.AnchoredPosition with { Y = y }, endValue, durationSeconds).SetTarget(rect);

    public static ValueTweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float durationSeconds) =>
        Tween.To(rect, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, endValue, durationSeconds).SetTarget(rect);

    /// <summary>
    /// Writes the whole colour, alpha included, so it competes with TweenFade when both run on one
    /// graphic.
    /// </summary>
    public static ValueTweener<Color> TweenColor(this Graphic graphic, Color endValue, float durationSeconds) =>
        Tween.To(graphic, static g => g.Color, static (g, c) => g.Color = c, endValue, durationSeconds).SetTarget(graphic);

    /// <summary>Fades the graphic's alpha, keeping its colour.</summary>
    public static ValueTweener<float> TweenFade(this Graphic graphic, float endAlpha, float durationSeconds) =>
        Tween.To(graphic, static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a), endAlpha, durationSeconds).SetTarget(graphic);

    public static ValueTweener<float> TweenFade(this CanvasGroup group, float endAlpha, float durationSeconds) =>
        Tween.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, endAlpha, durationSeconds).SetTarget(group);

    /// <summary>
    /// Changes the fill amount only; the image type stays as it is, and UiStyleExtensions.Filled is
    /// what sets it to filled.
    /// </summary>
    public static ValueTweener<float> TweenFillAmount(this Image image, float endValue, float durationSeconds) =>
        Tween.To(image, static i => i.FillAmount, static (i, f) => i.FillAmount = f, endValue, durationSeconds).SetTarget(image);
}
