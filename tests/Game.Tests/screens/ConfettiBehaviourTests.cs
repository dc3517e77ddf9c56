/*
 * Checks the timing of confetti launches: the batches fire in sequence after their delays, and the
 * LaunchEnd event follows the last wait. Launch and LaunchEnd are static, so the tests start a
 * sequence and hear of its end without going through the rig. The constructor records the game
 * time of each LaunchEnd in _ends, which turns the end of a sequence into a number to compare with
 * the moment of launch. NewRig gives the timing tests three hand-made effects with known delays,
 * while the last test uses the rig that ConfettiRigPrefab builds.
 */
using Game.Scripts.Views.Prefabs;
using Game.Scripts.Views.Transitions;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Particles;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class ConfettiBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);
    private readonly List<double> _ends = new();

    public ConfettiBehaviourTests() => ConfettiBehaviour.LaunchEnd += () => _ends.Add(Time.GameTime);

    public void Dispose() => _host.Dispose();

    // Built inside World.Build, so the effect wakes with its settings (not playing on wake).
    private static ParticleEffect Effect(Transform parent, string name) => GameEngine.Current.World.Build(() =>
    {
        var effect = new GameObject(name, parent).AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.Looping = false;
        effect.Duration = 1f;
        effect.RateOverTime = 0f;
        // With no continuous rate, this burst of 10 at time 0 is the only source of particles, so
        // a ParticleCount above 0 means that the effect was played.
        effect.AddBurst(0f, 10);
        effect.StartLifetime = 5f;
        return effect;
    });

    /// <summary>A rig of three batches: at once, after a skipped 0.01 s, after 0.5 s; then 0.3 s before the end.</summary>
    private (ConfettiBehaviour Rig, ParticleEffect A, ParticleEffect B, ParticleEffect C) NewRig()
    {
        var root = new GameObject("Rig");
        var a = Effect(root.Transform, "A");
        var b = Effect(root.Transform, "B");
        var c = Effect(root.Transform, "C");
        var rig = root.AddComponent<ConfettiBehaviour>();
        rig.Batches = new[] { new ConfettiBatch(new[] { a }, 0f), new ConfettiBatch(new[] { b }, 0.01f), new ConfettiBatch(new[] { c }, 0.5f) };
        rig.DelayAfterSequence = 0.3f;
        // Batches and closing delay are set before this first frame, so a launch finds the rig
        // complete.
        _host.Step();
        return (rig, a, b, c);
    }

    [Fact]
    public void Launch_without_a_rig_does_nothing()
    {
        Assert.False(ConfettiBehaviour.SceneHasConfetti);
        ConfettiBehaviour.Launch();
        _host.RunFor(1);
        Assert.Empty(_ends);
    }

    [Fact]
    public void Batches_fire_in_order_after_their_game_time_delays_and_the_end_follows_the_last_wait()
    {
        var (_, a, b, c) = NewRig();
        Assert.True(ConfettiBehaviour.SceneHasConfetti);
        Time.TimeScale = 0.5f;
        var t0 = Time.GameTime;
        ConfettiBehaviour.Launch();
        Assert.True(a.IsPlaying);
        Assert.True(b.IsPlaying); // a delay of 0.01 s or less is skipped
        Assert.False(c.IsPlaying);

        _host.RunFor(0.9); // 0.45 s of game time
        Assert.False(c.IsPlaying);
        // 1.1 s at half speed is 0.55 s of game time, just past the third batch's delay of 0.5 s.
        _host.RunFor(0.2);
        Assert.True(c.IsPlaying);

        Assert.True(_host.RunUntil(() => _ends.Count > 0, 5));
        // 0.5 s and 0.3 s make 0.8, with the 0.01 s skipped; the extra 0.05 s allows for the
        // frames in which a wait ends.
        Assert.InRange(_ends[0] - t0, 0.8 - 1e-6, 0.8 + 0.05);
        // One more second would expose a second LaunchEnd from the same launch.
        _host.RunFor(1);
        Assert.Single(_ends);
    }

    [Fact]
    public void A_second_launch_restarts_from_the_first_batch_with_fresh_particles()
    {
        var (_, a, _, c) = NewRig();
        ConfettiBehaviour.Launch();
        _host.RunFor(0.3);
        Assert.True(a.ParticleCount > 0);

        var t1 = Time.GameTime;
        ConfettiBehaviour.Launch();
        Assert.Equal(0, a.ParticleCount); // stopped and cleared, then playing again
        Assert.True(a.IsPlaying);
        _host.RunFor(0.3);
        Assert.False(c.IsPlaying); // the old sequence would have fired it by now
        Assert.True(_host.RunUntil(() => _ends.Count > 0, 5));
        // An end left over from the first launch would come about 0.8 - 0.3 = 0.5 s after t1 and
        // miss this range.
        Assert.InRange(_ends[0] - t1, 0.8 - 1e-6, 0.8 + 0.05);
        Assert.Single(_ends);
    }

    [Fact]
    public void A_disabled_rig_stops_listening()
    {
        var (rig, a, _, _) = NewRig();
        rig.Enabled = false;
        Assert.False(ConfettiBehaviour.SceneHasConfetti);
        ConfettiBehaviour.Launch();
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void The_built_rig_fires_its_cannons_and_then_its_shower()
    {
        var rig = ConfettiRigPrefab.Prefab.Instantiate().GetComponent<ConfettiBehaviour>()!;
        _host.Step();
        ConfettiBehaviour.Launch();
        _host.RunFor(0.1);
        Assert.All(rig.Batches[0].Confettis, e => Assert.True(e.ParticleCount > 0));
        Assert.All(rig.Batches[1].Confettis, e => Assert.Equal(0, e.ParticleCount));
        // Together with the 0.1 s above, this passes ShowerDelay by 0.1 s, which gives the shower
        // time to emit.
        _host.RunFor(ConfettiRigPrefab.ShowerDelay);
        Assert.All(rig.Batches[1].Confettis, e => Assert.True(e.ParticleCount > 0));
        Assert.True(_host.RunUntil(() => _ends.Count == 1, 5));
    }
}
