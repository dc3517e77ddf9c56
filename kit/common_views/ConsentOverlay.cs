using QuovanNavigation.Models;
using Stallvik.Engine.Platform;
using Stallvik.Engine.UI;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// The consent notice. A click on a link of <see cref="LinkText"/> opens the link's id as a web address; the OK
/// button is the overlay's close button (its own action does nothing).
/// </summary>
public sealed class ConsentOverlay : OverlayView, IPointerClickHandler
{
    private TextLabel? _linkText;

    /// <summary>The text with the embedded links (&lt;link="https://..."&gt;).</summary>
    public TextLabel? LinkText
    {
        get => _linkText;
        set => _linkText = value;
    }

    /// <summary>The OK button's own action: nothing; closing is the close button's job.</summary>
    public void OnOkButtonClicked()
    {
    }

    /// <summary>Opens the link under the pointer, if there is one.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_linkText is null || eventData.Button != PointerButton.Left) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_linkText.RectTransform, eventData.Position, out var local)) return;
        if (_linkText.FindLinkAt(local) is { Length: > 0 } link) Application.OpenUrl(link);
    }
}
