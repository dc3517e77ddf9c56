using Stallvik.Engine.Routines;

namespace Stallvik.Engine.Tweening;

/// <summary>What a routine yields to wait for a tween's completion or its kill; it stops waiting once the tween is released.</summary>
internal sealed class TweenWait : CustomWait
{
    private readonly TweenCore _tween;
    private readonly int _version;
    private readonly bool _untilKilled;

    public TweenWait(TweenCore tween, bool untilKilled)
    {
        _tween = tween;
        _version = tween.Version;
        _untilKilled = untilKilled;
    }

    public override bool KeepWaiting => _tween.Version == _version && _tween.IsActive && (_untilKilled || !_tween.IsComplete);
}
