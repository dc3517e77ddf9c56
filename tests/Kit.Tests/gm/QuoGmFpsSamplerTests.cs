/*
 * Checks the frame rate sampler in two halves: its static deviation and outlier helpers on plain
 * numbers, then whole samplings on a headless host whose frame lengths the tests choose.
 * TakeSample only starts the work; the frames stepped on the host afterwards fill Snapshots, and
 * the callback gets the average once the last sample is in.
 */
using QuovanGM;
using Stallvik.Engine.Hosting;

namespace Stallvik.Kit.Tests.Gm;

[Collection("Engine")]
public sealed class QuoGmFpsSamplerTests
{
    [Fact]
    public void SkipOutliers_keeps_the_values_within_one_deviation_in_order_and_is_lazy()
    {
        // The mean is 20 and the squared distances are 100, 100, 100 and 900, so the deviation is
        // the root of 1200 / 4, about 17.3. The kept range is about 2.7 to 37.3, which leaves out
        // 50.
        var values = new[] { 10.0, 10.0, 10.0, 50.0 };

        Assert.Equal(new[] { 10.0, 10.0, 10.0 }, QuoGmFpsSampler.SkipOutliers(values, 1, v => v));
        Assert.Equal(Math.Sqrt(300), QuoGmFpsSampler.StandardDeviation(values, v => v), 9);

        // The sequence is read once, at the call; a later change of the source does not change the selection.
        var reads = 0;
        IEnumerable<double> Source() { reads++; yield return 1; yield return 2; }
        // Mean 1.5 and deviation 0.5 put both values exactly on the edge, so the bounds are
        // inclusive.
        var kept = QuoGmFpsSampler.SkipOutliers(Source(), 1, v => v);
        Assert.Equal(new[] { 1.0, 2.0 }, kept.ToArray());
        Assert.Equal(new[] { 1.0, 2.0 }, kept.ToArray());
        Assert.Equal(1, reads);
    }

    [Fact]
    public void Empty_sequences_have_no_deviation_and_keep_nothing()
    {
        Assert.Equal(0, QuoGmFpsSampler.StandardDeviation(Array.Empty<float>(), v => v));
        Assert.Empty(QuoGmFpsSampler.SkipOutliers(Array.Empty<float>(), 1, v => v));
    }

    // A sample waits 1/15 s of real time and reads the frame that ends the wait: 4 frames at 60 per second,
    // 3 at 45 and at 32 (3/32 s), so 30 samples take 2 s, 2 s and 2.8125 s.
    [Theory]
    [InlineData(1.0 / 60, 1f / (float)(1.0 / 60), 2.0)]
    [InlineData(1.0 / 45, 45f, 2.0)]
    [InlineData(1.0 / 32, 32f, 2.8125)]
    public void Steady_frames_average_to_their_exact_rate(double frameSeconds, float expected, double samplingSeconds)
    {
        using var host = new HeadlessHost();
        var sampler = new QuoGmFpsSampler();
        var averages = new List<float>();

        Assert.True(sampler.TakeSample(30, 15, averages.Add));
        // Stops one frame short of the end, to show that the callback comes with the thirtieth
        // sample and not earlier.
        host.RunFor(samplingSeconds - frameSeconds, frameSeconds);
        Assert.Empty(averages);
        Assert.True(sampler.IsSampling);
        host.Step(frameSeconds);

        Assert.Equal(new[] { expected }, averages);
        Assert.Equal(30, sampler.Snapshots.Count);
        Assert.False(sampler.IsSampling);
    }

    [Fact]
    public void A_single_hitch_is_dropped_from_the_average()
    {
        using var host = new HeadlessHost();
        var sampler = new QuoGmFpsSampler();
        var average = 0f;
        sampler.TakeSample(10, 10, a => average = a);

        // Frames of 1/50 s, with one slow frame of 0.1 s in which the fifth sample is taken.
        var slowTaken = false;
        for (var frames = 0; sampler.IsSampling && frames < 200; frames++)
        {
            // At 10 samples per second a 0.1 s frame is a whole wait by itself. Nine rates of 50
            // and one of 10 have mean 46 and deviation 12: 10 lies three deviations away, 50 only
            // a third of one.
            var slow = !slowTaken && sampler.Snapshots.Count == 4;
            slowTaken |= slow;
            host.Step(slow ? 0.1 : 0.02);
        }

        Assert.Contains(10f, sampler.Snapshots);
        Assert.Equal(50f, average);
    }

    [Fact]
    public void A_second_sampling_is_refused_while_one_runs_and_allowed_from_its_callback()
    {
        using var host = new HeadlessHost();
        var sampler = new QuoGmFpsSampler();
        var results = new List<float>();
        sampler.TakeSample(2, 10, average =>
        {
            results.Add(average);
            Assert.False(sampler.IsSampling);
            Assert.True(sampler.TakeSample(2, 10, results.Add));
        });

        Assert.False(sampler.TakeSample(5, 10, _ => throw new InvalidOperationException("must not run")));
        // Each sampling needs two waits of 0.1 s, rounded up to 4 frames of 1/32 s, so both end
        // well within this second.
        host.RunFor(1, 1.0 / 32);

        Assert.Equal(new[] { 32f, 32f }, results);
    }

    [Fact]
    public void A_sample_count_below_one_is_an_error()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => new QuoGmFpsSampler().TakeSample(0, 10, _ => { }));
    }
}
