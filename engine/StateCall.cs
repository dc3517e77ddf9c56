namespace Stallvik.Engine;

/// <summary>
/// Invokes delegates that take a state object. An engine object keeps such a callback as three references (the
/// delegate, its state and one of these shared invokers), so a caller can hand over "this state, this static
/// lambda" where a lambda capturing the state would be a new closure at every call.
/// </summary>
internal static class StateCall<TState> where TState : class
{
    public static readonly Action<Delegate, object?> Action = static (call, state) => ((Action<TState>)call)((TState)state!);

    public static readonly Func<Delegate, object?, bool> Predicate = static (call, state) => ((Func<TState, bool>)call)((TState)state!);
}
