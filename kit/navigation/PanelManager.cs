using QuovanLog;
using QuovanNavigation.Models;

namespace QuovanNavigation;

/// <summary>
/// The panel layer: exactly one full screen at a time, shown at once. <see cref="ChangePanel(PanelParams)"/>
/// closes the current panel and opens the next one fixed step (real time) after it has closed.
/// </summary>
public class PanelManager : ContentManagerBase
{
    /// <summary>The active view as a panel.</summary>
    public PanelView? ActivePanelView => ActiveView as PanelView;

    /// <summary>The panel that closed last.</summary>
    public PanelView? PreviousPanelView { get; private set; }

    protected new QuoLog Log { get; } = new("PanelManager", DebugLevels.Info);

    /// <summary>Opens the panel of <paramref name="contentType"/>; refused (null) while another panel is open.</summary>
    public PanelView? Open(string contentType) => Open(new PanelParams(contentType));

    /// <summary>Opens a panel; refused (null) while another panel is open, or when the type is not defined as a panel.</summary>
    public virtual PanelView? Open(PanelParams panelParams)
    {
        if (ActiveView is not null)
        {
            Log.Error(ActiveView.ContentType + " is ALREADY opened. Close it or use ChangePanel");
            return null;
        }
        Log.Debug("Opening Panel: " + panelParams?.ContentType);
        if (!IsDefinedAs<PanelView>(panelParams, "panel")) return null;
        if (Initialize(panelParams) is not PanelView view || panelParams is null) return null;
        view.SetParameters(panelParams);
        view.Open(panelParams);
        return view;
    }

    public void ChangePanel(string contentType) => ChangePanel(new PanelParams(contentType));

    /// <summary>
    /// Replaces the active panel (nothing when it already has this type); opens at once when no panel is open.
    /// A type with no panel defined is logged and the active panel stays.
    /// </summary>
    public void ChangePanel(PanelParams panelParams)
    {
        ArgumentNullException.ThrowIfNull(panelParams);
        if (CompareActiveContentType(panelParams.ContentType)) return;
        if (FindDefinition(panelParams.ContentType) is null || !IsDefinedAs<PanelView>(panelParams, "panel")) return;
        Log.Debug("Changing Panel To: " + panelParams.ContentType);
        CloseAndDo(() => Open(panelParams));
    }

    /// <summary>Closes the active panel at once: the view closes and reports closed in this call.</summary>
    public override void Close()
    {
        base.Close();
        var view = ActiveView;
        if (view is null) return;
        Log.Debug("Closing Panel: " + view.ContentType);
        view.Close();
        view.OnClosed();
    }

    public override void ContentClosed(bool isSuccess)
    {
        if (ActivePanelView is { } view)
        {
            PreviousPanelView = view;
            Log.Debug("Panel Closed: " + view.ContentType);
        }
        base.ContentClosed(isSuccess);
    }

    /// <summary>The view defined for <paramref name="contentType"/> as a panel (null for another kind); throws for an undefined type.</summary>
    public PanelView? GetPanelView(string contentType)
    {
        if (!Definitions.TryGetValue(contentType, out var view))
            throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Content type {0} is not defined as a panel!", contentType), nameof(contentType));
        return view as PanelView;
    }
}
