using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace QuovanNavigation.Models;

/// <summary>
/// The pop-in and pop-out of popups and overlays: a scale tween of the view's root. In real time, like the layers'
/// other delays, so a paused game still shows and hides its dialogs.
/// </summary>
internal static class ViewAnimation
{
    /// <summary>Seconds of real time of the pop-in.</summary>
    public const float OpenSeconds = 0.3f;

    /// <summary>Seconds of real time of the pop-out.</summary>
    public const float CloseSeconds = 0.2f;

    /// <summary>The scale a view pops in from and out to.</summary>
    public const float HiddenScale = 0.3f;

    /// <summary>Scales from the current scale to 1 with an overshoot; <paramref name="onComplete"/> runs at the end.</summary>
    public static Tween PopIn(Transform transform, Action onComplete) =>
        transform.TweenScale(Vector3.One, OpenSeconds).SetEase(Ease.OutBack).SetTime(TimeKind.Real).OnComplete(onComplete);

    /// <summary>Scales to <see cref="HiddenScale"/>, pulling back first; <paramref name="onComplete"/> runs at the end.</summary>
    public static Tween PopOut(Transform transform, Action onComplete) =>
        transform.TweenScale(new Vector3(HiddenScale), CloseSeconds).SetEase(Ease.InBack).SetTime(TimeKind.Real).OnComplete(onComplete);
}
