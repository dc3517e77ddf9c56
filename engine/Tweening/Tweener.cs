namespace Stallvik.Engine.Tweening;

/// <summary>A handle to a tween of one thing over time (a shake, punch or path of a transform); see <see cref="Tween"/>.</summary>
public readonly struct Tweener : ITweenerHandle
{
    private readonly Tween _tween;

    internal Tweener(TweenerCore core) => _tween = new Tween(core);

    Tween ITweenHandle.Handle => _tween;

    public static implicit operator Tween(Tweener tweener) => tweener._tween;

    public override string ToString() => _tween.ToString();
}
