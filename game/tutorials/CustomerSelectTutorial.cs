namespace Game.Scripts.Utility.Tutorials;

/// <summary>Teaches selecting a customer: ends when a customer is selected.</summary>
public sealed class CustomerSelectTutorial : PulseTutorial
{
    protected override void Subscribe() => TutorialSignals.CustomerSelected += OnSelected;

    protected override void Unsubscribe() => TutorialSignals.CustomerSelected -= OnSelected;

    private void OnSelected()
    {
        TutorialSignals.CustomerSelected -= OnSelected;
        Finish();
    }
}
