namespace Stallvik.Engine.Tweening;

/// <summary>Invokes a state-passing getter and setter of a value tween (see <see cref="StateCall{TState}"/>).</summary>
internal static class StateAccess<TState, TValue> where TState : class
{
    public static readonly Func<Delegate, object?, TValue> Get = static (getter, state) => ((Func<TState, TValue>)getter)((TState)state!);

    public static readonly Action<Delegate, object?, TValue> Set = static (setter, state, value) => ((Action<TState, TValue>)setter)((TState)state!, value);
}
