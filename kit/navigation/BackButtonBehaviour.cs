using Stallvik.Engine.Input;
using Stallvik.Engine.Scene;

namespace QuovanNavigation;

/// <summary>Binds the device's back key (Escape on the desktop) to <see cref="Nav.HandleEscapeButton"/>.</summary>
public sealed class BackButtonBehaviour : Behaviour
{
    public Key BackKey { get; set; } = Key.Escape;

    protected override void Update()
    {
        if (InputState.GetKeyDown(BackKey)) Nav.HandleEscapeButton();
    }
}
