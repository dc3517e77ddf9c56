namespace Stallvik.Engine.Tweening;

/// <summary>A handle to a tween of one thing (<see cref="Tweener"/>, <see cref="ValueTweener{T}"/>), which can snap to whole units.</summary>
public interface ITweenerHandle : ITweenHandle
{
}
