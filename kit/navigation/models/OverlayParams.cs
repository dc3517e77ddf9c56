namespace QuovanNavigation.Models;

/// <summary>Parameters of an overlay opening.</summary>
public class OverlayParams : ContentParams
{
    public OverlayParams(string contentType, bool ignoreCloseButton = false, bool showBackgroundImage = true, bool animationEnabled = true)
        : base(contentType)
    {
        IgnoreCloseButton = ignoreCloseButton;
        ShowBackgroundImage = showBackgroundImage;
        AnimationEnabled = animationEnabled;
    }

    /// <summary>Carried for the views; the layer does not consult it.</summary>
    public bool IgnoreCloseButton { get; set; }

    /// <summary>Carried for the views; the dimming is shown for every overlay.</summary>
    public bool ShowBackgroundImage { get; set; } = true;

    /// <summary>Pops the overlay in and out; without it the overlay shows and hides at once.</summary>
    public bool AnimationEnabled { get; set; } = true;

    protected override string DescribeFields() =>
        $", IgnoreCloseButton = {IgnoreCloseButton}, ShowBackgroundImage = {ShowBackgroundImage}, AnimationEnabled = {AnimationEnabled}";
}
