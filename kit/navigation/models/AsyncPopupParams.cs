namespace QuovanNavigation.Models;

/// <summary>Parameters of a popup that loads its content first, optionally behind a loading overlay and within a time limit.</summary>
public class AsyncPopupParams : PopupParams
{
    /// <summary>The value of <see cref="WaitTimeInSeconds"/> that means no time limit.</summary>
    public const int NoTimeLimit = -1;

    private int _waitTimeInSeconds = NoTimeLimit;
    private string _loadingOverlayContentType = CommonContentTypes.LoadingOverlay;

    /// <param name="customOpeningAnimation">Accepted for callers of the older form; the view plays its own animation.</param>
    public AsyncPopupParams(string contentType, int waitTimeInSeconds = NoTimeLimit, bool showLoadingOverlay = true,
        string? loadingOverlayContentType = null, NavigationType navigationType = NavigationType.Queue,
        Action? customOpeningAnimation = null, bool forceShow = false)
        : base(contentType, navigationType, forceShow)
    {
        _ = customOpeningAnimation;
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = showLoadingOverlay;
        LoadingOverlayContentType = loadingOverlayContentType ?? "";
    }

    /// <summary>Copies content type, navigation type and force flag (not the callbacks); always shows the "LoadingOverlay".</summary>
    public AsyncPopupParams(PopupParams popupParams, int waitTimeInSeconds = NoTimeLimit)
        : base(Require(popupParams).ContentType, popupParams.NavigationType, popupParams.ForceShow)
    {
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = true;
    }

    /// <summary>Seconds of real time the content may take before the popup closes itself; -1 for no limit.</summary>
    public int WaitTimeInSeconds
    {
        get => _waitTimeInSeconds;
        set
        {
            if (value < NoTimeLimit)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A popup's wait time is -1 (no limit) or a number of seconds.");
            _waitTimeInSeconds = value;
        }
    }

    public bool ShowLoadingOverlay { get; set; }

    /// <summary>The overlay shown while the content loads; an empty value keeps "LoadingOverlay".</summary>
    public string LoadingOverlayContentType
    {
        get => _loadingOverlayContentType;
        set => _loadingOverlayContentType = string.IsNullOrEmpty(value) ? CommonContentTypes.LoadingOverlay : value;
    }

    protected override string DescribeFields() =>
        base.DescribeFields() + $", WaitTimeInSeconds = {WaitTimeInSeconds}, ShowLoadingOverlay = {ShowLoadingOverlay}, LoadingOverlayContentType = {LoadingOverlayContentType}";

    private static PopupParams Require(PopupParams popupParams) =>
        popupParams ?? throw new ArgumentNullException(nameof(popupParams));
}
