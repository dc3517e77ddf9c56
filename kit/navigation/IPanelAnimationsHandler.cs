namespace QuovanNavigation;

/// <summary>A panel with entry animations; popups wait until they have finished.</summary>
public interface IPanelAnimationsHandler
{
    /// <summary>Raised once the entry animations are over, with whether they were skipped.</summary>
    event Action<bool>? AllAnimationsFinished;

    bool IsAnimationsFinished();
}
