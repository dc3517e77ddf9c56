using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.UI;

/// <summary>Tweens of UI values; each sets its target to the tweened element, so kill and query by target work.</summary>
public static class UiTweenExtensions
{
    public static ValueTweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 endValue, float durationSeconds) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, durationSeconds).SetTarget(rect);

    public static ValueTweener<float> TweenAnchorPosX(this RectTransform rect, float endValue, float durationSeconds) =>
        Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, endValue, durationSeconds).SetTarget(rect);

    public static ValueTweener<float> TweenAnchorPosY(this RectTransform rect, float endValue, float durationSeconds) =>
        Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, endValue, durationSeconds).SetTarget(rect);

    public static ValueTweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float durationSeconds) =>
        Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, endValue, durationSeconds).SetTarget(rect);

    public static ValueTweener<Color> TweenColor(this Graphic graphic, Color endValue, float durationSeconds) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, endValue, durationSeconds).SetTarget(graphic);

    /// <summary>Fades the graphic's alpha, keeping its colour.</summary>
    public static ValueTweener<float> TweenFade(this Graphic graphic, float endAlpha, float durationSeconds) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), endAlpha, durationSeconds).SetTarget(graphic);

    public static ValueTweener<float> TweenFade(this CanvasGroup group, float endAlpha, float durationSeconds) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, endAlpha, durationSeconds).SetTarget(group);

    public static ValueTweener<float> TweenFillAmount(this Image image, float endValue, float durationSeconds) =>
        Tween.To(() => image.FillAmount, f => image.FillAmount = f, endValue, durationSeconds).SetTarget(image);
}
