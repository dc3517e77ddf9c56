namespace QuovanNavigation;

/// <summary>The content types of the popup and overlay that are opening; empty when not given.</summary>
public readonly record struct ViewState(string Popup, string Overlay)
{
    public static ViewState None => new("", "");
}
