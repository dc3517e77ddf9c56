using Stallvik.Engine.Routines;

namespace Stallvik.Engine.Tweening;

/// <summary>What a routine yields to wait for a tween's completion or its kill.</summary>
internal sealed class TweenWait : CustomWait
{
    private readonly Tween _tween;
    private readonly bool _untilKilled;

    public TweenWait(Tween tween, bool untilKilled)
    {
        _tween = tween;
        _untilKilled = untilKilled;
    }

    public override bool KeepWaiting => _tween.IsActive && (_untilKilled || !_tween.IsComplete);
}
