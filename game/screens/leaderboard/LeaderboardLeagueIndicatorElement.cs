/*
 * Shows one league's state by switching four images on and off. Assign comes first, because
 * SetState acts on whichever images are held at that moment. The table builder calls both, and
 * LeaderboardTableElement.SetLeague calls SetState again when the leaderboard updates.
 */
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Leaderboard;

/// <summary>One league's cup over the table: greyed while locked, lit and framed while current, plain once passed.</summary>
public sealed class LeaderboardLeagueIndicatorElement : Behaviour
{
    [SerializeField] private Image? _background;
    [SerializeField] private Image? _outerFrame;
    [SerializeField] private Image? _disabledCupImage;
    [SerializeField] private Image? _enabledCupImage;

    public string LeagueName { get; set; } = "";

    /// <summary>The state last set; <see cref="LeagueIndicatorState.Locked"/> until then.</summary>
    public LeagueIndicatorState State { get; private set; }

    /// <summary>Sets the scene references; the builder calls it.</summary>
    internal void Assign(string leagueName, Image? background, Image? outerFrame, Image? disabledCup, Image? enabledCup)
    {
        LeagueName = leagueName;
        _background = background;
        _outerFrame = outerFrame;
        _disabledCupImage = disabledCup;
        _enabledCupImage = enabledCup;
    }

    public void SetState(LeagueIndicatorState state)
    {
        State = state;
        // Everything is hidden first, so each case below lists only what it shows and nothing is
        // left over from the previous state, such as the outer frame when Current turns to Passed.
        // A value outside the enum would leave all four hidden.
        Show(_background, false);
        Show(_outerFrame, false);
        Show(_disabledCupImage, false);
        Show(_enabledCupImage, false);
        switch (state)
        {
            case LeagueIndicatorState.Locked:
                Show(_disabledCupImage, true);
                break;
            case LeagueIndicatorState.Current:
                Show(_background, true);
                Show(_enabledCupImage, true);
                Show(_outerFrame, true);
                break;
            case LeagueIndicatorState.Passed:
                Show(_enabledCupImage, true);
                break;
        }
    }

    /// <summary>
    /// A missing image is skipped, so an indicator with only some of its images can still change
    /// state.
    /// </summary>
    private static void Show(Image? image, bool visible) => image?.GameObject.SetActive(visible);
}
