using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// The object behind a <see cref="Tween"/> handle: something that changes over time with a delay, a duration,
/// loops, an ease and callbacks; either a <see cref="TweenerCore"/> (one value) or a <see cref="SequenceCore"/>
/// (tweens on a timeline).
/// Life: created (it first steps on the next frame) → its delay passes → started (values captured, OnStart, OnPlay)
/// → loops (OnUpdate each step, OnStepComplete after each loop) → complete (OnComplete) → killed (OnKill) →
/// released by the runner at the end of the step it died in (<see cref="Version"/> moves on, so every handle to it is
/// stale) → kept for reuse as a new tween, for the kinds that can be reset.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Slack, in seconds, when comparing the play head with a due time, so 60 steps of 1/60 s make 1 s.</summary>
    internal const double TimeEpsilon = 1e-6;

    private int _loops = 1;
    private int _loopsToPlay = 1; // Complete() on an endless tween ends it at its current loop
    private int _rewinds; // grows when the play head is moved back; callbacks that did so stop the current move
    private TweenWait? _completionWait;
    private TweenWait? _killWait;
    private object? _target;
    private EngineObject? _owner; // the target when it is an engine object, so the step tests it without a type test
    private SequenceCore? _parent;
    private int _callbacksSet; // a bit per event, so steps without callbacks never touch the array
    private double _loopGoesOnUntil = double.NegativeInfinity; // below this play head the current loop neither ends nor starts

    private TweenCallback[]? _callbacks; // one per event, made with the first callback and kept through reuse
    private double _position;
    private float _duration;
    private Ease _ease;
    private TweenRunner? _denseRunner; // set while the runner steps the tween in its slot _denseSlot
    private int _denseSlot;

    /// <summary>What the runner tests each step; the properties of state read and write it.</summary>
    internal TweenFlags Flags;

    /// <summary>Which tween this object is now; a handle made for another version is stale.</summary>
    internal int Version;

    /// <summary>The first of the routines awaiting this tween; they wake as it completes or dies.</summary>
    internal RoutineCore? FirstWaiter;

    /// <summary>Seconds since the tween began, its delay included, on the tween's own clock.</summary>
    internal double Position
    {
        get => _denseRunner is null ? _position : _denseRunner.DensePosition(_denseSlot);
        set
        {
            LeaveDense();
            _position = value;
        }
    }

    /// <summary>The frame the tween was made in; it first steps on the frame after.</summary>
    internal int CreatedFrame;

    private protected TweenCore(float durationSeconds)
    {
        CheckSeconds(durationSeconds, nameof(durationSeconds));
        Duration = durationSeconds;
    }

    /// <summary>The object this tween is filed under, for <see cref="Tweens.Kill"/> and the other queries by target.</summary>
    public object? Target
    {
        get => _target;
        internal set
        {
            LeaveDense();
            _target = value;
            _owner = value as EngineObject;
        }
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration
    {
        get => _duration;
        private protected set
        {
            LeaveDense();
            _duration = value;
        }
    }

    /// <summary>Seconds waited before the first loop starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Loops to play; -1 loops forever.</summary>
    public int Loops => _loops;

    public LoopType LoopType { get; private set; }

    /// <summary>The ease of each loop; <see cref="Ease.Unset"/> uses <see cref="Tweens.DefaultEase"/> (sequences: linear).</summary>
    public Ease Ease
    {
        get => _ease;
        internal set
        {
            LeaveDense();
            _ease = value;
        }
    }

    /// <summary>The clock the tween runs on; game time (the default) follows <see cref="Timing.Time.TimeScale"/>.</summary>
    public TimeKind TimeKind
    {
        get => (Flags & TweenFlags.RealTime) != 0 ? TimeKind.Real : TimeKind.Game;
        internal set => SetFlag(TweenFlags.RealTime, value == TimeKind.Real);
    }

    /// <summary>True (the default) when the tween is killed as soon as it completes.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>False once the tween has been killed; a killed tween never runs again.</summary>
    public bool IsActive
    {
        get => (Flags & TweenFlags.Killed) == 0;
        private set => SetFlag(TweenFlags.Killed, !value);
    }

    public bool IsPaused
    {
        get => (Flags & TweenFlags.Paused) != 0;
        private set => SetFlag(TweenFlags.Paused, value);
    }

    /// <summary>True while the tween is alive, not paused and not yet complete (its delay counts as playing).</summary>
    public bool IsPlaying => (Flags & (TweenFlags.Killed | TweenFlags.Paused | TweenFlags.Complete)) == 0;

    /// <summary>True once the delay has passed and the values have been captured.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>True once the tween reached its end (endless tweens only through <see cref="Complete"/>).</summary>
    public bool IsComplete
    {
        get => (Flags & TweenFlags.Complete) != 0;
        private set => SetFlag(TweenFlags.Complete, value);
    }

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played so far, the delay included, on the tween's own clock (game or real time).</summary>
    public float Elapsed => (float)Position;

    /// <summary>True for a tween placed in a sequence; the sequence plays it.</summary>
    public bool IsNested => _parent is not null;

    internal SequenceCore? Parent
    {
        get => _parent;
        set
        {
            _parent = value;
            SetFlag(TweenFlags.Nested, value is not null);
        }
    }

    /// <summary>True for an endless tween (loops -1 with a positive duration).</summary>
    internal bool IsEndless => LoopsToPlay < 0;

    /// <summary>Seconds from the beginning to the end, the delay included; infinite for endless tweens.</summary>
    internal double FullSpan => IsEndless ? double.PositiveInfinity : Delay + (double)Duration * LoopsToPlay;

    /// <summary>True for the kinds of tween the runner keeps for reuse once released.</summary>
    internal virtual bool CanBeReused => false;

    internal bool IsTargetDestroyed => _owner is { IsDestroyed: true };

    // An endless tween of zero length would loop forever within one step; it plays once instead.
    private int LoopsToPlay => _loopsToPlay < 0 && Duration <= 0f ? 1 : _loopsToPlay;

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete)
        {
            JumpToEnd();
            if (!IsActive) return;
        }
        IsActive = false;
        OnKilled();
        Raise(TweenEvent.Kill);
        RoutineCore.WakeAll(ref FirstWaiter, faulted: false);
    }

    /// <summary>
    /// Jumps to the end (starting first if needed) and runs OnComplete; an endless tween ends at the end of its
    /// current loop. Then kills it, unless auto-kill is off. A nested tween leaves its sequence's control.
    /// </summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!IsComplete) JumpToEnd();
        if (IsActive && (AutoKill || IsNested)) Kill();
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        ThrowIfNested(nameof(Pause));
        if (!IsActive || IsPaused) return;
        IsPaused = true;
        Raise(TweenEvent.Pause);
    }

    /// <summary>Resumes a paused tween (OnPlay runs if it had started).</summary>
    public void Play()
    {
        ThrowIfNested(nameof(Play));
        if (!IsActive || !IsPaused) return;
        IsPaused = false;
        if (HasStarted) Raise(TweenEvent.Play);
    }

    /// <summary>
    /// Plays again from the beginning with the values captured at the first start (OnStart does not run again);
    /// <paramref name="includeDelay"/> false skips the delay. A killed tween cannot be restarted.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        ThrowIfNested(nameof(Restart));
        if (!IsActive) return;
        Rewind();
        if (!includeDelay) Position = Delay;
        IsPaused = false;
    }

    /// <summary>A wait a routine can yield: it resumes once the tween has completed or been killed.</summary>
    public CustomWait WaitForCompletion() => _completionWait ??= new TweenWait(this, untilKilled: false);

    /// <summary>A wait a routine can yield: it resumes once the tween has been killed (completion with auto-kill kills it).</summary>
    public CustomWait WaitForKill() => _killWait ??= new TweenWait(this, untilKilled: true);

    public override string ToString() => $"{GetType().Name} ({Elapsed:0.###} s of {Delay + Duration:0.###} s{(IsActive ? "" : ", killed")})";

    /// <summary>Captures what the tween needs at its start (start and end values); runs once, after the delay.</summary>
    private protected abstract void CaptureValues();

    /// <summary>Shows the state <paramref name="loopSeconds"/> into loop <paramref name="loop"/> (0-based).</summary>
    private protected abstract void Evaluate(int loop, double loopSeconds, bool forward);

    /// <summary>Puts the values back to the tween's start (the play head went back to 0).</summary>
    private protected abstract void RewindValues();

    /// <summary>Runs after each loop, before OnStepComplete.</summary>
    private protected virtual void OnLoopCompleted() { }

    private protected virtual void OnKilled() { }

    internal void ConfigureDelay(float delaySeconds)
    {
        CheckSeconds(delaySeconds, nameof(delaySeconds));
        ThrowIfNested("change the delay of");
        ThrowIfStarted("delay");
        Delay = delaySeconds;
    }

    internal void ConfigureLoops(int loops, LoopType loopType)
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be at least 1, or -1 to loop forever.");
        ThrowIfNested("change the loops of");
        LeaveDense();
        _loops = _loopsToPlay = loops;
        LoopType = loopType;
        _loopGoesOnUntil = double.NegativeInfinity; // the loop count may end the tween sooner
    }

    /// <summary>Steps a live top-level tween by seconds of its own clock; the runner has tested its target.</summary>
    internal void Advance(double deltaSeconds)
    {
        var position = Position + deltaSeconds;
        if (position <= _loopGoesOnUntil && position > Position) MoveWithinLoop(position);
        else Seek(position);
        if (IsActive && IsComplete && AutoKill) Kill();
    }

    /// <summary>
    /// Moves the play head to <paramref name="position"/> (seconds, delay included), running the callbacks passed
    /// on the way forward. Sequences move their nested tweens with this; going back runs no start or completion callbacks.
    /// </summary>
    internal void MoveTo(double position)
    {
        if (!IsActive) return;
        if (IsTargetDestroyed)
        {
            // Safe mode: the object is gone, so the tween quietly goes too.
            Kill();
            return;
        }
        Seek(position);
    }

    private void Seek(double position)
    {
        position = Math.Clamp(position, 0, FullSpan);
        var old = Position;
        if (position == old && HasStarted) return;
        Position = position;
        if (position >= old) MoveForward(position);
        else MoveBackward(position);
    }

    /// <summary>Back to the beginning: play head 0, loops cleared, values at their start.</summary>
    internal void Rewind()
    {
        _rewinds++;
        Position = 0;
        IsComplete = false;
        CompletedLoops = 0;
        _loopsToPlay = _loops;
        _loopGoesOnUntil = double.NegativeInfinity;
        if (HasStarted) RewindValues();
    }

    /// <summary>Makes a released tween like a newly made one with <paramref name="durationSeconds"/>: no callbacks, settings at their defaults.</summary>
    private protected void ResetBase(float durationSeconds)
    {
        CheckSeconds(durationSeconds, nameof(durationSeconds));
        if (IsActive) throw new InvalidOperationException("Only a killed tween can be reused.");
        _loops = _loopsToPlay = 1;
        _rewinds++;
        ForgetReferences();
        Position = 0;
        CreatedFrame = 0;
        _loopGoesOnUntil = double.NegativeInfinity;
        Duration = durationSeconds;
        Delay = 0f;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        AutoKill = true;
        HasStarted = false;
        CompletedLoops = 0;
        Flags = TweenFlags.None; // alive, playing, game time
    }

    /// <summary>
    /// Hands the stepping of the tween to the runner's slot <paramref name="slot"/> while it plays within its loop with
    /// nothing but its value to show; false, and the slot untouched, for a tween that needs its own step.
    /// </summary>
    internal bool EnterDense(TweenRunner runner, int slot, ref DenseTween dense)
    {
        if ((Flags & ~TweenFlags.RealTime) != 0 || !HasStarted || (_callbacksSet & (1 << (int)TweenEvent.Update)) != 0) return false;
        if (!(_loopGoesOnUntil > _position) || !FillDense(ref dense)) return false;
        dense.Position = _position;
        dense.Until = _loopGoesOnUntil;
        dense.Delay = Delay;
        dense.LoopStart = CompletedLoops * (double)Duration;
        dense.Duration = Duration;
        dense.Ease = Ease;
        dense.Backward = LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1;
        dense.RealTime = (Flags & TweenFlags.RealTime) != 0;
        dense.Owner = _owner;
        _denseRunner = runner;
        _denseSlot = slot;
        return true;
    }

    /// <summary>Takes the stepping back from the runner, with the play head it reached; every change of the tween does this first.</summary>
    internal void LeaveDense()
    {
        if (_denseRunner is null) return;
        _position = _denseRunner.TakeBackDense(_denseSlot);
        _denseRunner = null;
    }

    /// <summary>The runner moved the tween's slot to <paramref name="slot"/>.</summary>
    internal void MoveDenseSlot(int slot)
    {
        if (_denseRunner is not null) _denseSlot = slot;
    }

    /// <summary>Fills the value and the way to write it for the runner's own step; false for a kind it cannot step.</summary>
    private protected virtual bool FillDense(ref DenseTween dense) => false;

    /// <summary>
    /// Called by the runner once the tween is dead and out of its lists: every handle to it goes stale, and it lets go
    /// of its callbacks and target, so that a free list does not keep alive what the tween last moved.
    /// </summary>
    internal virtual void Release()
    {
        Version++;
        ForgetReferences();
    }

    private protected virtual void ForgetReferences()
    {
        _completionWait = _killWait = null;
        if (_callbacks is not null) Array.Clear(_callbacks);
        _callbacksSet = 0;
        Target = null;
        Parent = null;
    }

    /// <summary>True while <paramref name="tween"/> is the tween of <paramref name="version"/> and has neither completed nor died.</summary>
    internal static bool IsAwaitable(object? tween, int version) =>
        tween is TweenCore { IsActive: true, IsComplete: false } core && core.Version == version;

    /// <summary>Hands a newly made tween to the running engine's runner; it first steps on the next frame.</summary>
    internal static TCore Register<TCore>(TCore tween) where TCore : TweenCore
    {
        Tweens.Runner.Add(tween);
        return tween;
    }

    /// <summary>Kills without completing or running callbacks (the engine is going away).</summary>
    internal void KillQuietly()
    {
        IsActive = false;
        OnKilled();
    }

    internal void ThrowIfStarted(string what)
    {
        if (HasStarted || Position > 0)
            throw new InvalidOperationException($"Set the {what} of a tween before it starts playing.");
    }

    /// <summary>Sets the callback of <paramref name="tweenEvent"/>, replacing the earlier one.</summary>
    internal void SetCallback(TweenEvent tweenEvent, TweenCallback callback)
    {
        LeaveDense(); // an update callback needs the tween's own step
        (_callbacks ??= new TweenCallback[(int)TweenEvent.Kill + 1])[(int)tweenEvent] = callback;
        if (callback.IsSet) _callbacksSet |= 1 << (int)tweenEvent;
        else _callbacksSet &= ~(1 << (int)tweenEvent);
    }

    private void Raise(TweenEvent tweenEvent)
    {
        if ((_callbacksSet & (1 << (int)tweenEvent)) != 0) Call(_callbacks![(int)tweenEvent]);
    }

    private void SetFlag(TweenFlags flag, bool on)
    {
        LeaveDense();
        if (on) Flags |= flag;
        else Flags &= ~flag;
    }

    /// <summary>Runs a callback; what it throws is reported and the frame goes on.</summary>
    private protected static void Call(in TweenCallback callback)
    {
        try { callback.Invoke(); }
        catch (Exception e) { GameEngine.ReportException(e); }
    }

    private protected static void CheckSeconds(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be a finite number, zero or more.");
    }

    private void MoveForward(double position)
    {
        if (position + TimeEpsilon < Delay) return; // still waiting out the delay
        var rewinds = _rewinds;
        if (!HasStarted)
        {
            HasStarted = true;
            CaptureValues();
            Raise(TweenEvent.Start);
            if (Interrupted(rewinds)) return;
            Raise(TweenEvent.Play);
            if (Interrupted(rewinds)) return;
        }
        var body = Math.Max(0, position - Delay);
        var loopsDone = LoopsDoneAt(body);
        while (CompletedLoops < loopsDone)
        {
            var loop = CompletedLoops;
            Evaluate(loop, Duration, forward: true);
            if (Interrupted(rewinds)) return;
            CompletedLoops = loop + 1;
            if (!IsEndless && CompletedLoops >= LoopsToPlay)
            {
                Finish(rewinds);
                return;
            }
            LoopCompleted(rewinds);
            if (Interrupted(rewinds)) return;
        }
        // Finished within the time slack on an earlier move: the end is shown, and there is no further loop to wrap into.
        if (!IsEndless && CompletedLoops >= LoopsToPlay) return;
        Evaluate(CompletedLoops, body - CompletedLoops * (double)Duration, forward: true);
        if (Interrupted(rewinds)) return;
        // Until twice the slack before the loop's end, the next moves need none of the checks above.
        _loopGoesOnUntil = Duration > 2 * TimeEpsilon ? Delay + (CompletedLoops + 1) * (double)Duration - 2 * TimeEpsilon : double.NegativeInfinity;
        Raise(TweenEvent.Update);
    }

    // The short path of a forward move that ends no loop: what the move above does in that case, and nothing else.
    private void MoveWithinLoop(double position)
    {
        var rewinds = _rewinds;
        Position = position;
        Evaluate(CompletedLoops, Math.Max(0, position - Delay) - CompletedLoops * (double)Duration, forward: true);
        if (Interrupted(rewinds)) return;
        Raise(TweenEvent.Update);
    }

    private void MoveBackward(double position)
    {
        IsComplete = false;
        _loopGoesOnUntil = double.NegativeInfinity;
        var body = Math.Max(0, position - Delay);
        var loop = LoopsDoneAt(body);
        if (!IsEndless) loop = Math.Min(loop, LoopsToPlay - 1);
        CompletedLoops = loop;
        if (!HasStarted) return;
        var rewinds = _rewinds;
        if (position + TimeEpsilon < Delay) RewindValues(); // back inside the delay: the start values show
        else Evaluate(loop, Math.Clamp(body - loop * (double)Duration, 0, Duration), forward: false);
        if (Interrupted(rewinds)) return;
        Raise(TweenEvent.Update);
    }

    private void Finish(int rewinds)
    {
        IsComplete = true;
        Raise(TweenEvent.Update);
        if (Interrupted(rewinds)) return;
        LoopCompleted(rewinds);
        if (Interrupted(rewinds)) return;
        Raise(TweenEvent.Complete);
        RoutineCore.WakeAll(ref FirstWaiter, faulted: false); // where OnComplete runs, so awaiting it is as exact as the callback
    }

    private void LoopCompleted(int rewinds)
    {
        OnLoopCompleted();
        if (Interrupted(rewinds)) return;
        Raise(TweenEvent.StepComplete);
    }

    private void JumpToEnd()
    {
        if (IsEndless) _loopsToPlay = CompletedLoops + 1;
        MoveTo(FullSpan);
    }

    private int LoopsDoneAt(double body)
    {
        var loops = LoopsToPlay;
        if (Duration <= 0f) return loops;
        var done = Math.Floor((body + TimeEpsilon) / Duration);
        if (loops > 0 && done > loops) done = loops;
        return done >= int.MaxValue ? int.MaxValue : (int)done;
    }

    private bool Interrupted(int rewinds) => !IsActive || rewinds != _rewinds;

    private void ThrowIfNested(string action)
    {
        if (IsNested)
            throw new InvalidOperationException($"Cannot {action} a tween inside a sequence; control the sequence instead.");
    }
}
