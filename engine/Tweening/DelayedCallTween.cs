namespace Stallvik.Engine.Tweening;

/// <summary>Runs an action when its wait (the tween's duration) is over; with loops it runs after every loop.</summary>
internal sealed class DelayedCallTween : Tween
{
    private Action? _action;

    public DelayedCallTween(float delaySeconds, Action action)
        : base(delaySeconds)
    {
        _action = action ?? throw new ArgumentNullException(nameof(action));
    }

    internal override bool CanBeReused => true;

    /// <summary>A delayed call, reusing a freed one when there is one.</summary>
    public static DelayedCallTween Make(float delaySeconds, Action action)
    {
        var call = Tweens.Runner.TakeFree<DelayedCallTween>();
        if (call is null) return new DelayedCallTween(delaySeconds, action);
        ArgumentNullException.ThrowIfNull(action);
        call.ResetBase(delaySeconds);
        call._action = action;
        return call;
    }

    internal override void ForgetReferences()
    {
        base.ForgetReferences();
        _action = null;
    }

    private protected override void CaptureValues()
    {
    }

    private protected override void Evaluate(int loop, double loopSeconds, bool forward)
    {
    }

    private protected override void RewindValues()
    {
    }

    private protected override void OnLoopCompleted() => Call(_action);
}
