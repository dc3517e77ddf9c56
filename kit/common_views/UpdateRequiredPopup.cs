using QuovanGM;
using QuovanNavigation.Models;
using Stallvik.Engine.UI;

namespace QuovanNavigation.CommonViews;

/// <summary>Asks the player to update; its button opens the game's store page. It has no close button: an outdated build cannot carry on.</summary>
public sealed class UpdateRequiredPopup : PopupView
{
    /// <summary>The button that opens the store page.</summary>
    public Button? OkButton { get; set; }

    public void OnOkButtonClicked() => QuoGm.OpenStorePage();
}
