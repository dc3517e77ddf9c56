using Stallvik.Engine.Animation;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Behaviours;

/// <summary>Switches a character's animator to named states with a short cross-fade.</summary>
public abstract class BaseAnimationBehaviour : Behaviour
{
    /// <summary>Fade length in cycles of the state faded to.</summary>
    public const float TransitionDuration = 0.1f;

    public Animator? Animator { get; protected set; }

    public PolyIk? PolyIk { get; protected set; }

    protected static string _baseLayer => "Base Layer.";

    public abstract void Initialize();

    /// <summary>Cross-fades layer 0 to the state named <paramref name="animationType"/> (its full path is <see cref="_baseLayer"/> and the name).</summary>
    public virtual void ChangeAnimation(string animationType)
    {
        if (Animator is null || Animator.IsDestroyed) return;
        // The layer finds a state by its short name too, so no full path is built at every change.
        Animator.CrossFade(animationType, TransitionDuration, 0);
    }

    protected override void Awake() => Initialize();
}
