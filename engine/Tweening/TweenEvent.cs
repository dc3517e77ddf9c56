namespace Stallvik.Engine.Tweening;

/// <summary>The moments of a tween's life that a callback can be set for.</summary>
internal enum TweenEvent
{
    Start,
    Play,
    Pause,
    Update,
    StepComplete,
    Complete,
    Kill,
}
