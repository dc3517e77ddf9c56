using QuovanLog;

namespace QuovanNavigation.Models;

/// <summary>
/// Base of the full screens of the panel layer. Panels show at once; a panel with an entry animation calls
/// <see cref="ContentBase.OnOpened"/> when it is over and implements <see cref="IPanelAnimationsHandler"/>.
/// </summary>
public abstract class PanelView : ContentBase
{
    private PanelParams? _panelParams;

    /// <summary>The parameters of the current opening.</summary>
    public PanelParams? Parameters => _panelParams;

    /// <summary>Optional screen transitions; the framework does not run them.</summary>
    public Action? OpeningTransition { get; set; }

    public Action? ClosingTransition { get; set; }

    protected QuoLog Log { get; } = new("PanelView", DebugLevels.Info);

    /// <summary>A shallow copy of the current parameters, so callers cannot change the view's own.</summary>
    public PanelParams? GetParameters() => _panelParams?.CreateShallowCopy();

    /// <summary>Initializes from the parameters and activates the panel.</summary>
    public virtual void Open(PanelParams panelParams)
    {
        ArgumentNullException.ThrowIfNull(panelParams);
        _panelParams = panelParams;
        base.Open(panelParams);
    }

    internal void SetParameters(PanelParams panelParams) => _panelParams = panelParams;
}
