using Stallvik.Engine.UI;

namespace QuovanNavigation.Models;

/// <summary>Parameters of a panel opening.</summary>
public class PanelParams : ContentParams
{
    public PanelParams(string contentType)
        : base(contentType)
    {
    }

    /// <summary>A picture used by screen transitions, if any.</summary>
    public Image? TransitionImage { get; set; }

    /// <summary>A member-wise copy of the same concrete type.</summary>
    public PanelParams CreateShallowCopy() => (PanelParams)MemberwiseClone();
}
