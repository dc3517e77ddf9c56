/*
 * Keeps tweens and callbacks in a list sorted by start time and plays them from one play head. The
 * building calls check their input and that the sequence may still change, then go through
 * AddItem, ShiftAll or SetLength, which keep the items, the length and Duration in step. During
 * play, Evaluate turns loop time into a place on the timeline, and Drive moves the nested tweens
 * there and runs callbacks. Building has to end before playing starts, because Drive works on a
 * span over the list.
 */
using System.Runtime.InteropServices;

namespace Stallvik.Engine.Tweening;

/// <summary>The object behind a <see cref="Sequence"/> handle: its timeline of tweens and callbacks, kept in timeline order.</summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<Item> _items = new();
    private double _length;
    /// <summary>
    /// Start of the item added last in call order, not the latest on the timeline; Join and
    /// JoinCallback place their item here.
    /// </summary>
    private double _lastItemStart;
    /// <summary>
    /// Play head in timeline seconds. Drive compares against it to tell forward from back.
    /// </summary>
    private double _localTime;
    private int _shownLoop;

    private SequenceCore()
        : base(0f)
    {
    }

    internal override bool CanBeReused => true;

    /// <summary>An empty sequence, reusing a released one when there is one.</summary>
    public static SequenceCore Make()
    {
        var sequence = Tweens.Runner.TakeFree<SequenceCore>();
        if (sequence is null) return new SequenceCore();
        sequence.ResetBase(0f);
        // The item list is not reset here because ForgetReferences empties it on release.
        sequence._length = sequence._lastItemStart = sequence._localTime = 0;
        sequence._shownLoop = 0;
        return sequence;
    }

    public void Append(TweenCore tween) => Add(_length, tween);

    public void Join(TweenCore tween) => Add(_lastItemStart, tween);

    public void Insert(float atSeconds, TweenCore tween)
    {
        CheckSeconds(atSeconds, nameof(atSeconds));
        Add(atSeconds, tween);
    }

    /// <summary>
    /// Both checks come before the shift, so a refused tween leaves the timeline as it was. With a
    /// length of 2 and a span of 1, the old items move 1 later, the length becomes 3 and the tween
    /// takes 0 to 1.
    /// </summary>
    public void Prepend(TweenCore tween)
    {
        CheckNested(tween);
        CheckEditable();
        ShiftAll(tween.FullSpan);
        AddItem(0, tween, default, first: true);
    }

    public void AppendInterval(float seconds)
    {
        CheckSeconds(seconds, nameof(seconds));
        CheckEditable();
        // No item is added, so a following Join still lines up with the last tween or callback,
        // not with the gap.
        SetLength(_length + seconds);
    }

    public void PrependInterval(float seconds)
    {
        CheckSeconds(seconds, nameof(seconds));
        CheckEditable();
        ShiftAll(seconds);
    }

    public void AppendCallback(TweenCallback callback) => AddCallback(_length, callback);

    public void InsertCallback(float atSeconds, TweenCallback callback)
    {
        CheckSeconds(atSeconds, nameof(atSeconds));
        AddCallback(atSeconds, callback);
    }

    public void JoinCallback(TweenCallback callback) => AddCallback(_lastItemStart, callback);

    public void PrependCallback(TweenCallback callback)
    {
        CheckEditable();
        AddItem(0, null, callback, first: true);
    }

    /// <summary>The nested tweens in timeline order (for queries by target).</summary>
    internal int ItemCount => _items.Count;

    internal TweenCore? NestedAt(int index) => _items[index].Tween;

    private protected override void CaptureValues()
    {
    }

    private protected override void Evaluate(int loop, double loopSeconds, bool forward)
    {
        // RewindItems also puts the play head back to 0. Without that, going from 1.9 in one loop
        // to 0.1 in the next would count as playing backwards and no callback would run.
        if (loop != _shownLoop)
        {
            _shownLoop = loop;
            // A restart or incremental loop plays the timeline again from its beginning; a yoyo turns round instead.
            if (forward && LoopType != LoopType.Yoyo) RewindItems();
        }
        // A timeline of zero length counts as finished at once. On odd yoyo loops the fraction is
        // mirrored, so 0.25 becomes 0.75.
        var raw = Duration > 0f ? loopSeconds / Duration : 1.0;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) raw = 1.0 - raw;
        var ease = Ease == Ease.Unset ? Ease.Linear : Ease;
        var progress = ease == Ease.Linear ? raw : EaseFunctions.Evaluate(ease, (float)raw);
        // The clamp holds the play head on the timeline when an ease gives a progress below 0 or
        // above 1.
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

    // The runner releases the nested tweens first (they are its to reuse), then the sequence.
    private protected override void ForgetReferences()
    {
        base.ForgetReferences();
        _items.Clear();
    }

    private void Drive(double time)
    {
        // An equal time counts as forward, so items at 0 are reached by the very first call with
        // time 0.
        var forward = time >= _localTime;
        // Stored before any item runs: if a callback moves the sequence, the value differs
        // afterwards and this outdated pass stops.
        _localTime = time;
        // Items are fixed once the sequence plays, so each is changed in place.
        var items = CollectionsMarshal.AsSpan(_items);
        if (forward)
        {
            for (var i = 0; i < items.Length; i++)
            {
                ref var item = ref items[i];
                var reached = time + TimeEpsilon >= item.At;
                if (item.Tween is { } tween)
                {
                    // Once started, a tween is moved on every pass, even beyond its slot: one
                    // placed at 1 gets 1.5 when the head is at 2.5, so a large step cannot leave
                    // it halfway.
                    if (!tween.IsActive || (!reached && !tween.HasStarted)) continue;
                    tween.MoveTo(time - item.At);
                }
                else if (reached && !item.Fired)
                {
                    // Set before the call, so a callback that moves the sequence forward does not
                    // run itself again.
                    item.Fired = true;
                    Call(item.Callback);
                }
                if (!IsActive || _localTime != time) return; // killed or moved by a callback
            }
        }
        else
        {
            // Going back, later items are undone first so earlier ones have the last word.
            for (var i = items.Length - 1; i >= 0; i--)
            {
                ref var item = ref items[i];
                if (item.Tween is { } tween)
                {
                    // The time may be negative here, -0.5 for a tween at 2 with the head at 1.5,
                    // which takes it back before its start. Tweens that never started have nothing
                    // to undo.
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
        var items = CollectionsMarshal.AsSpan(_items);
        // Last to first, so where several tweens change the same value, the earliest one restores
        // its start value last.
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref var item = ref items[i];
            item.Fired = false;
            if (item.Tween is { IsActive: true } tween) tween.Rewind();
        }
    }

    private void Add(double at, TweenCore tween)
    {
        CheckNested(tween);
        CheckEditable();
        AddItem(at, tween, default);
    }

    private void AddCallback(double at, TweenCallback callback)
    {
        CheckEditable();
        AddItem(at, null, callback);
    }

    /// <summary>
    /// With items at 0, 1, 1 and 3, a new one at 1 goes in at index 3, after its equals. Passing
    /// first skips the search and puts the item ahead of others at 0.
    /// </summary>
    private void AddItem(double at, TweenCore? tween, TweenCallback callback, bool first = false)
    {
        // Kept in timeline order; items at the same time keep the order they were added in.
        var index = first ? 0 : _items.Count;
        while (index > 0 && _items[index - 1].At > at) index--;
        _items.Insert(index, new Item(at, tween, callback));
        if (tween is not null) tween.Parent = this;
        // Only an item that ends past the current end lengthens the timeline; a callback has no
        // span.
        SetLength(Math.Max(_length, at + (tween?.FullSpan ?? 0)));
        _lastItemStart = at;
    }

    private void ShiftAll(double seconds)
    {
        foreach (ref var item in CollectionsMarshal.AsSpan(_items)) item.At += seconds;
        // Moved along with the items, so a later Join still meets the same one.
        _lastItemStart += seconds;
        SetLength(_length + seconds);
    }

    private void SetLength(double seconds)
    {
        _length = seconds;
        Duration = (float)seconds;
    }

    /// <summary>
    /// A nested sequence is closed too, because its span was already counted into the parent's
    /// length when it was added.
    /// </summary>
    private void CheckEditable()
    {
        ThrowIfStarted("contents");
        if (!IsActive) throw new InvalidOperationException("Cannot add to a killed sequence.");
        if (IsNested) throw new InvalidOperationException("Cannot add to a sequence that is already inside another sequence.");
    }

    private void CheckNested(TweenCore tween)
    {
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.IsNested) throw new ArgumentException("The tween is already inside a sequence.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("The tween has been killed.", nameof(tween));
        if (tween.HasStarted || tween.Position > 0)
            throw new ArgumentException("The tween is already playing; add tweens to a sequence right after making them.", nameof(tween));
        // Without an end it has no finite span to add to the length.
        if (tween.IsEndless) throw new ArgumentException("A tween that loops forever cannot be placed in a sequence.", nameof(tween));
    }

    /// <summary>
    /// A null Tween marks a callback item. Drive and ShiftAll change items by reference, since a
    /// copy would lose the change.
    /// </summary>
    private struct Item
    {
        public Item(double at, TweenCore? tween, TweenCallback callback)
        {
            At = at;
            Tween = tween;
            Callback = callback;
            Fired = false;
        }

        public double At;
        public readonly TweenCore? Tween;
        public readonly TweenCallback Callback;
        public bool Fired;
    }
}
