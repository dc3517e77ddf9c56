using System.Numerics;
using Game.Scripts.Controllers;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Utility.Tutorials;

/// <summary>Teaches a drag: the hand slides along a path, over and over. Ends when a drag begins.</summary>
public sealed class DragTutorial : TutorialBase
{
    /// <summary>Seconds of one run along the path, whatever the speed.</summary>
    public const float PathSeconds = 1f;

    public const int PathResolution = 10;

    private Transform[] _pathTransforms = Array.Empty<Transform>();

    /// <summary>Scene data: the points the hand passes, in order; at least one.</summary>
    public IReadOnlyList<Transform> PathTransforms
    {
        get => _pathTransforms;
        set => _pathTransforms = value?.ToArray() ?? throw new ArgumentNullException(nameof(value));
    }

    public override void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        // The path owns the hand while this runs.
        StopFollowing();
        var path = TakePath();
        if (path is not null && HandImage.IsAlive()) HandImage.Position = path[0];
        base.Animate(onComplete, text, 1f);
        if (InputController.Instance is not null) InputController.DragBegin += OnDragBegin;
        if (path is null)
        {
            EngineLog.Error("The drag tutorial has no path points; its hand stays still.");
            return;
        }
        if (!HandImage.IsAlive()) return;
        HandImage.TweenPath(path, PathSeconds, PathType.Linear, PathResolution).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy() => InputController.DragBegin -= OnDragBegin;

    // The points where the path transforms stand now; later moves of theirs do not bend a running path.
    private Vector3[]? TakePath()
    {
        var count = 0;
        for (var i = 0; i < _pathTransforms.Length; i++)
            if (_pathTransforms[i].IsAlive()) count++;
        if (count == 0) return null;
        var path = new Vector3[count];
        var n = 0;
        for (var i = 0; i < _pathTransforms.Length; i++)
            if (_pathTransforms[i].IsAlive()) path[n++] = _pathTransforms[i].Position;
        return path;
    }

    private void OnDragBegin(Vector3 pressPosition)
    {
        InputController.DragBegin -= OnDragBegin;
        OnFinish();
    }
}
