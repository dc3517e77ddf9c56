using System.Numerics;
using Game.Scripts.Controllers;

namespace Game.Scripts.Utility.Tutorials;

/// <summary>Teaches a tap: ends on the first press anywhere on the input catcher.</summary>
public sealed class TapTutorial : PulseTutorial
{
    protected override void Subscribe()
    {
        if (InputController.Instance is not null) InputController.PointerDown += OnPointerDown;
    }

    protected override void Unsubscribe() => InputController.PointerDown -= OnPointerDown;

    private void OnPointerDown(Vector2 position)
    {
        InputController.PointerDown -= OnPointerDown;
        Finish();
    }
}
