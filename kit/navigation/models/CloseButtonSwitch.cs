using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace QuovanNavigation.Models;

/// <summary>Shows or hides a view's close button with the objects that belong to it, and attaches its click handler while shown.</summary>
internal static class CloseButtonSwitch
{
    public static void Apply(Button? closeButton, List<GameObject> elements, bool willBeOpened, Action onClicked)
    {
        if (closeButton is null) return;
        foreach (var element in elements)
            if (element.IsAlive()) element.SetActive(willBeOpened);
        closeButton.GameObject.SetActive(willBeOpened);
        // Removing first keeps one registration however often the button is shown.
        closeButton.OnClick.RemoveListener(onClicked);
        if (willBeOpened) closeButton.OnClick.AddListener(onClicked);
    }

    /// <summary>True when the button exists and is shown.</summary>
    public static bool IsShown(Button? closeButton) => closeButton.IsAlive() && closeButton.GameObject.ActiveInHierarchy;
}
