/*
 * Checks the percentiles of frame times, which skip the first FrameWarmup frames. Add takes the
 * engine time, the drawing time and optionally the whole frame's time.
 */
using Stallvik.Desktop.Window;

namespace Stallvik.Desktop.Tests.Window;

public class FrameStatsTests
{
    [Theory]
    [InlineData(50, 10.5)]
    [InlineData(99, 20)]
    [InlineData(100, 20)]
    [InlineData(1, 1)]
    public void Whole_frame_percentiles_leave_out_the_warm_up(double percent, double expected)
    {
        var stats = new FrameStats();
        // Slow warm-up frames that must not count, then 1..20 ms.
        for (var i = 0; i < FrameStats.FrameWarmup; i++) stats.Add(0, 0, 500);
        for (var ms = 1; ms <= 20; ms++) stats.Add(0.1, 0.2, ms);

        // Of the 20 counted times, 50 percent falls between 10 and 11 and gives their mean, while
        // 99 percent gives 20 itself.
        Assert.Equal(expected, stats.FramePercentile(percent));
    }

    [Fact]
    public void Without_a_whole_frame_time_the_frame_is_the_engine_and_the_drawing_and_a_short_run_reports_zero()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.FrameWarmup; i++) stats.Add(1, 2);
        Assert.Equal(0, stats.FramePercentile(50));

        stats.Add(1, 2);
        // The first frame after the warm-up is the only one counted: 1 + 2 = 3.
        Assert.Equal(3, stats.FramePercentile(50));
    }
}
