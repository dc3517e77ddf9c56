namespace Stallvik.Engine.Tweening;

/// <summary>
/// A handle to a tween of a value of type <typeparamref name="T"/> through a getter and a setter, or a transform
/// property (see <see cref="Tween"/> for what a handle is). The start value is read, and a relative end resolved,
/// when the tween starts (after its delay), unless <see cref="From()"/> fixed them earlier.
/// </summary>
public readonly struct ValueTweener<T> : ITweenerHandle where T : struct
{
    private readonly Tween _tween;

    internal ValueTweener(ValueTweenerCore<T> core) => _tween = new Tween(core);

    Tween ITweenHandle.Handle => _tween;

    /// <summary>True when the end value is a change added to the start value.</summary>
    public bool IsRelative => Live?.IsRelative ?? false;

    /// <summary>The value the tween started from (default until it starts).</summary>
    public T StartValue => Live?.StartValue ?? default;

    /// <summary>The value the tween ends on (default until it starts).</summary>
    public T EndValue => Live?.EndValue ?? default;

    private ValueTweenerCore<T>? Live => (ValueTweenerCore<T>?)_tween.Live;

    public static implicit operator Tween(ValueTweener<T> tweener) => tweener._tween;

    /// <summary>Treats the end value as a change from the start value. Set it before the tween starts.</summary>
    public ValueTweener<T> SetRelative(bool relative = true)
    {
        Live?.SetRelative(relative);
        return this;
    }

    /// <summary>
    /// Plays backwards: from the given end value (or the current value plus it, when <paramref name="relative"/>)
    /// to the current value. The value jumps to the new start now.
    /// </summary>
    public ValueTweener<T> From(bool relative = false)
    {
        Live?.From(relative);
        return this;
    }

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value; the value jumps to it now.</summary>
    public ValueTweener<T> From(T fromValue)
    {
        Live?.From(fromValue);
        return this;
    }

    public override string ToString() => _tween.ToString();
}
