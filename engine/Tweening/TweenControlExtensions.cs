using Stallvik.Engine.Routines;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// What every tween handle can read and do. A stale handle (see <see cref="Tween"/>) reads as a dead tween (inactive,
/// not started, not complete, every number zero, no target) and its controls do nothing.
/// </summary>
public static class TweenControlExtensions
{
    extension<T>(T tween) where T : struct, ITweenHandle
    {
        /// <summary>The object this tween is filed under, for <see cref="Tweens.Kill"/> and the other queries by target.</summary>
        public object? Target => tween.Handle.Live?.Target;

        /// <summary>Seconds of one loop.</summary>
        public float Duration => tween.Handle.Live?.Duration ?? 0f;

        /// <summary>Seconds waited before the first loop starts.</summary>
        public float Delay => tween.Handle.Live?.Delay ?? 0f;

        /// <summary>Loops to play; -1 loops forever.</summary>
        public int Loops => tween.Handle.Live?.Loops ?? 0;

        public LoopType LoopType => tween.Handle.Live?.LoopType ?? LoopType.Restart;

        /// <summary>The ease of each loop; <see cref="Ease.Unset"/> uses <see cref="Tweens.DefaultEase"/> (sequences: linear).</summary>
        public Ease Ease => tween.Handle.Live?.Ease ?? Ease.Unset;

        /// <summary>The clock the tween runs on; game time (the default) follows <see cref="Timing.Time.TimeScale"/>.</summary>
        public TimeKind TimeKind => tween.Handle.Live?.TimeKind ?? TimeKind.Game;

        /// <summary>True (the default) when the tween is killed as soon as it completes.</summary>
        public bool AutoKill => tween.Handle.Live?.AutoKill ?? false;

        /// <summary>False once the tween has been killed; a killed tween never runs again.</summary>
        public bool IsActive => tween.Handle.Live?.IsActive ?? false;

        public bool IsPaused => tween.Handle.Live?.IsPaused ?? false;

        /// <summary>True while the tween is alive, not paused and not yet complete (its delay counts as playing).</summary>
        public bool IsPlaying => tween.Handle.Live?.IsPlaying ?? false;

        /// <summary>True once the delay has passed and the values have been captured.</summary>
        public bool HasStarted => tween.Handle.Live?.HasStarted ?? false;

        /// <summary>True once the tween reached its end (endless tweens only through <see cref="Complete"/>).</summary>
        public bool IsComplete => tween.Handle.Live?.IsComplete ?? false;

        /// <summary>Loops played to their end so far.</summary>
        public int CompletedLoops => tween.Handle.Live?.CompletedLoops ?? 0;

        /// <summary>Seconds played so far, the delay included, on the tween's own clock (game or real time).</summary>
        public float Elapsed => tween.Handle.Live?.Elapsed ?? 0f;

        /// <summary>True for a tween placed in a sequence; the sequence plays it.</summary>
        public bool IsNested => tween.Handle.Live?.IsNested ?? false;

        /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
        public void Kill(bool complete = false) => tween.Handle.Live?.Kill(complete);

        /// <summary>
        /// Jumps to the end (starting first if needed) and runs OnComplete; an endless tween ends at the end of its
        /// current loop. Then kills it, unless auto-kill is off. A nested tween leaves its sequence's control.
        /// </summary>
        public void Complete() => tween.Handle.Live?.Complete();

        /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
        public void Pause() => tween.Handle.Live?.Pause();

        /// <summary>Resumes a paused tween (OnPlay runs if it had started).</summary>
        public void Play() => tween.Handle.Live?.Play();

        /// <summary>
        /// Plays again from the beginning with the values captured at the first start (OnStart does not run again);
        /// <paramref name="includeDelay"/> false skips the delay. A killed tween cannot be restarted.
        /// </summary>
        public void Restart(bool includeDelay = true) => tween.Handle.Live?.Restart(includeDelay);

        /// <summary>A wait a routine can yield: it resumes once the tween has completed or been killed.</summary>
        public CustomWait WaitForCompletion() => tween.Handle.Live?.WaitForCompletion() ?? CustomWait.Over;

        /// <summary>A wait a routine can yield: it resumes once the tween has been killed (completion with auto-kill kills it).</summary>
        public CustomWait WaitForKill() => tween.Handle.Live?.WaitForKill() ?? CustomWait.Over;
    }

    extension<T>(T tween) where T : struct, ITweenerHandle
    {
        /// <summary>True when the values are rounded to whole units as they are set.</summary>
        public bool IsSnapping => tween.Handle.Live is TweenerCore { IsSnapping: true };
    }
}
