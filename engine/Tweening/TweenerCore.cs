namespace Stallvik.Engine.Tweening;

/// <summary>
/// A tween of one thing over time: a value through a getter and setter (<see cref="ValueTweenerCore{T}"/>), or a
/// shake, punch or path of a transform. The ease applies to each loop.
/// </summary>
internal abstract class TweenerCore : TweenCore
{
    private protected TweenerCore(float durationSeconds)
        : base(durationSeconds)
    {
    }

    /// <summary>Resets a killed tweener for reuse (see <see cref="TweenCore.ResetBase"/>).</summary>
    private protected void ResetTweener(float durationSeconds)
    {
        ResetBase(durationSeconds);
        IsSnapping = false;
    }

    /// <summary>True when the values are rounded to whole units as they are set.</summary>
    public bool IsSnapping
    {
        get => _isSnapping;
        internal set
        {
            LeaveDense();
            _isSnapping = value;
        }
    }

    private bool _isSnapping;

    /// <summary>Loop progress 0..1 for <paramref name="loopSeconds"/> into loop <paramref name="loop"/>, eased and turned round on the way back of a yoyo.</summary>
    private protected float EasedProgress(int loop, double loopSeconds)
    {
        var raw = Duration > 0f ? loopSeconds / Duration : 1.0;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) raw = 1.0 - raw;
        return EaseFunctions.Evaluate(Ease, (float)raw);
    }
}
