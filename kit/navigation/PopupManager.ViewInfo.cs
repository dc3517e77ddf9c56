using QuovanNavigation.Models;

namespace QuovanNavigation;

public partial class PopupManager
{
    /// <summary>One waiting request: the parameters, and whether it re-shows a popup opened before (with arguments for the view).</summary>
    public sealed class ViewInfo
    {
        public ViewInfo(PopupParams popupParams, bool restore = false, object? restoreArgs = null)
        {
            Params = popupParams ?? throw new ArgumentNullException(nameof(popupParams));
            Restore = restore;
            RestoreArgs = restoreArgs;
        }

        public PopupParams Params { get; }

        /// <summary>True to re-show the popup instead of opening it anew.</summary>
        public bool Restore { get; }

        /// <summary>Handed to the view when it is restored.</summary>
        public object? RestoreArgs { get; }

        public override string ToString() => Params.ToString() + (Restore ? " (restore)" : "");
    }
}
