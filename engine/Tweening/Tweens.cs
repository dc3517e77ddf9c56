namespace Stallvik.Engine.Tweening;

/// <summary>
/// The tweening library's access point for the running engine: queries and kills by target, the default ease.
/// Tweens are made with <see cref="Tween.To(Func{float}, Action{float}, float, float)"/> and friends, or the transform
/// extensions in <see cref="TransformTweenExtensions"/>.
/// </summary>
public static class Tweens
{
    private const Ease InitialDefaultEase = Ease.OutQuad;
    private static Ease _defaultEase = InitialDefaultEase;

    static Tweens() => StaticState.Register(() => _defaultEase = InitialDefaultEase);

    /// <summary>The ease of tweens whose ease is <see cref="Ease.Unset"/>; out-quad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => _defaultEase;
        set
        {
            if (value == Ease.Unset || !Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The default ease must be a real ease.");
            _defaultEase = value;
        }
    }

    /// <summary>The running engine's tween runner.</summary>
    public static TweenRunner Runner => GameEngine.Current.GetSystem<TweenRunner>();

    /// <summary>Top-level tweens alive, not paused and not complete.</summary>
    public static int PlayingCount => Runner.PlayingCount;

    /// <summary>Top-level tweens alive (playing, paused or waiting out a delay).</summary>
    public static int ActiveCount => Runner.ActiveCount;

    /// <summary>Kills every live tween filed under <paramref name="target"/>, nested ones included; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>Kills every tween; with <paramref name="complete"/> each first jumps to its end. Returns how many top-level tweens died.</summary>
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>Completes every tween filed under <paramref name="target"/>; returns how many.</summary>
    public static int Complete(object target) => Runner.Complete(target);

    /// <summary>True when a live, unfinished tween is filed under <paramref name="target"/>, playing or paused.</summary>
    public static bool IsTweening(object target) => Runner.IsTweening(target);

    /// <summary>How many live, unfinished tweens are filed under <paramref name="target"/>; adds them to <paramref name="results"/> when given.</summary>
    public static int TweensOf(object target, List<Tween>? results = null) => Runner.TweensOf(target, results);
}
