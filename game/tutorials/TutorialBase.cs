using System.Numerics;
using QuovanCoroutine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Utility.Tutorials;

/// <summary>
/// One tutorial view: an overlay with an animated hand and a caption, hidden while idle. It is shown by
/// <see cref="Animate"/> and hides again on the first frame after the gesture it teaches (<see cref="OnFinish"/>).
/// </summary>
public abstract class TutorialBase : Behaviour
{
    private Transform? _followTarget;
    private Vector3 _followOffset;

    /// <summary>Scene data: the animated hand.</summary>
    public RectTransform? HandImage { get; set; }

    /// <summary>Scene data: the veil that dims all but what the hand points at, while it follows a transform; optional.</summary>
    public RectTransform? Spotlight { get; set; }

    /// <summary>Scene data: the caption.</summary>
    public TextLabel? Text { get; set; }

    /// <summary>Speed given to the base animation; the subclasses keep their own for the hand.</summary>
    public float SpeedMultiplier { get; protected set; }

    /// <summary>True once the gesture has been performed; the running tutorial ends on the next check.</summary>
    public bool IsClicked { get; protected set; }

    /// <summary>The world transform the hand follows on screen, if any.</summary>
    public Transform? FollowTarget => _followTarget;

    /// <summary>
    /// Shows the view and waits, once per frame, for the gesture; then hides it, completes the hand's tweens and
    /// runs <paramref name="onComplete"/>. An empty <paramref name="text"/> keeps the previous caption.
    /// </summary>
    public virtual void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        IsClicked = false;
        GameObject.SetActive(true);
        SpeedMultiplier = speedMultiplier;
        if (!string.IsNullOrEmpty(text) && Text.IsAlive()) Text!.Text = text;
        CoroutineController.DoAfterCondition(() => IsClicked, () => End(onComplete));
    }

    /// <summary>Marks the gesture as performed.</summary>
    public virtual void OnFinish() => IsClicked = true;

    /// <summary>Puts the hand's point at <paramref name="screenPoint"/> (pixels, origin bottom-left) and stops following.</summary>
    public void PlaceHandAt(Vector2 screenPoint)
    {
        _followTarget = null;
        ShowSpotlight(false);
        MoveHandTo(screenPoint);
    }

    /// <summary>
    /// Keeps the hand's point over <paramref name="target"/>'s world position plus <paramref name="worldOffset"/>,
    /// seen through the main camera, every frame until <see cref="StopFollowing"/> or <see cref="PlaceHandAt"/>.
    /// </summary>
    public void FollowWithHand(Transform target, Vector3 worldOffset = default)
    {
        ArgumentNullException.ThrowIfNull(target);
        _followTarget = target;
        _followOffset = worldOffset;
        ShowSpotlight(true);
        UpdateFollow();
    }

    public void StopFollowing()
    {
        _followTarget = null;
        ShowSpotlight(false);
    }

    /// <summary>Moves the hand so its pivot sits at the screen point.</summary>
    protected virtual void MoveHandTo(Vector2 screenPoint)
    {
        if (!HandImage.IsAlive()) return;
        MoveToScreenPoint(HandImage!, screenPoint);
    }

    // Under a screen-space overlay canvas world units are screen pixels.
    protected static void MoveToScreenPoint(Transform transform, Vector2 screenPoint)
    {
        var z = transform.Position.Z;
        transform.Position = new Vector3(screenPoint.X, screenPoint.Y, z);
    }

    protected override void LateUpdate() => UpdateFollow();

    private void UpdateFollow()
    {
        if (_followTarget is null) return;
        if (!_followTarget.IsAlive())
        {
            _followTarget = null;
            return;
        }
        var camera = Camera.Main;
        if (camera is null) return;
        var screen = camera.WorldToScreenPoint(_followTarget.Position + _followOffset);
        // Behind the camera the projection is mirrored: leave the hand where it was.
        if (screen.Z <= 0f) return;
        MoveHandTo(new Vector2(screen.X, screen.Y));
        // The light falls on the target itself, at the height the hand points at, not on the hand beside it.
        var lit = camera.WorldToScreenPoint(_followTarget.Position + new Vector3(0f, _followOffset.Y, 0f));
        if (Spotlight.IsAlive() && lit.Z > 0f) MoveToScreenPoint(Spotlight!, new Vector2(lit.X, lit.Y));
    }

    private void ShowSpotlight(bool show)
    {
        if (Spotlight.IsAlive()) Spotlight!.GameObject.SetActive(show);
    }

    private void End(Action? onComplete)
    {
        // The target belongs to the level; a hidden view that kept it would keep that level's objects alive.
        _followTarget = null;
        ShowSpotlight(false);
        if (this.IsAlive()) GameObject.SetActive(false);
        if (HandImage.IsAlive()) Tweens.Kill(HandImage!, complete: true);
        onComplete?.Invoke();
    }
}
