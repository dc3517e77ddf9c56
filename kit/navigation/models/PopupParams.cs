namespace QuovanNavigation.Models;

/// <summary>
/// Parameters of a popup request. Two records are equal when they are the same object or name the same content
/// type, so a waiting request can be found by type.
/// </summary>
public class PopupParams : ContentParams, IEquatable<PopupParams>
{
    /// <param name="showBackgroundImage">Accepted for callers of the older form; the dimming follows the layer's own list.</param>
    public PopupParams(string contentType, NavigationType navigationType = NavigationType.Queue, bool forceShow = false, bool showBackgroundImage = true)
        : base(contentType)
    {
        _ = showBackgroundImage;
        NavigationType = navigationType;
        ForceShow = forceShow;
    }

    public NavigationType NavigationType { get; set; }

    /// <summary>Opens even while the layer's switch is off (never over a showing popup).</summary>
    public bool ForceShow { get; set; }

    /// <summary>Set by the popup layer when it opens the popup.</summary>
    public int SortingOrder { get; set; }

    public bool Equals(PopupParams? other) =>
        other is not null && (ReferenceEquals(this, other) || string.Equals(ContentType, other.ContentType, StringComparison.Ordinal));

    public override bool Equals(object? obj) => obj is PopupParams other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(ContentType);

    protected override string DescribeFields() => $", NavigationType = {NavigationType}, ForceShow = {ForceShow}, SortingOrder = {SortingOrder}";
}
