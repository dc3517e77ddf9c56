namespace Game.Scripts.Utility.Tutorials;

/// <summary>Teaches sending the selected customer to a counter: ends when a slot takes a customer with a correct choice.</summary>
public sealed class SlotSelectTutorial : PulseTutorial
{
    protected override void Subscribe() => TutorialSignals.SlotSelected += OnSelected;

    protected override void Unsubscribe() => TutorialSignals.SlotSelected -= OnSelected;

    private void OnSelected()
    {
        TutorialSignals.SlotSelected -= OnSelected;
        Finish();
    }
}
