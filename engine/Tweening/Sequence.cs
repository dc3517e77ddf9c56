namespace Stallvik.Engine.Tweening;

/// <summary>
/// A handle to a sequence (see <see cref="Tween"/> for what a handle is): tweens and callbacks on one timeline, played
/// as one tween. Nested tweens belong to the sequence: it moves them, and their own delays and loops count inside their
/// slot (endless loops cannot be nested). Build the sequence before it starts playing. Nested callbacks run when the
/// play head passes them going forward; each nested tween captures its values when the play head reaches it. Restart
/// loops rewind everything; yoyo loops play it back. The sequence's own clock (game or real time), pause state and delay
/// govern its nested tweens; theirs are not used. Killing or completing a nested tween takes it out of the sequence's
/// control; the timeline keeps its length. The nested tweens are released with the sequence.
/// </summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    Tween ITweenHandle.Handle => _tween;

    private SequenceCore Core => (SequenceCore?)_tween.Live ?? throw new InvalidOperationException("Cannot add to a killed sequence.");

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(tween, static (s, t) => s.Append(t));

    /// <summary>Adds <paramref name="tween"/> at the same time as the tween or callback added last.</summary>
    public Sequence Join(Tween tween) => Add(tween, static (s, t) => s.Join(t));

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the start of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        var nested = Nestable(tween);
        Core.Insert(atSeconds, nested);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween tween) => Add(tween, static (s, t) => s.Prepend(t));

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Core.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the start, pushing everything else later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Core.PrependInterval(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the play head reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => Add(Callback(callback), static (s, c) => s.AppendCallback(c));

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> when the play head reaches the current end of the timeline.</summary>
    public Sequence AppendCallback<TState>(TState state, Action<TState> callback) where TState : class =>
        Add(TweenCallback.Of(state, callback), static (s, c) => s.AppendCallback(c));

    /// <summary>Runs <paramref name="callback"/> at <paramref name="atSeconds"/> from the start of the timeline.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        var call = Callback(callback);
        Core.InsertCallback(atSeconds, call);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at the start of the tween or callback added last.</summary>
    public Sequence JoinCallback(Action callback) => Add(Callback(callback), static (s, c) => s.JoinCallback(c));

    /// <summary>Runs <paramref name="callback"/> at the very start of the timeline (nothing moves later).</summary>
    public Sequence PrependCallback(Action callback) => Add(Callback(callback), static (s, c) => s.PrependCallback(c));

    public override string ToString() => _tween.ToString();

    private static TweenCore Nestable(Tween tween) =>
        tween.Live ?? throw new ArgumentException("The tween has been killed.", nameof(tween));

    // The tween or callback is checked before the sequence, as the sequence itself would.
    private Sequence Add(Tween tween, Action<SequenceCore, TweenCore> add)
    {
        var nested = Nestable(tween);
        add(Core, nested);
        return this;
    }

    private Sequence Add(TweenCallback callback, Action<SequenceCore, TweenCallback> add)
    {
        add(Core, callback);
        return this;
    }

    private static TweenCallback Callback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return TweenCallback.Of(callback);
    }
}
