namespace Stallvik.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline, played as one tween. Nested tweens belong to the sequence: it moves them,
/// and their own delays and loops count inside their slot (endless loops cannot be nested). Build the sequence
/// before it starts playing. Nested callbacks run when the play head passes them going forward; each nested tween
/// captures its values when the play head reaches it. Restart loops rewind everything; yoyo loops play it back.
/// The sequence's own clock (game or real time), pause state and delay govern its nested tweens; theirs are not used.
/// Killing or completing a nested tween takes it out of the sequence's control; the timeline keeps its length.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private double _length;
    private double _lastItemStart;
    private double _localTime;
    private int _shownLoop;

    internal Sequence()
        : base(0f)
    {
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(_length, tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the tween or callback added last.</summary>
    public Sequence Join(Tween tween) => Add(_lastItemStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the start of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        CheckSeconds(atSeconds, nameof(atSeconds));
        return Add(atSeconds, tween);
    }

    /// <summary>Adds <paramref name="tween"/> at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckNested(tween);
        CheckEditable();
        ShiftAll(tween.FullSpan);
        AddItem(0, tween, null, first: true);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckSeconds(seconds, nameof(seconds));
        CheckEditable();
        SetLength(_length + seconds);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the start, pushing everything else later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckSeconds(seconds, nameof(seconds));
        CheckEditable();
        ShiftAll(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the play head reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(_length, callback);

    /// <summary>Runs <paramref name="callback"/> at <paramref name="atSeconds"/> from the start of the timeline.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        CheckSeconds(atSeconds, nameof(atSeconds));
        return AddCallback(atSeconds, callback);
    }

    /// <summary>Runs <paramref name="callback"/> at the start of the tween or callback added last.</summary>
    public Sequence JoinCallback(Action callback) => AddCallback(_lastItemStart, callback);

    /// <summary>Runs <paramref name="callback"/> at the very start of the timeline (nothing moves later).</summary>
    public Sequence PrependCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckEditable();
        AddItem(0, null, callback, first: true);
        return this;
    }

    /// <summary>The nested tweens in timeline order (for queries by target).</summary>
    internal int ItemCount => _items.Count;

    internal Tween? NestedAt(int index) => _items[index].Tween;

    private protected override void CaptureValues()
    {
    }

    private protected override void Evaluate(int loop, double loopSeconds, bool forward)
    {
        if (loop != _shownLoop)
        {
            _shownLoop = loop;
            // A restart or incremental loop plays the timeline again from its beginning; a yoyo turns round instead.
            if (forward && LoopType != LoopType.Yoyo) RewindItems();
        }
        var raw = Duration > 0f ? loopSeconds / Duration : 1.0;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) raw = 1.0 - raw;
        var ease = Ease == Ease.Unset ? Ease.Linear : Ease;
        var progress = ease == Ease.Linear ? raw : EaseFunctions.Evaluate(ease, (float)raw);
        Drive(Math.Clamp(progress * _length, 0, _length));
    }

    private protected override void RewindValues()
    {
        _shownLoop = 0;
        RewindItems();
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++) _items[i].Tween?.Kill();
    }

    private void Drive(double time)
    {
        var forward = time >= _localTime;
        _localTime = time;
        if (forward)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                var reached = time + TimeEpsilon >= item.At;
                if (item.Tween is { } tween)
                {
                    if (!tween.IsActive || (!reached && !tween.HasStarted)) continue;
                    tween.MoveTo(time - item.At);
                }
                else if (reached && !item.Fired)
                {
                    item.Fired = true;
                    Call(item.Callback);
                }
                if (!IsActive || _localTime != time) return; // killed or moved by a callback
            }
        }
        else
        {
            // Going back, later items are undone first so earlier ones have the last word.
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween is { } tween)
                {
                    if (tween.IsActive && tween.HasStarted) tween.MoveTo(time - item.At);
                }
                else if (time + TimeEpsilon < item.At)
                {
                    item.Fired = false; // passes it again on the next forward run
                }
                if (!IsActive || _localTime != time) return;
            }
        }
    }

    private void RewindItems()
    {
        _localTime = 0;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            item.Fired = false;
            if (item.Tween is { IsActive: true } tween) tween.Rewind();
        }
    }

    private Sequence Add(double at, Tween tween)
    {
        CheckNested(tween);
        CheckEditable();
        AddItem(at, tween, null);
        return this;
    }

    private Sequence AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckEditable();
        AddItem(at, null, callback);
        return this;
    }

    private void AddItem(double at, Tween? tween, Action? callback, bool first = false)
    {
        // Kept in timeline order; items at the same time keep the order they were added in.
        var index = first ? 0 : _items.Count;
        while (index > 0 && _items[index - 1].At > at) index--;
        _items.Insert(index, new Item(at, tween, callback));
        if (tween is not null) tween.Parent = this;
        SetLength(Math.Max(_length, at + (tween?.FullSpan ?? 0)));
        _lastItemStart = at;
    }

    private void ShiftAll(double seconds)
    {
        for (var i = 0; i < _items.Count; i++) _items[i].At += seconds;
        _lastItemStart += seconds;
        SetLength(_length + seconds);
    }

    private void SetLength(double seconds)
    {
        _length = seconds;
        Duration = (float)seconds;
    }

    private void CheckEditable()
    {
        ThrowIfStarted("contents");
        if (!IsActive) throw new InvalidOperationException("Cannot add to a killed sequence.");
        if (IsNested) throw new InvalidOperationException("Cannot add to a sequence that is already inside another sequence.");
    }

    private void CheckNested(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.IsNested) throw new ArgumentException("The tween is already inside a sequence.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("The tween has been killed.", nameof(tween));
        if (tween.HasStarted || tween.Position > 0)
            throw new ArgumentException("The tween is already playing; add tweens to a sequence right after making them.", nameof(tween));
        if (tween.IsEndless) throw new ArgumentException("A tween that loops forever cannot be placed in a sequence.", nameof(tween));
    }

    private sealed class Item
    {
        public Item(double at, Tween? tween, Action? callback)
        {
            At = at;
            Tween = tween;
            Callback = callback;
        }

        public double At;
        public readonly Tween? Tween;
        public readonly Action? Callback;
        public bool Fired;
    }
}
