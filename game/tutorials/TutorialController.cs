using System.Globalization;
using QuovanUtils;
using QuovanUtils.SerializableDictionary;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Serialization;

namespace Game.Scripts.Utility.Tutorials;

/// <summary>Owns one tutorial view per type and runs at most one of them at a time.</summary>
public sealed class TutorialController : SingletonBehaviour<TutorialController>
{
    [SerializeField]
    private SerializableDictionary<TutorialType, TutorialBase> _tutorialDictionary = new();

    private TutorialBase? _activeTutorial;

    /// <summary>Scene data: the view of each type.</summary>
    public IDictionary<TutorialType, TutorialBase> Tutorials => _tutorialDictionary;

    /// <summary>The running tutorial, or null when idle.</summary>
    public TutorialBase? ActiveTutorial => _activeTutorial;

    /// <summary>The view of <paramref name="type"/>, or null when none is mapped (to place its hand, say).</summary>
    public TutorialBase? GetTutorial(TutorialType type) => _tutorialDictionary.TryGetValue(type, out var view) ? view : null;

    /// <summary>
    /// Shows the tutorial of <paramref name="type"/> with <paramref name="text"/> as its caption (empty keeps the
    /// previous one) and its hand at <paramref name="speedMultiplier"/> times the normal speed. When the player has
    /// performed the gesture, the tutorial ends and <paramref name="onComplete"/> runs; by then no tutorial is
    /// active, so it may play the next. Refused, with an error in the log, while another runs.
    /// </summary>
    public void Play(TutorialType type, Action? onComplete, string text, float speedMultiplier)
    {
        if (_activeTutorial is not null)
        {
            EngineLog.Error("There is a tutorial which is currently running!");
            return;
        }
        if (!_tutorialDictionary.TryGetValue(type, out var tutorial) || tutorial is null)
        {
            EngineLog.Error("There is not a tutorial with type: " + type);
            return;
        }
        // The hand's tween lengths are divided by it: zero, negative or unbounded speeds have no sensible animation.
        if (!(speedMultiplier > 0f) || float.IsPositiveInfinity(speedMultiplier))
        {
            EngineLog.Error("A tutorial's speed multiplier must be a positive number, not " + speedMultiplier.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }

        _activeTutorial = tutorial;
        tutorial.Animate(() =>
        {
            _activeTutorial = null;
            onComplete?.Invoke();
        }, text, speedMultiplier);
    }

    /// <summary>Ends the running tutorial as if the gesture had been performed; its completion still runs, on a later frame.</summary>
    public void StopActiveTutorial()
    {
        if (_activeTutorial is null)
        {
            // Every level's end stops the tutorial whether or not one runs, so this is a notice, not a problem.
            EngineLog.Log("There is not an active tutorial!");
            return;
        }
        _activeTutorial.OnFinish();
    }
}
