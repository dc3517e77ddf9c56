/*
 * Checks how one NavAgent walks on the floor plane: its speed profile, stopping, turning, pausing,
 * warping and refusal of bad input. A test makes an agent, usually gives it a destination, and
 * then advances the headless host by frames of 1/60 s, since the agent moves only while the host
 * steps. Results are read back from the agent's transform and from its path state. Time scale and
 * log sinks are static, so a test that changes them acts on more than its own agent.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Navigation;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tests.Navigation;

[Collection("Engine")]
public sealed class NavAgentTests
{
    /// <summary>
    /// Leaves the rotation alone, so the walker starts out facing +Z, which the turning tests count
    /// on.
    /// </summary>
    private static NavAgent MakeAgent(Vector3 start)
    {
        var go = new GameObject("walker");
        go.Transform.Position = start;
        return go.AddComponent<NavAgent>();
    }

    [Fact]
    public void Walks_straight_to_the_destination_with_acceleration_and_braking_then_stays()
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(new Vector3(0, 1, 0));
        Assert.True(agent.SetDestination(new Vector3(10, 0, 0)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // The distance is measured on the plane: the agent stands 1 above the target's height, and
        // a distance in space would be the root of 101, about 10.05.
        Assert.Equal(10f, agent.RemainingDistance, 4);

        var previous = agent.RemainingDistance;
        var topSpeed = 0f;
        var frames = 0;
        // The limit of 600 frames, 10 s of walking, ends the loop if the agent never arrives; the
        // range check on the seconds then fails.
        while (agent.RemainingDistance > 0f && frames < 600)
        {
            host.Step();
            frames++;
            // Strictly less, so a frame without progress or a step past the target is caught at
            // once.
            Assert.True(agent.RemainingDistance < previous, $"remaining distance did not shrink at frame {frames}");
            previous = agent.RemainingDistance;
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
            Assert.Equal(0f, agent.Velocity.Y);
        }

        // 10 m at 3.5 m/s with 8 m/s^2 up and down: 0.4375 s each way over 0.766 m, 2.42 s cruising (3.3 s;
        // frame stepping makes it a little quicker). At full speed all the way it would take 2.86 s.
        var seconds = frames / 60.0;
        Assert.InRange(seconds, 3.15, 3.35);
        Assert.InRange(topSpeed, 3.49f, 3.5f);
        Assert.Equal(new Vector3(10, 1, 0), agent.Transform.Position); // on the floor plane: the height is kept
        Assert.Equal(Vector3.Zero, agent.Velocity);

        host.RunFor(1);
        Assert.Equal(new Vector3(10, 1, 0), agent.Transform.Position);
        // Arriving does not clear the path. Code that waits for arrival must look at
        // RemainingDistance, not at HasPath.
        Assert.True(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(20f)]
    public void Halts_at_the_stopping_distance(float stoppingDistance)
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(Vector3.Zero);
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(0, 0, 8));

        host.RunFor(6);

        // The walk is only 8 m long, so a stopping distance of 20 is met before the first step:
        // the agent stays put with 8 m remaining. With 0.5 it walks 7.5 m.
        var expected = MathF.Min(stoppingDistance, 8f);
        Assert.Equal(expected, agent.RemainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Auto_braking_decides_the_speed_on_the_approach(bool autoBraking)
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(Vector3.Zero);
        agent.AutoBraking = autoBraking;
        agent.SetDestination(new Vector3(6, 0, 0));

        Assert.True(host.RunUntil(() => agent.RemainingDistance < 0.1f, 5));

        if (autoBraking) Assert.InRange(agent.Velocity.Length(), 0f, 1.5f); // about sqrt(2 * 8 * 0.1)
        else Assert.Equal(3.5f, agent.Velocity.Length(), 3);
        // Reaching exactly 0 matters without braking too: at 3.5 m/s a frame covers about 0.058 m,
        // so the last step has to be cut to land on the target.
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f, 1));
    }

    [Fact]
    public void IsStopped_halts_in_place_and_keeps_the_path_until_resumed()
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 10));
        host.RunFor(1);

        agent.IsStopped = true;
        // Taken before the next frame, so the comparison also rules out any gliding to a halt.
        var held = agent.Transform.Position;
        host.RunFor(1);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f, 5));
        Assert.Equal(new Vector3(0, 0, 10), agent.Transform.Position);
    }

    [Fact]
    public void Follows_the_time_scale()
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(10, 0, 0));
        host.RunFor(0.5);
        var before = agent.Transform.Position;

        Time.TimeScale = 0f;
        // Frames still run here, but they carry no scaled time, so the agent must stand still.
        host.RunFor(2);
        Assert.Equal(before, agent.Transform.Position);

        // Back to normal speed; a single frame is then enough to show that the path outlived the
        // pause.
        Time.TimeScale = 1f;
        host.Step();
        Assert.True(agent.Transform.Position.X > before.X);
    }

    [Fact]
    public void Turns_towards_its_heading_at_the_angular_speed()
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(Vector3.Zero); // faces +Z
        agent.SetDestination(new Vector3(20, 0, 0));

        host.RunFor(0.25);
        // 30 degrees in 0.25 s is 120 degrees per second. The full quarter turn towards +X takes
        // 0.75 s, so the further second below is ample.
        Assert.Equal(30f, Rotation.Angle(Quaternion.Identity, agent.Transform.Rotation), 1);

        host.RunFor(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Keeps_its_rotation_when_rotation_updates_are_off()
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(Vector3.Zero);
        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(-5, 0, 0));
        host.RunFor(1);
        // Compared exactly: the agent may not touch the rotation at all, even though it walks to
        // the side.
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
    }

    [Fact]
    public void A_disabled_agent_refuses_a_destination_and_forgets_its_path()
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        // Drops the sinks already registered, so the messages of this test go to the capturing
        // one.
        EngineLog.ClearSinks();
        EngineLog.AddSink(log);
        var agent = MakeAgent(Vector3.Zero);
        // Sets the agent walking, so that there is a path to lose when it is disabled.
        agent.SetDestination(new Vector3(5, 0, 0));
        host.RunFor(0.5);

        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.SetDestination(new Vector3(0, 0, 5)));
        Assert.True(log.Contains("SetDestination needs an active, enabled agent"));

        var held = agent.Transform.Position;
        agent.Enabled = true;
        host.RunFor(1);
        Assert.Equal(held, agent.Transform.Position);
        // Enabling the agent again does not bring back the old target; the destination now reads
        // as the place where it stands.
        Assert.Equal(held, agent.Destination);
    }

    [Fact]
    public void Warp_moves_at_once_and_drops_the_path()
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(5, 0, 0));
        host.RunFor(0.5);

        Assert.True(agent.Warp(new Vector3(-3, 0, 2)));
        // Runs on after the warp to show that no leftover path or speed carries the agent away
        // from the new place.
        host.RunFor(0.5);

        Assert.Equal(new Vector3(-3, 0, 2), agent.Transform.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Rejects_bad_settings_and_destinations()
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.StoppingDistance = float.NaN);
        // A bad destination throws, whereas a disabled agent only gets false and a log message.
        Assert.Throws<ArgumentException>(() => agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Walking_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var agents = new List<NavAgent>();
        for (var i = 0; i < 10; i++)
        {
            var agent = MakeAgent(new Vector3(i, 0, 0));
            // The targets are 100 m away, so all ten agents are still walking when the measurement
            // ends after 1.5 s.
            agent.SetDestination(new Vector3(i, 0, 100));
            agents.Add(agent);
        }
        // Lets one-time allocations happen before the count starts.
        host.RunFor(0.5);

        // Counts this thread only, which works because the host steps the agents on the thread
        // that calls it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: agents standing still would allocate nothing either.
        Assert.All(agents, a => Assert.True(a.Velocity.Length() > 3f));
    }
}
