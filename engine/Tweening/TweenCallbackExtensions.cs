namespace Stallvik.Engine.Tweening;

/// <summary>
/// Fluent callbacks of a tween; each replaces the earlier callback of its kind and returns the tween. In one step
/// they run in this order: OnStart, OnPlay (first start), OnUpdate, OnStepComplete, OnComplete; OnKill last of all.
/// What a callback throws is reported to the engine and the tween goes on.
/// </summary>
public static class TweenCallbackExtensions
{
    /// <summary>Runs once, when the delay has passed and the values have been captured.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween starts and whenever it resumes from a pause.</summary>
    public static T OnPlay<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.PlayCallback = callback;
        return tween;
    }

    public static T OnPause<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.PauseCallback = callback;
        return tween;
    }

    /// <summary>Runs after every step that changed the values (not during the delay).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (never for endless loops unless completed by hand).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs once when the tween is killed, after OnComplete when it completed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.KillCallback = callback;
        return tween;
    }
}
