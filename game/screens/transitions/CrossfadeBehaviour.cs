using Stallvik.Engine.Timing;
using Stallvik.Engine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Transitions;

/// <summary>
/// A full-screen colour overlay that fades in to hide a level change and fades out afterwards, on real time so
/// it also runs while the game is paused. A new transition call first completes the fade that is running.
/// </summary>
public sealed class CrossfadeBehaviour : Behaviour
{
    private static CrossfadeBehaviour? _instance;

    private Image? _image;
    private Color _openColor;
    private Color _closeColor;
    private bool _triggered;
    private bool _covering;

    static CrossfadeBehaviour() => StaticState.Register(() => _instance = null);

    /// <summary>The scene's crossfade: the one that woke first, or failing that the first found, hidden ones included.</summary>
    public static CrossfadeBehaviour? Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            _instance = GameEngine.IsRunning ? GameEngine.Current.World.FindObjectOfType<CrossfadeBehaviour>(includeInactive: true) : null;
            return _instance;
        }
    }

    /// <summary>Seconds of real time the fade-in takes (scene content).</summary>
    public float CrossfadeIn { get; set; } = 0.4f;

    /// <summary>Seconds of real time the fade-out takes from full cover (scene content).</summary>
    public float CrossfadeOut { get; set; } = 0.4f;

    /// <summary>The overlay image on this object; its colour as first seen is the covering colour.</summary>
    public Image? Image
    {
        get
        {
            if (_image.IsAlive()) return _image;
            _image = GetComponent<Image>();
            if (_image is not null)
            {
                _openColor = _image.Color;
                _closeColor = _openColor.WithAlpha(0f);
            }
            return _image;
        }
    }

    /// <summary>True once a transition has begun.</summary>
    public bool Triggered => _triggered;

    /// <summary>True while the overlay fades in, until the screen is covered.</summary>
    public bool IsCovering => _covering;

    /// <summary>How far the overlay covers the screen: 0 hidden, 1 at its covering colour.</summary>
    public float Coverage
    {
        get
        {
            var image = Image;
            if (image is null || !GameObject.ActiveInHierarchy) return 0f;
            return _openColor.A > 0f ? Math.Clamp(image.Color.A / _openColor.A, 0f, 1f) : 1f;
        }
    }

    protected override void Awake()
    {
        if (!_triggered) GameObject.SetActive(false);
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Shows the overlay and fades it to the covering colour; <paramref name="transitionActiveCallback"/> runs once the screen is covered.</summary>
    public void BeginTransition(Action? transitionActiveCallback)
    {
        EngineLog.Log("Begin TRANSITION");
        var image = Image;
        if (image is null)
        {
            EngineLog.Error("The crossfade has no image; the transition goes on without one.");
            transitionActiveCallback?.Invoke();
            return;
        }
        CompleteRunningFade(image);
        image.Color = _closeColor;
        _triggered = true;
        _covering = true;
        GameObject.SetActive(true);
        image.TweenColor(_openColor, CrossfadeIn)
            .SetEase(Ease.Linear)
            .SetTime(TimeKind.Real)
            .OnComplete(() =>
            {
                _covering = false;
                transitionActiveCallback?.Invoke();
            });
    }

    /// <summary>
    /// Fades the overlay out, in <see cref="CrossfadeOut"/> times its current opacity, then hides it and runs
    /// <paramref name="transitionCompleteCallback"/>.
    /// </summary>
    public void EndTransition(Action? transitionCompleteCallback)
    {
        EngineLog.Log("End TRANSITION");
        _covering = false;
        var image = Image;
        if (image is null)
        {
            GameObject.SetActive(false);
            transitionCompleteCallback?.Invoke();
            return;
        }
        CompleteRunningFade(image);
        image.TweenColor(_closeColor, CrossfadeOut * image.Color.A)
            .SetEase(Ease.Linear)
            .SetTime(TimeKind.Real)
            .OnComplete(() =>
            {
                GameObject.SetActive(false);
                EngineLog.Log("Transition hidden");
                transitionCompleteCallback?.Invoke();
            });
    }

    private static void CompleteRunningFade(Image image)
    {
        if (Tweens.IsTweening(image)) Tweens.Kill(image, complete: true);
    }
}
