/*
 * Keys by which the controller finds the tutorial view to play.
 */
namespace Game.Scripts.Utility.Tutorials;

public enum TutorialType
{
    Tap = 0,
    Drag = 1,
    Hold = 2,
    Swipe = 3,
    CustomerSelect = 4,
    SlotSelect = 5,
}
