namespace Stallvik.Engine.Tweening;

/// <summary>
/// A handle to one tween: <see cref="Tween"/> or one of its typed forms (<see cref="Tweener"/>,
/// <see cref="ValueTweener{T}"/>, <see cref="Sequence"/>); all share the settings, callbacks and controls.
/// </summary>
public interface ITweenHandle
{
    /// <summary>The same tween as an untyped handle.</summary>
    internal Tween Handle { get; }
}
