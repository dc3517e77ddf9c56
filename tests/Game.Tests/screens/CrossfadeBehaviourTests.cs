/*
 * Checks the cover that hides a change of screens: BeginTransition fades it in and then calls
 * back, EndTransition fades it out, hides it and calls back. The callbacks write to _calls, so the
 * tests can check their order as well as their timing. When either method is called while the
 * opposite fade is still running, that fade is finished on the spot, its callback included, before
 * the new one starts. The constructor sets TimeScale to 0, so durations are measured with
 * Time.RealTime, and a fade that depended on game time would time out.
 */
using Game.Scripts.Views.Prefabs;
using Game.Scripts.Views.Transitions;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class CrossfadeBehaviourTests : IDisposable
{
    /// <summary>
    /// The two durations differ by 0.2 s, so a fade that used the wrong one would miss the 0.05 s
    /// tolerance of the checks.
    /// </summary>
    private const float FadeIn = 0.4f;
    private const float FadeOut = 0.6f;

    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();
    private readonly List<string> _calls = new();

    public CrossfadeBehaviourTests()
    {
        EngineLog.AddSink(_log);
        Time.TimeScale = 0f; // the crossfade runs on real time, so a paused game does not hold it
    }

    public void Dispose() => _host.Dispose();

    private CrossfadeBehaviour NewCrossfade(float coverAlpha = 1f)
    {
        // The cover starts inactive, so the search has to include inactive objects.
        var crossfade = CrossfadePrefab.Prefab.Instantiate().GetComponentInChildren<CrossfadeBehaviour>(includeInactive: true)!;
        crossfade.CrossfadeIn = FadeIn;
        crossfade.CrossfadeOut = FadeOut;
        var image = crossfade.GetComponent<Image>()!;
        // This alpha is the level on which a fade-in ends, not the one it starts from: the fade
        // begins at 0 and stops here.
        image.Color = image.Color.WithAlpha(coverAlpha);
        return crossfade;
    }

    private static float Alpha(CrossfadeBehaviour crossfade) => crossfade.Image!.Color.A;

    /// <summary>Seconds of real time until <paramref name="condition"/> holds.</summary>
    private double SecondsUntil(Func<bool> condition)
    {
        var t0 = Time.RealTime;
        Assert.True(_host.RunUntil(condition, 5), "timed out");
        return Time.RealTime - t0;
    }

    [Fact]
    public void Hidden_until_the_first_transition_and_the_only_instance()
    {
        var crossfade = NewCrossfade();
        Assert.False(crossfade.GameObject.ActiveSelf);
        Assert.Same(crossfade, CrossfadeBehaviour.Instance);

        var second = NewCrossfade();
        // The duplicate is checked after a frame has passed, not right after it is instantiated.
        _host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(crossfade, CrossfadeBehaviour.Instance);
    }

    [Fact]
    public void Begin_fades_in_linearly_then_runs_its_callback_and_end_fades_out_then_hides()
    {
        var crossfade = NewCrossfade();
        crossfade.BeginTransition(() => _calls.Add("covered"));
        Assert.True(crossfade.GameObject.ActiveSelf);
        Assert.Equal(0f, Alpha(crossfade));
        Assert.True(_log.Contains("Begin TRANSITION"));

        // Half of 0.4 s should give an alpha near 0.5, and the range from 0.4 to 0.6 allows for
        // whole frames.
        _host.RunFor(FadeIn / 2);
        Assert.InRange(Alpha(crossfade), 0.4f, 0.6f); // linear
        Assert.Empty(_calls);
        _host.RunFor(FadeIn / 2 + 0.02);
        Assert.Equal(new[] { "covered" }, _calls);
        Assert.Equal(1f, Alpha(crossfade));

        crossfade.EndTransition(() => _calls.Add("uncovered"));
        Assert.True(_log.Contains("End TRANSITION"));
        var seconds = SecondsUntil(() => _calls.Count == 2);
        Assert.InRange(seconds, FadeOut - 1e-6, FadeOut + 0.05);
        Assert.Equal("uncovered", _calls[1]);
        Assert.False(crossfade.GameObject.ActiveSelf);
        Assert.Equal(0f, Alpha(crossfade));
    }

    [Fact]
    public void End_right_after_begin_completes_the_fade_in_first_then_fades_out_from_full_cover()
    {
        var crossfade = NewCrossfade();
        crossfade.BeginTransition(() => _calls.Add("covered"));
        _host.RunFor(0.1);
        crossfade.EndTransition(() => _calls.Add("uncovered"));
        Assert.Equal(new[] { "covered" }, _calls); // the begin callback ran inside the end call
        Assert.Equal(1f, Alpha(crossfade));

        // Had the fade-out begun from the alpha reached after 0.1 s, about 0.25, it would last
        // only about 0.15 s and miss the range.
        var seconds = SecondsUntil(() => _calls.Count == 2);
        Assert.InRange(seconds, FadeOut - 1e-6, FadeOut + 0.05);
    }

    [Fact]
    public void A_half_transparent_cover_fades_out_in_half_the_time()
    {
        var crossfade = NewCrossfade(coverAlpha: 0.5f);
        crossfade.BeginTransition(null);
        _host.RunFor(FadeIn + 0.05);
        Assert.Equal(0.5f, Alpha(crossfade), 3);
        var done = false;
        crossfade.EndTransition(() => done = true);
        // The fade-out keeps the speed of a full cover, an alpha of 1 in 0.6 s, so 0.5 takes 0.3
        // s.
        var seconds = SecondsUntil(() => done);
        Assert.InRange(seconds, FadeOut / 2 - 1e-6, FadeOut / 2 + 0.05);
    }

    [Fact]
    public void Begin_during_a_fade_out_finishes_it_and_covers_again()
    {
        var crossfade = NewCrossfade();
        crossfade.BeginTransition(() => _calls.Add("covered"));
        _host.RunFor(FadeIn + 0.05);
        crossfade.EndTransition(() => _calls.Add("uncovered"));
        _host.RunFor(0.2);

        crossfade.BeginTransition(() => _calls.Add("covered again"));
        // The fade-out had about 0.4 s left, yet its callback ran inside BeginTransition, while
        // the new callback still waits for its fade-in.
        Assert.Equal(new[] { "covered", "uncovered" }, _calls);
        Assert.True(crossfade.GameObject.ActiveSelf); // shown again after the finished fade-out hid it
        Assert.Equal(0f, Alpha(crossfade));
        var seconds = SecondsUntil(() => _calls.Count == 3);
        Assert.InRange(seconds, FadeIn - 1e-6, FadeIn + 0.05);
        Assert.True(crossfade.GameObject.ActiveSelf);
    }
}
