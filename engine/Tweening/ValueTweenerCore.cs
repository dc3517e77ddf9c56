using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// Tweens a value of type <typeparamref name="T"/> through a getter and a setter, or a transform property. The start
/// value is read, and a relative end resolved, when the tween starts (after its delay), unless From fixed them earlier.
/// </summary>
internal sealed class ValueTweenerCore<T> : TweenerCore where T : struct
{
    private ValueAccess<T> _access;
    private ValueMath<T> _math;
    private LookAtEnd? _lookAt; // look-at tweens of a rotation: the end is found from the start
    private T _endSetting;
    private T _fromSetting;
    private bool _hasFromSetting;
    private bool _valuesFixed;
    private T _start;
    private T _end;
    private T _change;

    private ValueTweenerCore(ValueAccess<T> access, T endValue, float durationSeconds, ValueMath<T> math, LookAtEnd? lookAt)
        : base(durationSeconds)
    {
        _access = access;
        _endSetting = endValue;
        _math = math;
        _lookAt = lookAt;
        Target = access.Transform;
    }

    internal override bool CanBeReused => true;

    /// <summary>A value tween, reusing a released one when there is one.</summary>
    internal static ValueTweenerCore<T> Make(ValueAccess<T> access, T endValue, float durationSeconds, ValueMath<T> math, LookAtEnd? lookAt = null)
    {
        var tween = Tweens.Runner.TakeFree<ValueTweenerCore<T>>();
        if (tween is null) return new ValueTweenerCore<T>(access, endValue, durationSeconds, math, lookAt);
        tween.Reset(access, endValue, durationSeconds, math, lookAt);
        return tween;
    }

    /// <summary>True when the end value is a change added to the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>The value the tween started from (default until it starts).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends on (default until it starts).</summary>
    public T EndValue => _end;

    /// <summary>Treats the end value as a change from the start value. Set it before the tween starts.</summary>
    public void SetRelative(bool relative)
    {
        ThrowIfStarted("relative mode");
        if (_valuesFixed) throw new InvalidOperationException("Set relative mode before From().");
        IsRelative = relative;
    }

    /// <summary>
    /// Plays backwards: from the given end value (or the current value plus it, when <paramref name="relative"/>)
    /// to the current value. The value jumps to the new start now.
    /// </summary>
    public void From(bool relative)
    {
        ThrowIfStarted("From mode");
        var current = _access.Read();
        IsRelative = relative;
        _start = relative ? _math.Add(current, _endSetting) : _endSetting;
        _end = current;
        _change = _math.Difference(_start, _end);
        _valuesFixed = true;
        Apply(_start);
    }

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value; the value jumps to it now.</summary>
    public void From(T fromValue)
    {
        ThrowIfStarted("From mode");
        _fromSetting = fromValue;
        _hasFromSetting = true;
        Apply(fromValue);
    }

    private protected override void CaptureValues()
    {
        if (_valuesFixed) return;
        var start = _hasFromSetting ? _fromSetting : _access.Read();
        T end;
        if (_lookAt is { } lookAt && typeof(T) == typeof(Quaternion))
        {
            var turned = lookAt.Resolve(_access.Transform!, Unsafe.As<T, Quaternion>(ref start));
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
            Apply(Lerp(t));
    }

    // Floats, the most frequent values, are lerped here with the same sum as their maths, saving the virtual call.
    private T Lerp(float t)
    {
        if (typeof(T) != typeof(float) || _math is not FloatMath) return _math.Lerp(_start, _end, t);
        var from = Unsafe.As<T, float>(ref _start);
        var value = from + (Unsafe.As<T, float>(ref _end) - from) * t;
        return Unsafe.As<float, T>(ref value);
    }

    private protected override void RewindValues() => Apply(_start);

    private protected override bool FillDense(ref DenseTween dense)
    {
        if (IsSnapping || _lookAt is not null) return false;
        if (typeof(T) != typeof(float) && typeof(T) != typeof(Vector3)) return false;
        // Only the sums the runner repeats: a float's, a vector's and the Euler angles' (which differ from it only in the end they aim for).
        if (_math is not FloatMath && _math.GetType() != typeof(Vector3Math) && _math is not EulerAnglesMath) return false;
        var from = _start;
        var to = _end;
        if (LoopType == LoopType.Incremental && CompletedLoops > 0)
        {
            from = _math.AddRepeated(_start, _change, CompletedLoops);
            to = _math.AddRepeated(_end, _change, CompletedLoops);
        }
        dense.From = AsVector(from);
        dense.To = AsVector(to);
        dense.Write = _access.Describe(out dense.Setter, out dense.State, out dense.Property);
        return true;
    }

    private static Vector3 AsVector(T value) =>
        typeof(T) == typeof(float) ? new Vector3(Unsafe.As<T, float>(ref value), 0f, 0f) : Unsafe.As<T, Vector3>(ref value);

    private protected override void ForgetReferences()
    {
        base.ForgetReferences();
        _access = default;
        _lookAt = null;
    }

    private void Reset(ValueAccess<T> access, T endValue, float durationSeconds, ValueMath<T> math, LookAtEnd? lookAt)
    {
        ResetTweener(durationSeconds);
        _access = access;
        _math = math;
        _lookAt = lookAt;
        _endSetting = endValue;
        _fromSetting = default;
        _hasFromSetting = false;
        _valuesFixed = false;
        _start = _end = _change = default;
        IsRelative = false;
        Target = access.Transform;
    }

    private void Apply(T value)
    {
        if (IsSnapping) value = _math.Snap(value);
        _access.Write(value);
    }
}
