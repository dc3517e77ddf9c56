/*
 * Checks that several NavAgents keep their bodies apart, go round obstacles and still arrive in
 * good time. MakeAgent gives the walkers one radius and a sharp acceleration, and the tests then
 * step the host and watch distances after each frame. RunCrowd does this for groups, and returns
 * the smallest gap seen along with the time taken, so that a single run can be judged on both
 * safety and speed. The scenarios run from pairs and single obstacles to a ring of ten.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Navigation;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Navigation;

[Collection("Engine")]
public sealed class NavCrowdTests
{
    private const float Radius = 0.35f;
    /// <summary>
    /// Room for rounding in the gap checks, a tenth of a millimetre.
    /// </summary>
    private const float Slack = 1e-4f;

    private static NavAgent MakeAgent(float x, float z, float speed = 3.5f)
    {
        var go = new GameObject("walker");
        go.Transform.Position = new Vector3(x, 0f, z);
        var agent = go.AddComponent<NavAgent>();
        agent.Radius = Radius;
        agent.Speed = speed;
        // At 24 m/s² full speed is reached in about 0.15 s, so starting and braking hardly affect
        // the arrival times.
        agent.Acceleration = 24f;
        return agent;
    }

    /// <summary>
    /// Free space between two bodies, negative when they overlap: centres 0.5 m apart with radii of
    /// 0.35 m give -0.2.
    /// </summary>
    private static float Gap(NavAgent a, NavAgent b) =>
        Vector3.Distance(a.Transform.Position, b.Transform.Position) - a.Radius - b.Radius;

    /// <summary>Runs until every agent has arrived (or the timeout), returning the smallest gap between any two.</summary>
    private static float RunCrowd(HeadlessHost host, IReadOnlyList<NavAgent> agents, double timeoutSeconds, out double seconds)
    {
        // Stays infinite if nobody has to walk, so a run without steps passes any lower bound on
        // the gap.
        var smallest = float.PositiveInfinity;
        seconds = 0;
        while (seconds < timeoutSeconds && agents.Any(a => a.RemainingDistance > 0.01f))
        {
            host.Step();
            seconds += 1.0 / 60;
            // Starting j after i visits each pair once and never sets an agent against itself.
            // Gaps are sampled at the end of frames, not between them.
            for (var i = 0; i < agents.Count; i++)
                for (var j = i + 1; j < agents.Count; j++)
                    smallest = MathF.Min(smallest, Gap(agents[i], agents[j]));
        }
        return smallest;
    }

    [Theory]
    [InlineData("head-on", 0f, -4f, 0f, 4f, 0f, 4f, 0f, -4f)]
    [InlineData("head-on, a hair off the line", 0f, -4f, 0f, 4f, 0.01f, 4f, 0.01f, -4f)]
    [InlineData("crossing at right angles", 0f, -4f, 0f, 4f, -4f, 0f, 4f, 0f)]
    [InlineData("crossing at a slant", -3f, -3f, 3f, 3f, 3f, -3.5f, -3f, 3.5f)]
    public void Two_walkers_pass_without_touching_and_arrive_almost_as_soon_as_alone(
        string name, float ax, float az, float adx, float adz, float bx, float bz, float bdx, float bdz)
    {
        using var host = new HeadlessHost();
        var a = MakeAgent(ax, az);
        var b = MakeAgent(bx, bz);
        a.SetDestination(new Vector3(adx, 0f, adz));
        b.SetDestination(new Vector3(bdx, 0f, bdz));
        // The longer of the two straight walks at full speed, without acceleration. Head-on that
        // is 8 / 3.5, about 2.29 s, so the limit below comes to roughly 3.16 s.
        var alone = MathF.Max(Vector2.Distance(new(ax, az), new(adx, adz)), Vector2.Distance(new(bx, bz), new(bdx, bdz))) / 3.5;

        var smallest = RunCrowd(host, new[] { a, b }, 10, out var seconds);

        Assert.True(smallest >= -Slack, $"{name}: the bodies overlapped by {-smallest:0.000} m");
        // The upper bound matters as much as the lower one: walkers that swerve widely would never
        // touch, but would look wrong.
        Assert.True(smallest < 0.3f, $"{name}: they kept {smallest:0.00} m apart, a needless detour");
        Assert.True(a.RemainingDistance <= 0.01f && b.RemainingDistance <= 0.01f, $"{name}: not both arrived after {seconds:0.0} s");
        Assert.True(seconds < alone * 1.25 + 0.3, $"{name}: took {seconds:0.00} s, alone {alone:0.00} s");
    }

    [Theory]
    [InlineData(NavObstacleShape.Box)]
    [InlineData(NavObstacleShape.Capsule)]
    public void A_walker_goes_round_an_enabled_obstacle_and_straight_past_a_disabled_one(NavObstacleShape shape)
    {
        using var host = new HeadlessHost();
        var block = new GameObject("basket");
        block.Transform.Rotation = Quaternion.CreateFromAxisAngle(VectorUtil.Up, 0.4f);
        var obstacle = block.AddComponent<NavObstacle>();
        obstacle.Shape = shape;
        obstacle.Size = new Vector3(0.8f, 0.3f, 0.5f);
        obstacle.Radius = 0.4f;
        // Taken once for both passes, as the obstacle never moves; it goes on serving as the
        // yardstick while the obstacle is disabled.
        var footprint = obstacle.Footprint();

        foreach (var enabled in new[] { true, false })
        {
            obstacle.Enabled = enabled;
            var agent = MakeAgent(0f, -3f);
            agent.SetDestination(new Vector3(0f, 0f, 3f));
            var closest = float.PositiveInfinity;
            Assert.True(host.RunUntil(() =>
            {
                // Samples the distance inside the condition, which RunUntil evaluates as it steps.
                // Flat brings the position onto the plane of the footprint.
                closest = MathF.Min(closest, footprint.Distance(NavCrowd.Flat(agent.Transform.Position)));
                return agent.RemainingDistance <= 0.01f;
            }, 5), $"enabled {enabled}: the walker did not arrive");
            // The distance runs from the walker's centre, so its radius must still fit in between.
            // Inside the footprint it turns negative, which is what the disabled case expects.
            if (enabled) Assert.True(closest >= Radius - Slack, $"it came within {closest:0.000} m of the obstacle");
            else Assert.True(closest < 0f, "it should walk straight through a disabled obstacle");
            // Clears the walker away and steps once, so that it does not stand in the way of the
            // next one.
            EngineObject.Destroy(agent.GameObject);
            host.Step();
        }
    }

    [Fact]
    public void A_walker_leaves_an_obstacle_put_down_at_its_feet()
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(0f, 0f);
        var basket = new GameObject("basket");
        // The obstacle's centre is 0.25 m ahead, within the walker's radius of 0.35 m, so the two
        // overlap from the start.
        basket.Transform.Position = new Vector3(0f, 0f, 0.25f);
        var obstacle = basket.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(0.4f, 0.3f, 0.3f);

        agent.SetDestination(new Vector3(0f, 0f, 3f));
        var started = agent.Transform.Position.X;
        // Walking 3 m takes a little under 1 s, so the limit of 2 s leaves no time for being held
        // up.
        Assert.True(host.RunUntil(() => agent.RemainingDistance <= 0.01f, 2));
        Assert.Equal(started, agent.Transform.Position.X); // straight on, out of the one it stood in
    }

    [Fact]
    public void Bodies_put_on_one_spot_part_and_the_first_keeps_its_place()
    {
        using var host = new HeadlessHost();
        var first = MakeAgent(1f, 2f);
        var second = MakeAgent(1f, 2f); // a newcomer put down on the same spot, facing +Z
        // Only 0.2 m from the other two, which makes a gap of -0.5 at the start.
        var third = MakeAgent(1.2f, 2f);

        host.RunFor(2);

        // Compared exactly: the first agent made must not be pushed at all, and the later ones do
        // the moving.
        Assert.Equal(new Vector3(1f, 0f, 2f), first.Transform.Position);
        Assert.True(Gap(first, second) >= -0.01f, $"first and second still overlap by {-Gap(first, second):0.000} m");
        Assert.True(Gap(first, third) >= -0.01f && Gap(second, third) >= -0.01f, "the third still overlaps");
        Assert.True(second.Transform.Position.Z < 2f, "a newcomer on the very spot steps back");
        // Making room is not walking to a destination, so it must not leave a path behind.
        Assert.All(new[] { first, second, third }, a => Assert.False(a.HasPath));
    }

    [Fact]
    public void A_pair_swapping_places_from_touching_resolves()
    {
        using var host = new HeadlessHost();
        var a = MakeAgent(0f, 0f);
        // Two radii apart, so the gap starts at exactly 0 and there is no room to swerve without
        // first giving way.
        var b = MakeAgent(0f, 2 * Radius);
        a.SetDestination(b.Transform.Position);
        // No frame has run yet, so a still stands at its start and the two targets are a true
        // swap.
        b.SetDestination(a.Transform.Position);

        var smallest = RunCrowd(host, new[] { a, b }, 5, out var seconds);

        Assert.True(seconds < 5, "the pair stayed stuck");
        Assert.True(smallest >= -Slack);
    }

    [Fact]
    public void A_ring_of_walkers_crossing_through_the_middle_keeps_apart_and_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var agents = new List<NavAgent>();
        const int count = 10;
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 4f;
            var agent = MakeAgent(at.X, at.Y);
            // The target is the point opposite on the circle, so all ten paths are 8 m long and
            // meet in the middle at the same moment, the hardest case for keeping apart.
            agent.SetDestination(new Vector3(-at.X, 0f, -at.Y));
            agents.Add(agent);
        }
        host.Step(); // the crowd's neighbour arrays grow on the first steps

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // By now a walker has covered at most about 3.6 m of the 4 m to the middle, so the
        // tightest crossing falls within this measured run.
        var smallest = RunCrowd(host, agents, 20, out var seconds);
        Assert.True(smallest >= -Slack, $"two bodies overlapped by {-smallest:0.000} m");
        Assert.True(seconds < 20, "not all arrived");
    }
}
