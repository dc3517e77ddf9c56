using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tweening;

/// <summary>Fluent settings of a tween; each returns the handle itself, typed as it was. On a stale handle they do nothing.</summary>
public static class TweenSettingsExtensions
{
    /// <summary>Sets the ease of each loop.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : struct, ITweenHandle
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        tween.Handle.Live?.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="delaySeconds"/> (on the tween's own clock) before the first loop. Set before it starts.</summary>
    public static T SetDelay<T>(this T tween, float delaySeconds) where T : struct, ITweenHandle
    {
        tween.Handle.Live?.ConfigureDelay(delaySeconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1: forever) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        tween.Handle.Live?.ConfigureLoops(loops, loopType);
        return tween;
    }

    /// <summary>Runs the tween on the clock of <paramref name="time"/>; game time is the default.</summary>
    public static T SetTime<T>(this T tween, TimeKind time) where T : struct, ITweenHandle
    {
        tween.Handle.Live?.TimeKind = time;
        return tween;
    }

    /// <summary>Files the tween under <paramref name="target"/> for kills and queries by target.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : struct, ITweenHandle
    {
        tween.Handle.Live?.Target = target;
        return tween;
    }

    /// <summary>With false, a completed tween stays alive (and can be restarted) until killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : struct, ITweenHandle
    {
        tween.Handle.Live?.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Rounds the tweened values to whole units as they are set.</summary>
    public static T SetSnapping<T>(this T tween, bool snapping = true) where T : struct, ITweenerHandle
    {
        if (tween.Handle.Live is TweenerCore tweener) tweener.IsSnapping = snapping;
        return tween;
    }
}
