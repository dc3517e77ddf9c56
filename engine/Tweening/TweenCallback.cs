namespace Stallvik.Engine.Tweening;

/// <summary>One callback of a tween: a plain action, or an action and the state object it is called with.</summary>
internal readonly struct TweenCallback
{
    private readonly Delegate? _call;
    private readonly object? _state;
    private readonly Action<Delegate, object?>? _invoker; // null for a plain action

    private TweenCallback(Delegate? call, object? state, Action<Delegate, object?>? invoker)
    {
        _call = call;
        _state = state;
        _invoker = invoker;
    }

    public static TweenCallback Of(Action? action) => new(action, null, null);

    public static TweenCallback Of<TState>(TState state, Action<TState> action) where TState : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(action);
        return new TweenCallback(action, state, StateCall<TState>.Action);
    }

    /// <summary>False for the empty callback.</summary>
    public bool IsSet => _call is not null;

    public void Invoke()
    {
        if (_invoker is not null) _invoker(_call!, _state);
        else ((Action?)_call)?.Invoke();
    }
}
