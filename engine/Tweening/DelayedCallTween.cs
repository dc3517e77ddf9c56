namespace Stallvik.Engine.Tweening;

/// <summary>Runs an action when its wait (the tween's duration) is over; with loops it runs after every loop.</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly Action _action;

    public DelayedCallTween(float delaySeconds, Action action)
        : base(delaySeconds)
    {
        _action = action ?? throw new ArgumentNullException(nameof(action));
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
