using Stallvik.Desktop.Window;

namespace Stallvik.Desktop.Tests.Window;

public class TransitionFramesTests
{
    // Each frame: whether the cover showed as it began, whether it showed as it ended, and its length in ms.
    public static TheoryData<(bool Begin, bool End, double Ms)[], double[], string> Runs => new()
    {
        { [(false, false, 90)], [], "perf transition-max-frame-ms - (first -)" },
        // The frame that raises the cover and the one that drops it both belong to the transition.
        { [(false, false, 90), (false, true, 12), (true, true, 140), (true, false, 30), (false, false, 80)], [140], "perf transition-max-frame-ms - (first 140.0)" },
        {
            [(false, true, 20), (true, true, 120), (true, false, 5), (false, false, 70), (false, true, 8), (true, true, 31.25), (true, false, 9), (false, false, 50), (false, true, 14), (true, false, 6)],
            [120, 31.25, 14],
            "perf transition-max-frame-ms 31.3 (first 120.0, later 31.3 14.0)"
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Keeps_the_longest_frame_of_each_run_of_covered_frames((bool Begin, bool End, double Ms)[] frames, double[] longest, string report)
    {
        var showing = false;
        var transitions = new TransitionFrames(() => showing);
        foreach (var (begin, end, ms) in frames)
        {
            showing = begin;
            transitions.FrameBegins();
            showing = end;
            transitions.FrameEnded(ms);
        }
        Assert.Equal(longest, transitions.Longest);
        Assert.Equal(report, transitions.Report());
    }
}
