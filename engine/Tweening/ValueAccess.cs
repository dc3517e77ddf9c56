namespace Stallvik.Engine.Tweening;

/// <summary>How a value tween reads and writes its value: a getter and setter, the same taking a state object, or a transform property.</summary>
internal readonly struct ValueAccess<T> where T : struct
{
    private readonly Delegate? _getter;
    private readonly Delegate? _setter;
    private readonly object? _state;
    private readonly Func<Delegate, object?, T>? _stateGet; // set for a state-passing pair
    private readonly Action<Delegate, object?, T>? _stateSet;
    private readonly TransformBinding _binding; // used when there is no getter and setter

    private ValueAccess(Delegate? getter, Delegate? setter, object? state, Func<Delegate, object?, T>? stateGet,
        Action<Delegate, object?, T>? stateSet, TransformBinding binding)
    {
        _getter = getter;
        _setter = setter;
        _state = state;
        _stateGet = stateGet;
        _stateSet = stateSet;
        _binding = binding;
    }

    public static ValueAccess<T> Of(Func<T> getter, Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueAccess<T>(getter, setter, null, null, null, default);
    }

    public static ValueAccess<T> Of<TState>(TState state, Func<TState, T> getter, Action<TState, T> setter) where TState : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueAccess<T>(getter, setter, state, StateAccess<TState, T>.Get, StateAccess<TState, T>.Set, default);
    }

    public static ValueAccess<T> Of(TransformBinding binding) => new(null, null, null, null, null, binding);

    /// <summary>The bound transform, for look-at tweens; null for getter and setter pairs.</summary>
    public Scene.Transform? Transform => _getter is null ? _binding.Transform : null;

    /// <summary>
    /// How the runner's own step writes the value: the setter to call (a state-passing one with its state), or the
    /// transform property. Values other than float and Vector3 are not stepped there.
    /// </summary>
    public DenseWrite Describe(out object? setter, out object? state, out TransformBinding property)
    {
        setter = _setter;
        state = _state;
        property = _binding;
        var vector = typeof(T) == typeof(System.Numerics.Vector3);
        if (_stateSet is not null) return vector ? DenseWrite.VectorWithState : DenseWrite.FloatWithState;
        if (_setter is not null) return vector ? DenseWrite.Vector : DenseWrite.Float;
        return vector ? DenseWrite.VectorProperty : DenseWrite.FloatProperty;
    }

    public T Read()
    {
        if (_stateGet is not null) return _stateGet(_getter!, _state);
        return _getter is not null ? ((Func<T>)_getter)() : _binding.Read<T>();
    }

    public void Write(T value)
    {
        if (_stateSet is not null) _stateSet(_setter!, _state, value);
        else if (_setter is not null) ((Action<T>)_setter)(value);
        else _binding.Write(value);
    }
}
