using Stallvik.Engine.Scene;

namespace QuovanNavigation;

/// <summary>The UI root's references to its three layer managers (scene data; code reaches the layers through <see cref="Nav"/>).</summary>
public class VelNavigation : Behaviour
{
    public PanelManager? PanelManager { get; set; }

    public PopupManager? PopupManager { get; set; }

    public OverlayManager? OverlayManager { get; set; }
}
