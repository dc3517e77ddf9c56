namespace Stallvik.Engine.Tweening;

/// <summary>Runs an action when its wait (the tween's duration) is over; with loops it runs after every loop.</summary>
internal sealed class DelayedCallTween : TweenCore
{
    private TweenCallback _action;

    private DelayedCallTween(float delaySeconds, TweenCallback action)
        : base(delaySeconds)
    {
        _action = action;
    }

    internal override bool CanBeReused => true;

    /// <summary>A delayed call, reusing a released one when there is one.</summary>
    public static DelayedCallTween Make(float delaySeconds, TweenCallback action)
    {
        var call = Tweens.Runner.TakeFree<DelayedCallTween>();
        if (call is null) return new DelayedCallTween(delaySeconds, action);
        call.ResetBase(delaySeconds);
        call._action = action;
        return call;
    }

    private protected override void ForgetReferences()
    {
        base.ForgetReferences();
        _action = default;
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
