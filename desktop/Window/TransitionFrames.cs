using System.Globalization;
using System.Text;
using Game.Scripts.Views.Transitions;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop.Window;

/// <summary>
/// The longest frame of each level transition: a transition is the run of frames during which the crossfade shows,
/// and a frame belongs to it when the crossfade showed as the frame began or as it ended, so the frame that covers
/// the screen and the one that first uncovers it both count.
/// </summary>
internal sealed class TransitionFrames
{
    private readonly Func<bool> _showing;
    private readonly List<double> _longest = new();
    private bool _showedAtStart;
    private bool _inTransition;

    /// <summary>Times the transitions of <paramref name="crossfade"/>: those during which it is active.</summary>
    public TransitionFrames(CrossfadeBehaviour crossfade)
        : this(() => crossfade.IsAlive() && crossfade.GameObject.ActiveInHierarchy)
    {
    }

    /// <summary>Times the runs of frames during which <paramref name="showing"/> holds.</summary>
    public TransitionFrames(Func<bool> showing) => _showing = showing;

    /// <summary>The longest frame of each transition seen so far, in milliseconds, in order; one still running included.</summary>
    public IReadOnlyList<double> Longest => _longest;

    /// <summary>Call just before a frame's engine step.</summary>
    public void FrameBegins() => _showedAtStart = _showing();

    /// <summary>Call once the frame is done, with its length in milliseconds.</summary>
    public void FrameEnded(double milliseconds)
    {
        var belongs = _showedAtStart || _showing();
        if (!belongs)
        {
            _inTransition = false;
            return;
        }
        if (!_inTransition) _longest.Add(0);
        _inTransition = true;
        _longest[^1] = Math.Max(_longest[^1], milliseconds);
    }

    /// <summary>
    /// "perf transition-max-frame-ms X (first F, later L1 L2 ...)": X is the longest frame of the transitions between
    /// levels, F that of the first transition, which opens the first level at start-up.
    /// </summary>
    public string Report()
    {
        var text = new StringBuilder("perf transition-max-frame-ms ");
        if (_longest.Count < 2) text.Append('-');
        else text.Append(Format(_longest.Skip(1).Max()));
        text.Append(" (first ").Append(_longest.Count == 0 ? "-" : Format(_longest[0]));
        if (_longest.Count > 1) text.Append(", later ").AppendJoin(' ', _longest.Skip(1).Select(Format));
        return text.Append(')').ToString();
    }

    private static string Format(double milliseconds) => milliseconds.ToString("0.0", CultureInfo.InvariantCulture);
}
