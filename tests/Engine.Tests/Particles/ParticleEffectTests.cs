/*
 * Checks ParticleEffect by stepping a HeadlessHost through simulated time and comparing particle
 * counts, ages, positions and states with hand-worked values. Most tests build their effects
 * through Effect, which turns off looping, steady emission and automatic start, so a test switches
 * on just what it examines and calls Play itself. Emission and particle life are separate: an
 * effect can stop emitting and still be playing until its last particle dies. The numbers assume
 * frames of a sixtieth of a second. Effects live in the current engine's world, so a host must be
 * created first, and the shared collection keeps engines from overlapping.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Particles;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tests.Particles;

[Collection("Engine")]
public sealed class ParticleEffectTests
{
    // A one-shot effect without steady emission, built so it does not start by itself.
    private static ParticleEffect Effect(string name = "fx", Transform? parent = null, Action<ParticleEffect>? setup = null) =>
        GameEngine.Current.World.Build(() =>
        {
            // Settings are made inside Build, so they are in place before the effect could start
            // by itself. With PlayOnAwake cleared after Build instead, it would already be
            // playing.
            var effect = new GameObject(name, parent).AddComponent<ParticleEffect>();
            effect.PlayOnAwake = false;
            effect.Looping = false;
            effect.Duration = 1f;
            effect.RateOverTime = 0f;
            effect.StartLifetime = 2f;
            // Runs last, so a test can override any of the defaults above.
            setup?.Invoke(effect);
            return effect;
        });

    [Fact]
    public void Bursts_fire_their_counts_at_their_times_once_per_cycle()
    {
        using var host = new HeadlessHost();
        var effect = Effect(setup: e =>
        {
            // Added out of order on purpose: the list must come back sorted by time.
            e.AddBurst(0.5f, 20);
            e.AddBurst(0f, 30);
            // Longer than the whole test, so no death can disturb the counts.
            e.StartLifetime = 10f;
        });
        Assert.Equal(new[] { 0f, 0.5f }, effect.Bursts.Select(b => b.TimeSeconds));

        effect.Play();
        host.Step();
        Assert.Equal(30, effect.ParticleCount);
        // One frame plus 27 more puts the clock near 0.467 s, just short of the burst at 0.5 s.
        // The next 0.1 s adds six frames and crosses it, giving 30 + 20 = 50.
        host.RunFor(0.45);
        Assert.Equal(30, effect.ParticleCount);
        host.RunFor(0.1);
        Assert.Equal(50, effect.ParticleCount);

        host.RunFor(2);
        Assert.Equal(50, effect.ParticleCount); // one cycle only
        Assert.False(effect.IsEmitting);
        // The cycle is over, but particles with a 10 s lifetime are still alive, and that alone
        // keeps the effect playing.
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Looping_repeats_the_bursts_and_the_rate_emits_steadily()
    {
        using var host = new HeadlessHost();
        var effect = Effect(setup: e =>
        {
            e.Looping = true;
            e.Duration = 0.5f;
            e.AddBurst(0f, 5);
            e.RateOverTime = 10f;
            e.StartLifetime = 100f;
        });

        effect.Play();
        host.RunFor(2); // 4 cycles of 5 burst particles, 2 s of 10 per second

        // 20 from the bursts and 20 from the rate make 40, with one particle of slack for rounding
        // in the rate. A fifth burst at the 2 s edge would give 45 and fail.
        Assert.InRange(effect.ParticleCount, 39, 41);
        Assert.True(effect.IsEmitting);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_effect_then_stops()
    {
        using var host = new HeadlessHost();
        var effect = Effect(setup: e =>
        {
            e.AddBurst(0f, 10);
            e.Duration = 0.5f;
            e.StartLifetime = 1f;
        });

        effect.Play();
        // 59 frames is the last moment before the 1 s lifetime ends; the single step further down
        // is the 60th and must remove all ten together.
        host.RunFor(59.0 / 60.0);
        Assert.Equal(10, effect.ParticleCount);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(59f / 60f, p.Age, 4));
        Assert.False(effect.IsEmitting); // its half-second cycle is over

        host.Step();
        Assert.Equal(0, effect.ParticleCount);
        // With the cycle over, the death of the last particle ends playback without a call to
        // Stop.
        Assert.False(effect.IsPlaying);
        Assert.False(effect.HasLiveParticles());
    }

    [Fact]
    public void Stop_lets_particles_play_out_and_clearing_removes_them_at_once()
    {
        using var host = new HeadlessHost();
        var effect = Effect(setup: e =>
        {
            e.Looping = true;
            e.RateOverTime = 20f;
            e.StartLifetime = 1f;
        });
        effect.Play();
        host.RunFor(0.5);
        var alive = effect.ParticleCount;
        // 20 per second for half a second gives 10, with one particle of slack either way.
        Assert.InRange(alive, 9, 11);

        effect.Stop();
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);
        // The oldest particle is now about 0.75 s old, still under its 1 s lifetime, so the upper
        // bound mainly shows that nothing new was born. One more second outlasts them all.
        host.RunFor(0.25);
        Assert.InRange(effect.ParticleCount, 1, alive); // none new, the older ones gone
        host.RunFor(1);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);

        effect.Play();
        host.RunFor(0.5);
        effect.Clear(); // emission goes on
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsEmitting);
        // 0.2 s at 20 per second is about four new particles, which proves that Clear left
        // emission running.
        host.RunFor(0.2);
        Assert.True(effect.ParticleCount > 0);

        effect.Stop(stopBehavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Play_stop_and_clear_reach_every_effect_below_when_asked()
    {
        using var host = new HeadlessHost();
        var parent = Effect("parent", setup: e =>
        {
            e.AddBurst(0f, 1);
            e.Duration = 0.01f; // through within the first frame
        });
        var child = Effect("child", parent.Transform, e => e.AddBurst(0f, 2));
        // The holder carries no effect of its own, so the calls must look through plain objects to
        // reach the grandchild.
        var grandchild = Effect("grandchild", new GameObject("holder", child.Transform).Transform, e => e.AddBurst(0f, 3));

        parent.Play(withChildren: false);
        host.Step();
        Assert.Equal((1, 0, 0), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));

        // The parent's first particle would live for 2 s, so without this clear the next count
        // would be 2 instead of 1.
        parent.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        parent.Play();
        host.Step();
        Assert.Equal((1, 2, 3), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));

        parent.Clear(withChildren: false);
        Assert.Equal((0, 2, 3), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        // The parent's 0.01 s cycle ended in the first frame, so losing its only particle leaves
        // it nothing to play. HasLiveParticles still answers true because by default it asks the
        // children as well.
        Assert.False(parent.IsPlaying);
        Assert.True(parent.HasLiveParticles());
        Assert.False(parent.HasLiveParticles(withChildren: false));

        parent.Clear();
        Assert.Equal((0, 0, 0), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        // No particle is left anywhere, so HasLiveParticles also counts an effect that is still
        // emitting. Here the children are inside their 1 s cycles.
        Assert.True(parent.HasLiveParticles()); // the children's cycles still run

        parent.Stop();
        // Longer than the 1 s cycle and the 2 s lifetime, so nothing started earlier can still be
        // running.
        host.RunFor(2.5);
        Assert.False(parent.HasLiveParticles());
    }

    [Fact]
    public void Stop_then_clear_then_play_restarts_a_confetti_batch()
    {
        using var host = new HeadlessHost();
        var effect = Effect(setup: e => e.AddBurst(0f, 25));
        effect.Play();
        host.RunFor(0.5);
        // Half a second into a 1 s cycle. If Play restarted the cycle here, the burst at time 0
        // would fire again and the count would be 50.
        effect.Play(); // already emitting: goes on, no second burst
        host.Step();
        Assert.Equal(25, effect.ParticleCount);

        // All three calls are needed. Stop ends the cycle so that Play begins a new one, and Clear
        // drops the old batch, whose 2 s lifetime would otherwise bring the count to 50.
        effect.Stop();
        effect.Clear();
        effect.Play();
        host.Step();

        Assert.Equal(25, effect.ParticleCount);
        // One frame is about 0.0167 s, so the limit of 0.02 admits only particles born in the last
        // step; the old ones would be over half a second old.
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Age < 0.02f));
    }

    [Fact]
    public void Plays_on_awake_when_asked_and_stops_empty_when_deactivated()
    {
        using var host = new HeadlessHost();
        var auto = GameEngine.Current.World.Build(() =>
        {
            var e = new GameObject("auto").AddComponent<ParticleEffect>();
            e.RateOverTime = 30f;
            return e;
        });
        var manual = Effect();
        // PlayOnAwake is left at its default here, and the effect is playing as soon as Build
        // returns, before any frame.
        Assert.True(auto.IsPlaying);
        Assert.False(manual.IsPlaying);
        Assert.Contains(auto, host.Engine.GetSystem<ParticleEffects>().Effects);

        host.RunFor(0.5);
        Assert.True(auto.ParticleCount > 0);
        // Deactivation removes the particles and takes the effect off the system's list, so it
        // costs no stepping while inactive.
        auto.GameObject.SetActive(false);
        Assert.Equal(0, auto.ParticleCount);
        Assert.DoesNotContain(auto, host.Engine.GetSystem<ParticleEffects>().Effects);

        auto.GameObject.SetActive(true);
        // Reactivation starts playback afresh from time 0 rather than resuming at the half second
        // already played.
        Assert.True(auto.IsEmitting);
        Assert.Equal(0f, auto.PlaybackTime);
    }

    [Fact]
    public void Local_particles_move_with_the_object_and_world_particles_stay()
    {
        using var host = new HeadlessHost();
        // Zero speed and zero radius put the particle exactly on the emitter, so the positions
        // below can be compared without a tolerance.
        var local = Effect("local", setup: e => { e.AddBurst(0f, 1); e.StartSpeed = 0f; e.ShapeRadius = 0f; });
        var world = Effect("world", setup: e =>
        {
            e.AddBurst(0f, 1);
            e.StartSpeed = 0f;
            e.ShapeRadius = 0f;
            e.SimulationSpace = ParticleSimulationSpace.World;
        });
        local.Transform.Position = world.Transform.Position = new Vector3(1, 2, 3);
        local.Play();
        world.Play();
        host.Step();

        // Moved only after the birth: the local particle follows to (5, 0, 0), while the world one
        // keeps the place where it was emitted.
        local.Transform.Position = world.Transform.Position = new Vector3(5, 0, 0);
        host.Step();

        Assert.Equal(new Vector3(5, 0, 0), local.GetWorldPosition(local.Particles[0]));
        Assert.Equal(new Vector3(1, 2, 3), world.GetWorldPosition(world.Particles[0]));
    }

    [Fact]
    public void Gravity_speed_and_lifetime_curves_shape_each_particle()
    {
        using var host = new HeadlessHost();
        var effect = Effect(setup: e =>
        {
            e.AddBurst(0f, 1);
            e.ShapeRadius = 0f;
            e.ConeAngle = 0f; // straight up
            e.StartSpeed = 4f;
            e.GravityModifier = 1f;
            e.StartSize = 2f;
            e.SizeOverLifetimeEnd = 0f;
            e.StartColor = new Color(1f, 0.5f, 0f);
            e.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
            e.StartLifetime = 1f;
        });

        effect.Play();
        host.RunFor(0.5);

        var p = effect.Particles[0];
        // y = v t - g t^2 / 2 = 2 - 1.226 m.
        Assert.Equal(0.774f, p.Position.Y, 3);
        // The height above is checked to three decimals, which demands an integration exact for
        // constant acceleration. Updating the speed and then the position each frame would be off
        // by about 0.04 m after half a second.
        Assert.Equal(1f, p.Size, 2); // half-way from 2 down to 0
        Assert.Equal(0.5f, p.Color.A, 2);
        // Green stays at 0.5, where a blend towards white would give 0.75. The end colour is
        // therefore a factor on the start colour: 0.5 × 1 for green, 1 × 0.5 for alpha.
        Assert.Equal(0.5f, p.Color.G, 3);
    }

    [Fact]
    public void The_particle_array_caps_live_particles()
    {
        using var host = new HeadlessHost();
        var effect = Effect(setup: e =>
        {
            e.MaxParticles = 10;
            e.AddBurst(0f, 100);
        });

        effect.Play();
        host.Step();

        // The surplus 90 of the burst is dropped rather than enlarging the array or raising an
        // error.
        Assert.Equal(10, effect.ParticleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.MaxParticles = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.AddBurst(-1f, 3));
    }

    [Theory]
    [InlineData(TimeKind.Game, 0)]
    [InlineData(TimeKind.Real, 4)]
    public void A_paused_game_freezes_effects_that_follow_game_time(TimeKind time, int expected)
    {
        using var host = new HeadlessHost();
        var effect = Effect(setup: e =>
        {
            e.Looping = true;
            e.RateOverTime = 4f;
            e.TimeKind = time;
        });
        effect.Play();
        Time.TimeScale = 0f;

        // 1.1 s at 4 per second is 4.4, so exactly four are born and the count stays clear of a
        // rounding edge. With a time scale of 0, game time does not advance and none appear.
        host.RunFor(1.1);

        Assert.Equal(expected, effect.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        static Vector3[] Run()
        {
            using var host = new HeadlessHost(seed: 7);
            var effect = Effect(setup: e =>
            {
                e.Shape = ParticleShape.Sphere;
                e.AddBurst(0f, 20);
                e.StartSpeed = new FloatRange(1f, 3f);
            });
            effect.Play();
            host.RunFor(0.3);
            return effect.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Without this check the comparison could pass trivially, for instance with every particle
        // at the origin.
        Assert.Equal(20, first.Distinct().Count());
    }

    [Fact]
    public void Stepping_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var shapes = new[] { ParticleShape.Cone, ParticleShape.Sphere, ParticleShape.Box };
        // ToArray matters: a lazy query would build new effects each time it was enumerated.
        var effects = shapes.Select(shape => Effect(shape.ToString(), setup: e =>
        {
            e.Shape = shape;
            e.Looping = true;
            e.Duration = 0.5f;
            e.RateOverTime = 200f;
            e.AddBurst(0.25f, 30);
            e.StartLifetime = new FloatRange(0.5f, 1f);
            e.StartColor = new ColorRange(Color.Red, Color.Blue);
            e.GravityModifier = 0.5f;
            e.Drag = 0.5f;
            // Covers both simulation spaces within the one measurement.
            e.SimulationSpace = shape == ParticleShape.Box ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
        })).ToArray();
        foreach (var e in effects) e.Play();
        // Longer than the longest lifetime of 1 s, so any buffers have grown to their working size
        // before measuring starts.
        host.RunFor(1.5); // full: births and deaths balance

        // The counter covers the calling thread only, so the measurement relies on the host
        // stepping the effects on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against measuring idle effects: at 200 per second and at least 0.5 s of life, the
        // rate alone sustains about 100, and the bursts add more.
        Assert.All(effects, e => Assert.True(e.ParticleCount > 100));
    }
}
