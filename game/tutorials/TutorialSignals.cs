using Stallvik.Engine;

namespace Game.Scripts.Utility.Tutorials;

/// <summary>
/// The floor's selection signals as the tutorials hear them: the area passes on the customer's and
/// the slot's selection events, so the tutorials need not know the floor's types.
/// </summary>
public static class TutorialSignals
{
    static TutorialSignals() => StaticState.Register(ResetStatics);

    /// <summary>A customer was selected.</summary>
    public static event Action? CustomerSelected;

    /// <summary>A customer was sent to a slot with a correct choice.</summary>
    public static event Action? SlotSelected;

    public static void RaiseCustomerSelected() => CustomerSelected?.Invoke();

    public static void RaiseSlotSelected() => SlotSelected?.Invoke();

    private static void ResetStatics()
    {
        CustomerSelected = null;
        SlotSelected = null;
    }
}
