using Stallvik.Engine.Maths;
using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Stallvik.Desktop.Sandbox;

/// <summary>The endless tweens that keep the sandbox moving.</summary>
internal static class SandboxMotion
{
    /// <summary>Turns about local axes by <paramref name="degrees"/> every <paramref name="seconds"/>, for ever.</summary>
    public static void Spin(Transform transform, Vector3 degrees, float seconds) =>
        transform.TweenLocalRotate(degrees, seconds).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

    /// <summary>Rises by <paramref name="height"/> and sinks back, for ever.</summary>
    public static void Bob(Transform transform, float height, float seconds, float delay = 0f) =>
        transform.TweenLocalMoveY(transform.LocalPosition.Y + height, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);

    /// <summary>Walks from where it stands to <paramref name="to"/> and back, turning at each end, for ever.</summary>
    public static void Patrol(Transform transform, Vector3 to, float seconds)
    {
        var from = transform.Position;
        var there = Stallvik.Engine.Maths.Rotation.LookRotation(Vector3.Normalize(to - from), VectorUtil.Up);
        var back = Stallvik.Engine.Maths.Rotation.LookRotation(Vector3.Normalize(from - to), VectorUtil.Up);
        transform.Rotation = there;
        Tween.Sequence()
            .Append(transform.TweenMove(to, seconds).SetEase(Ease.InOutSine))
            .Append(transform.TweenRotateQuaternion(back, 0.35f).SetEase(Ease.OutBack))
            .Append(transform.TweenMove(from, seconds).SetEase(Ease.InOutSine))
            .Append(transform.TweenRotateQuaternion(there, 0.35f).SetEase(Ease.OutBack))
            .SetLoops(-1, LoopType.Restart);
    }
}
