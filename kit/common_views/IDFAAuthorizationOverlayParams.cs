using QuovanNavigation.Models;

namespace QuovanNavigation.CommonViews;

/// <summary>Parameters of the tracking-permission overlay: whether the request came at start-up and whether it is the first one.</summary>
public class IDFAAuthorizationOverlayParams : OverlayParams
{
    public IDFAAuthorizationOverlayParams(bool openedAtStart = false, bool isInitial = false, string contentType = CommonContentTypes.IDFAAuthorizationOverlay,
        bool ignoreCloseButton = false, bool showBackgroundImage = true, bool animationEnabled = true)
        : base(contentType, ignoreCloseButton, showBackgroundImage, animationEnabled)
    {
        OpenedAtStart = openedAtStart;
        IsInitial = isInitial;
    }

    public bool OpenedAtStart { get; set; }

    public bool IsInitial { get; set; }

    protected override string DescribeFields() => base.DescribeFields() + $", OpenedAtStart = {OpenedAtStart}, IsInitial = {IsInitial}";
}
