using QuovanUtils;

namespace Game.Scripts.Tutorials;

// Placeholder so the floor can call the tutorials while they are being written.
public sealed class TutorialController : SingletonBehaviour<TutorialController>
{
    public void Play(TutorialType type, Action? onComplete, string text, float speedMultiplier) => onComplete?.Invoke();

    public void StopActiveTutorial()
    {
    }
}
