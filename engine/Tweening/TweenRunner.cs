using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// Steps every live tween once per frame in <see cref="FramePhase.Tweens"/>, each by <see cref="Time.DeltaTime"/>
/// or, for tweens on real time, <see cref="Time.RealDeltaTime"/>. New tweens join at the start of
/// the next step and first move on the frame after the one they were made in; killed tweens leave at the end of a
/// step, where they are released (every handle to them goes stale) and the kinds that can be reset are kept for
/// reuse. Float and vector value tweens playing within a loop with nothing but their setter to run are stepped from
/// a slot of the runner's own (<see cref="DenseTween"/>), in the same order as the rest. Reach it through <see cref="Tweens"/>.
/// </summary>
public sealed class TweenRunner : IEngineSystem, IDisposable
{
    private readonly List<TweenCore> _tweens = new(256);
    private readonly List<TweenCore> _added = new(64);
    private DenseTween[] _dense = NewDense(256); // beside _tweens, slot for slot; unused slots are DenseTween.None
    private readonly Dictionary<Type, Stack<TweenCore>> _free = new();
    private GameEngine? _engine;
    private Action? _step;
    private int _stepping; // the slot the step is at

    /// <summary>Released tweens most kept for reuse, per kind; a burst beyond it is left to the collector.</summary>
    internal const int MaxFreePerKind = 256;

    /// <summary>Top-level tweens alive (playing, paused or waiting out a delay).</summary>
    public int ActiveCount => CountTopLevel(playingOnly: false);

    /// <summary>Top-level tweens alive, not paused and not complete.</summary>
    public int PlayingCount => CountTopLevel(playingOnly: true);

    public void Attach(GameEngine engine)
    {
        _engine = engine;
        _step = Step;
        engine.AddHook(FramePhase.Tweens, _step);
    }

    /// <summary>Kills every live tween filed under <paramref name="target"/>, nested ones included; returns how many.</summary>
    public int Kill(object target, bool complete = false) => Visit(target, complete ? TargetAction.KillCompleting : TargetAction.Kill, null);

    /// <summary>Completes every tween filed under <paramref name="target"/> (see <see cref="TweenControlExtensions.Complete"/>); returns how many.</summary>
    public int Complete(object target) => Visit(target, TargetAction.Complete, null);

    /// <summary>True when a live, unfinished tween is filed under <paramref name="target"/>, playing or paused.</summary>
    public bool IsTweening(object target) => Visit(target, TargetAction.Count, null) > 0;

    /// <summary>How many live, unfinished tweens are filed under <paramref name="target"/>; adds them to <paramref name="results"/> when given.</summary>
    public int TweensOf(object target, List<Tween>? results = null) => Visit(target, TargetAction.Count, results);

    /// <summary>Kills every top-level tween (and with it every nested one); returns how many top-level tweens died.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        killed += KillAllIn(_tweens, complete);
        killed += KillAllIn(_added, complete);
        return killed;
    }

    public void Dispose()
    {
        if (_engine is not null && _step is not null) _engine.RemoveHook(FramePhase.Tweens, _step);
        for (var i = 0; i < _tweens.Count; i++) _tweens[i].KillQuietly();
        for (var i = 0; i < _added.Count; i++) _added[i].KillQuietly();
        _tweens.Clear();
        _added.Clear();
        _free.Clear();
        Array.Fill(_dense, DenseTween.None);
    }

    /// <summary>A released tween of exactly type <typeparamref name="T"/> to reset and reuse, or null.</summary>
    internal T? TakeFree<T>() where T : TweenCore =>
        _free.TryGetValue(typeof(T), out var stack) && stack.TryPop(out var tween) ? (T)tween : null;

    /// <summary>Released tweens kept for reuse, of every kind.</summary>
    internal int FreeCount
    {
        get
        {
            var n = 0;
            foreach (var stack in _free.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>The play head of the tween stepped in <paramref name="slot"/>.</summary>
    internal double DensePosition(int slot) => _dense[slot].Position;

    /// <summary>Stops stepping <paramref name="slot"/> and returns the play head its tween reached.</summary>
    internal double TakeBackDense(int slot)
    {
        ref var dense = ref _dense[slot];
        var position = dense.Position;
        dense = DenseTween.None;
        return position;
    }

    internal void Add(TweenCore tween)
    {
        tween.CreatedFrame = Time.FrameCount;
        tween.Flags |= TweenFlags.Fresh;
        _added.Add(tween);
    }

    /// <summary>One frame of every tween. Allocates nothing.</summary>
    internal void Step()
    {
        for (var i = 0; i < _added.Count; i++) _tweens.Add(_added[i]);
        _added.Clear();
        if (_dense.Length < _tweens.Count) GrowDense();

        var leavers = false;
        var from = 0;
        while (from < _tweens.Count)
        {
            try
            {
                leavers |= StepFrom(from);
                break;
            }
            catch (Exception e)
            {
                // A setter that throws would throw every frame: report it once and drop the tween; the others go on.
                GameEngine.ReportException(e);
                _tweens[_stepping].Kill();
                leavers = true;
                from = _stepping + 1;
            }
        }
        if (leavers) RemoveLeavers();
    }

    // The loop holds no exception handler, which would keep its values out of registers: what a slot's setter throws
    // leaves it, and the step goes on after that tween (a tween's own step catches its own). True when a tween is to leave the list.
    private bool StepFrom(int from)
    {
        var frame = Time.FrameCount;
        var gameDelta = Time.DeltaTime;
        var realDelta = Time.RealDeltaTime;
        // Callbacks on the way add to _added, never to _tweens, so the spans stay the lists'.
        var tweens = CollectionsMarshal.AsSpan(_tweens);
        var denseSlots = _dense.AsSpan(0, tweens.Length);
        var leavers = false;
        for (var i = from; i < tweens.Length; i++)
        {
            _stepping = i;
            ref var dense = ref denseSlots[i];
            var next = dense.Position + (dense.RealTime ? realDelta : gameDelta);
            if (next <= dense.Until && next > dense.Position && dense.Owner is not { IsDestroyed: true })
            {
                StepDense(ref dense, next);
                // A setter that changed its tween (killed, paused, completed it ...) handed the stepping back.
                if (!dense.IsDense && !tweens[i].IsActive) leavers = true;
                continue;
            }
            if (StepObject(tweens[i], i, frame, (tweens[i].Flags & TweenFlags.RealTime) != 0 ? realDelta : gameDelta)) leavers = true;
        }
        return leavers;
    }

    /// <summary>A tween's own step, for all but the slots' short path; true when it is to leave the list.</summary>
    private bool StepObject(TweenCore tween, int slot, int frame, float delta)
    {
        tween.LeaveDense();
        var flags = tween.Flags;
        if ((flags & (TweenFlags.Killed | TweenFlags.Nested)) != 0) return true;
        if (tween.IsTargetDestroyed)
        {
            tween.Kill(); // safe mode: its object is gone
            return true;
        }
        if ((flags & (TweenFlags.Paused | TweenFlags.Complete | TweenFlags.Fresh)) != 0)
        {
            if ((flags & TweenFlags.Fresh) == 0 || tween.CreatedFrame >= frame || !tween.IsPlaying) return false;
            tween.Flags &= ~TweenFlags.Fresh;
        }
        try
        {
            tween.Advance(delta);
        }
        catch (Exception e)
        {
            // A setter or getter that throws would throw every frame: report it once and drop the tween.
            GameEngine.ReportException(e);
            tween.Kill();
        }
        if (!tween.IsActive) return true;
        tween.EnterDense(this, slot, ref _dense[slot]);
        return false;
    }

    /// <summary>The tween's step within its loop, from its slot: the play head moved to <paramref name="next"/>, the value eased and written.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StepDense(ref DenseTween dense, double next)
    {
        dense.Position = next;
        var raw = (Math.Max(0, next - dense.Delay) - dense.LoopStart) / dense.Duration;
        if (dense.Backward) raw = 1.0 - raw;
        var t = EaseFunctions.Evaluate(dense.Ease, (float)raw);
        Write(ref dense, dense.From + (dense.To - dense.From) * t);
    }

    // A state-passing setter is an Action<TState, T> with a reference type TState, called here as an Action<object, T>:
    // the same call, made once instead of through a typed wrapper; the state was checked as a TState when the tween was made.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Write(ref DenseTween dense, Vector3 value)
    {
        switch (dense.Write)
        {
            case DenseWrite.Float: Unsafe.As<Action<float>>(dense.Setter)!(value.X); break;
            case DenseWrite.FloatWithState: Unsafe.As<Action<object?, float>>(dense.Setter)!(dense.State, value.X); break;
            case DenseWrite.FloatProperty: dense.Property.Write(value.X); break;
            case DenseWrite.Vector: Unsafe.As<Action<Vector3>>(dense.Setter)!(value); break;
            case DenseWrite.VectorWithState: Unsafe.As<Action<object?, Vector3>>(dense.Setter)!(dense.State, value); break;
            default: dense.Property.Write(value); break;
        }
    }

    private void RemoveLeavers()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && !tween.IsNested)
            {
                if (kept != i)
                {
                    _tweens[kept] = tween;
                    _dense[kept] = _dense[i];
                    tween.MoveDenseSlot(kept);
                }
                kept++;
            }
            else
            {
                tween.LeaveDense();
                if (!tween.IsNested) Free(tween);
            }
        }
        Array.Fill(_dense, DenseTween.None, kept, _tweens.Count - kept);
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    // A tween leaves the list once, so it is released once; a sequence's nested tweens go with it.
    private void Free(TweenCore tween)
    {
        if (tween is SequenceCore sequence)
        {
            for (var i = 0; i < sequence.ItemCount; i++)
                if (sequence.NestedAt(i) is { } nested) Free(nested);
        }
        tween.Release();
        if (!tween.CanBeReused) return;
        var kind = tween.GetType();
        if (!_free.TryGetValue(kind, out var stack))
        {
            stack = new Stack<TweenCore>(16);
            _free.Add(kind, stack);
        }
        if (stack.Count < MaxFreePerKind) stack.Push(tween);
    }

    private void GrowDense()
    {
        var grown = NewDense(Math.Max(_tweens.Count, _dense.Length * 2));
        _dense.AsSpan().CopyTo(grown);
        _dense = grown;
    }

    private static DenseTween[] NewDense(int length)
    {
        var slots = new DenseTween[length];
        Array.Fill(slots, DenseTween.None);
        return slots;
    }

    private int CountTopLevel(bool playingOnly)
    {
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++) if (IsCounted(_tweens[i], playingOnly)) n++;
        for (var i = 0; i < _added.Count; i++) if (IsCounted(_added[i], playingOnly)) n++;
        return n;
    }

    private static bool IsCounted(TweenCore tween, bool playingOnly) =>
        tween.IsActive && !tween.IsNested && (!playingOnly || tween.IsPlaying);

    private static int KillAllIn(List<TweenCore> tweens, bool complete)
    {
        var killed = 0;
        var count = tweens.Count; // tweens made by callbacks on the way are left alone
        for (var i = 0; i < count && i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive || tween.IsNested) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    private int Visit(object target, TargetAction action, List<Tween>? results)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = VisitList(_tweens, target, action, results);
        return n + VisitList(_added, target, action, results);
    }

    private static int VisitList(List<TweenCore> tweens, object target, TargetAction action, List<Tween>? results)
    {
        var n = 0;
        var count = tweens.Count;
        for (var i = 0; i < count && i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && !tween.IsNested) n += VisitTree(tween, target, action, results);
        }
        return n;
    }

    // Nested tweens first, so killing a sequence by its own target still counts the children it takes along.
    private static int VisitTree(TweenCore tween, object target, TargetAction action, List<Tween>? results)
    {
        var n = 0;
        if (tween is SequenceCore sequence)
        {
            for (var i = 0; i < sequence.ItemCount; i++)
            {
                if (sequence.NestedAt(i) is { IsActive: true } nested) n += VisitTree(nested, target, action, results);
            }
        }
        if (!tween.IsActive || !ReferenceEquals(tween.Target, target)) return n;
        // A finished tween kept alive (auto-kill off) can still be killed, but it no longer counts as tweening.
        if (tween.IsComplete && action != TargetAction.Kill && action != TargetAction.KillCompleting) return n;
        switch (action)
        {
            case TargetAction.Count:
                results?.Add(new Tween(tween));
                break;
            case TargetAction.Kill:
                tween.Kill();
                break;
            case TargetAction.KillCompleting:
                tween.Kill(complete: true);
                break;
            case TargetAction.Complete:
                tween.Complete();
                break;
        }
        return n + 1;
    }

    private enum TargetAction
    {
        Count,
        Kill,
        KillCompleting,
        Complete,
    }
}
