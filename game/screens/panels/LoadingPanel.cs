using QuovanNavigation.Models;

namespace Game.Scripts.Views.Panels;

/// <summary>The panel shown while the game starts, until the first level is ready.</summary>
public sealed class LoadingPanel : PanelView
{
    /// <summary>Opens as any panel does; its result is always "not successful".</summary>
    public override void Open(PanelParams panelParams)
    {
        base.Open(panelParams);
        IsSuccess = false;
    }

    /// <summary>Hides the panel and reports it closed itself (closed through the manager, it reports twice).</summary>
    public override void Close()
    {
        base.Close();
        OnClosed();
    }
}
