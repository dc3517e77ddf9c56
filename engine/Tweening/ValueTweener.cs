using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// Tweens a value of type <typeparamref name="T"/> through a getter and a setter. The start value is read, and a
/// relative end resolved, when the tween starts (after its delay), unless <see cref="From()"/> fixed them earlier.
/// </summary>
public sealed class ValueTweener<T> : Tweener where T : struct
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private TransformBinding _binding; // used when there is no getter and setter
    private ValueMath<T> _math;
    private LookAtEnd? _lookAt; // look-at tweens of a rotation: the end is found from the start
    private T _endSetting;
    private T _fromSetting;
    private bool _hasFromSetting;
    private bool _valuesFixed;
    private T _start;
    private T _end;
    private T _change;

    internal ValueTweener(Func<T> getter, Action<T> setter, T endValue, float durationSeconds, ValueMath<T> math)
        : base(durationSeconds)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = endValue;
        _math = math;
    }

    internal ValueTweener(TransformBinding binding, T endValue, float durationSeconds, ValueMath<T> math, LookAtEnd? lookAt = null)
        : base(durationSeconds)
    {
        _binding = binding;
        _endSetting = endValue;
        _math = math;
        _lookAt = lookAt;
        Target = binding.Transform;
    }

    internal override bool CanBeReused => true;

    /// <summary>A tween through a getter and setter, reusing a freed one when there is one.</summary>
    internal static ValueTweener<T> Make(Func<T> getter, Action<T> setter, T endValue, float durationSeconds, ValueMath<T> math)
    {
        var tween = Tweens.Runner.TakeFree<ValueTweener<T>>();
        if (tween is null) return new ValueTweener<T>(getter, setter, endValue, durationSeconds, math);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        tween.Reset(durationSeconds, endValue, math, null);
        tween._getter = getter;
        tween._setter = setter;
        return tween;
    }

    /// <summary>A tween of a transform property, reusing a freed one when there is one.</summary>
    internal static ValueTweener<T> Make(TransformBinding binding, T endValue, float durationSeconds, ValueMath<T> math, LookAtEnd? lookAt = null)
    {
        var tween = Tweens.Runner.TakeFree<ValueTweener<T>>();
        if (tween is null) return new ValueTweener<T>(binding, endValue, durationSeconds, math, lookAt);
        tween.Reset(durationSeconds, endValue, math, lookAt);
        tween._binding = binding;
        tween.Target = binding.Transform;
        return tween;
    }

    /// <summary>True when the end value is a change added to the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>The value the tween started from (default until it starts).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends on (default until it starts).</summary>
    public T EndValue => _end;

    /// <summary>Treats the end value as a change from the start value. Set it before the tween starts.</summary>
    public ValueTweener<T> SetRelative(bool relative = true)
    {
        ThrowIfStarted("relative mode");
        if (_valuesFixed) throw new InvalidOperationException("Set relative mode before From().");
        IsRelative = relative;
        return this;
    }

    /// <summary>
    /// Plays backwards: from the given end value (or the current value plus it, when <paramref name="relative"/>)
    /// to the current value. The value jumps to the new start now.
    /// </summary>
    public ValueTweener<T> From(bool relative = false)
    {
        ThrowIfStarted("From mode");
        var current = Read();
        IsRelative = relative;
        _start = relative ? _math.Add(current, _endSetting) : _endSetting;
        _end = current;
        _change = _math.Difference(_start, _end);
        _valuesFixed = true;
        Apply(_start);
        return this;
    }

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value; the value jumps to it now.</summary>
    public ValueTweener<T> From(T fromValue)
    {
        ThrowIfStarted("From mode");
        _fromSetting = fromValue;
        _hasFromSetting = true;
        Apply(fromValue);
        return this;
    }

    private protected override void CaptureValues()
    {
        if (_valuesFixed) return;
        var start = _hasFromSetting ? _fromSetting : Read();
        T end;
        if (_lookAt is { } lookAt && typeof(T) == typeof(Quaternion))
        {
            var turned = lookAt.Resolve(_binding.Transform, Unsafe.As<T, Quaternion>(ref start));
            end = Unsafe.As<Quaternion, T>(ref turned);
        }
        else if (IsRelative) end = _math.Add(start, _endSetting);
        else end = _math.ResolveAbsoluteEnd(start, _endSetting);
        _start = start;
        _end = end;
        _change = _math.Difference(start, end);
        _valuesFixed = true;
    }

    private protected override void Evaluate(int loop, double loopSeconds, bool forward)
    {
        var t = EasedProgress(loop, loopSeconds);
        if (LoopType == LoopType.Incremental && loop > 0)
            Apply(_math.Lerp(_math.AddRepeated(_start, _change, loop), _math.AddRepeated(_end, _change, loop), t));
        else
            Apply(_math.Lerp(_start, _end, t));
    }

    private protected override void RewindValues() => Apply(_start);

    private void Reset(float durationSeconds, T endValue, ValueMath<T> math, LookAtEnd? lookAt)
    {
        ResetTweener(durationSeconds);
        _getter = null;
        _setter = null;
        _binding = default;
        _math = math;
        _lookAt = lookAt;
        _endSetting = endValue;
        _fromSetting = default;
        _hasFromSetting = false;
        _valuesFixed = false;
        _start = _end = _change = default;
        IsRelative = false;
    }

    internal override void ForgetReferences()
    {
        base.ForgetReferences();
        _getter = null;
        _setter = null;
        _binding = default;
        _lookAt = null;
    }

    private T Read() => _getter is not null ? _getter() : _binding.Read<T>();

    private void Apply(T value)
    {
        if (IsSnapping) value = _math.Snap(value);
        if (_setter is not null) _setter(value);
        else _binding.Write(value);
    }
}
