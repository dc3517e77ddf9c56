using System.Numerics;

namespace Stallvik.Engine.Navigation;

/// <summary>
/// Local avoidance for the engine's agents. A walking agent keeps its straight path while nothing lies on it within
/// <see cref="TimeHorizonSeconds"/>; otherwise it picks, from a fixed fan of headings and speeds, the velocity closest
/// to its wish that stays clear longest (reciprocal velocity obstacles: two walkers each take half of the turn, and
/// both prefer to pass on the right, so a head-on pair parts). Whatever it picks, a step never brings it closer than
/// the two radii to another agent or to an enabled obstacle. An obstacle an agent already stands in is ignored until
/// it has left it (a basket put down at its own feet). An agent at rest that overlaps another at rest, enabled before
/// it, steps out of the way, so bodies never stay merged. Steps allocate nothing once the neighbour arrays have grown to the crowd.
/// </summary>
public sealed class NavCrowd : IEngineSystem
{
    /// <summary>How far ahead a walker looks for a collision, in seconds.</summary>
    public const float TimeHorizonSeconds = 0.8f;

    /// <summary>How fast an agent at rest steps out of another's body, in metres per second.</summary>
    public const float SeparationSpeed = 1.2f;

    // Cost of a collision one second away, against metres per second of deviation from the wish.
    private const float CollisionWeight = 1.2f;

    // Standing still is dearer than its deviation alone, so a pair face to face steps aside instead of waiting for good.
    private const float StandStillPenalty = 1.5f;

    private static readonly float[] FanDegrees = { 0f, 20f, -20f, 40f, -40f, 60f, -60f, 90f, -90f, 120f, -120f, 160f, -160f };
    private static readonly float[] FanSpeeds = { 1f, 0.6f, 0.3f };

    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private NavShape[] _near = new NavShape[16];
    private int _nearCount;

    /// <summary>Enabled agents, in the order they were enabled.</summary>
    public int AgentCount => _agents.Count;

    /// <summary>Enabled obstacles.</summary>
    public int ObstacleCount => _obstacles.Count;

    public void Attach(GameEngine engine)
    {
    }

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    internal void Add(NavObstacle obstacle)
    {
        if (!_obstacles.Contains(obstacle)) _obstacles.Add(obstacle);
    }

    internal void Remove(NavObstacle obstacle) => _obstacles.Remove(obstacle);

    /// <summary>
    /// The velocity <paramref name="agent"/> walks at this step instead of <paramref name="wish"/> (both on the floor
    /// plane), with its neighbours gathered for <see cref="AllowedFraction"/>. Returns the wish itself when nothing is in the way.
    /// </summary>
    internal Vector2 Steer(NavAgent agent, Vector2 position, Vector2 wish, Vector2 current)
    {
        Gather(agent, position, MathF.Max(agent.Speed, wish.Length()) * TimeHorizonSeconds);
        if (_nearCount == 0) return wish;
        var radius = agent.Radius;
        if (TimeToCollision(position, wish, current, radius) >= TimeHorizonSeconds) return wish;

        var wishSpeed = wish.Length();
        var forward = wishSpeed > 1e-5f ? wish / wishSpeed : Heading(agent);
        var fanSpeed = MathF.Max(wishSpeed, agent.Speed * 0.25f);
        var best = Vector2.Zero;
        var bestCost = Cost(position, Vector2.Zero, wish, current, radius) + StandStillPenalty;
        foreach (var speed in FanSpeeds)
            foreach (var degrees in FanDegrees)
            {
                var candidate = Rotate(forward, degrees) * (fanSpeed * speed);
                var cost = Cost(position, candidate, wish, current, radius);
                if (cost < bestCost - 1e-5f)
                {
                    bestCost = cost;
                    best = candidate;
                }
            }
        return best;
    }

    /// <summary>
    /// How much of <paramref name="step"/> (0 to 1) the agent may take without coming closer than its radius to any
    /// shape gathered by the last <see cref="Steer"/> or <see cref="Separate"/>; a shape it already touches may only be left.
    /// </summary>
    internal float AllowedFraction(Vector2 position, Vector2 step, float radius)
    {
        if (_nearCount == 0 || IsClear(position, step, radius, 1f)) return 1f;
        // The last clear fraction, found by halving.
        float low = 0f, high = 1f;
        for (var i = 0; i < 10; i++)
        {
            var mid = (low + high) * 0.5f;
            if (IsClear(position, step, radius, mid)) low = mid;
            else high = mid;
        }
        return low;
    }

    /// <summary>
    /// The step an agent at rest takes out of the bodies of agents enabled before it (zero when it overlaps none), with
    /// its neighbours gathered for <see cref="AllowedFraction"/>.
    /// </summary>
    internal Vector2 Separate(NavAgent agent, Vector2 position, float deltaSeconds)
    {
        _nearCount = 0;
        var push = Vector2.Zero;
        var radius = agent.Radius;
        foreach (var other in _agents)
        {
            if (other == agent) break; // only those enabled earlier keep their place
            if (other.IsWalking) continue; // one on its way goes round, or is leaving anyway
            var away = position - Flat(other.Transform.Position);
            var overlap = radius + other.Radius - away.Length();
            if (overlap <= 0f) continue;
            var direction = away.LengthSquared() > 1e-8f ? Vector2.Normalize(away) : -Heading(agent);
            push += direction * overlap;
        }
        var length = push.Length();
        if (length < 1e-5f) return Vector2.Zero;
        Gather(agent, position, radius);
        return push / length * MathF.Min(length, SeparationSpeed * deltaSeconds);
    }

    private void Gather(NavAgent agent, Vector2 position, float reach)
    {
        _nearCount = 0;
        var radius = agent.Radius;
        foreach (var other in _agents)
        {
            if (other == agent || !other.IsActiveAndEnabled) continue;
            var centre = Flat(other.Transform.Position);
            var otherReach = reach + other.Speed * TimeHorizonSeconds + radius + other.Radius;
            if (Vector2.DistanceSquared(centre, position) > otherReach * otherReach) continue;
            var velocity = Flat(other.Velocity);
            Keep(NavShape.Disc(centre, other.Radius, velocity, other.IsWalking));
        }
        foreach (var obstacle in _obstacles)
        {
            if (!obstacle.IsInPlace) continue;
            var shape = obstacle.Footprint();
            var gap = shape.Distance(position) - radius;
            if (gap < 0f || gap > reach) continue; // one it stands in is left freely
            Keep(shape);
        }
    }

    private void Keep(NavShape shape)
    {
        if (_nearCount == _near.Length) Array.Resize(ref _near, _near.Length * 2);
        _near[_nearCount++] = shape;
    }

    private float Cost(Vector2 position, Vector2 candidate, Vector2 wish, Vector2 current, float radius)
    {
        var time = TimeToCollision(position, candidate, current, radius);
        var penalty = time < TimeHorizonSeconds ? CollisionWeight / MathF.Max(time, 1e-3f) : 0f;
        return Vector2.Distance(candidate, wish) + penalty;
    }

    private float TimeToCollision(Vector2 position, Vector2 candidate, Vector2 current, float radius)
    {
        var soonest = float.PositiveInfinity;
        for (var i = 0; i < _nearCount; i++)
        {
            ref readonly var shape = ref _near[i];
            // Against another walker the agent counts on it to take half: it judges 2v - v_now, not v.
            var own = shape.Reciprocal ? 2f * candidate - current : candidate;
            soonest = MathF.Min(soonest, shape.TimeToContact(position, own - shape.Velocity, radius));
        }
        return soonest;
    }

    private bool IsClear(Vector2 position, Vector2 step, float radius, float fraction)
    {
        var to = position + step * fraction;
        for (var i = 0; i < _nearCount; i++)
        {
            ref readonly var shape = ref _near[i];
            var after = shape.Distance(to);
            if (after >= radius) continue;
            if (after < shape.Distance(position) - 1e-5f) return false;
        }
        return true;
    }

    private static Vector2 Heading(NavAgent agent)
    {
        var forward = Flat(agent.Transform.Forward);
        return forward.LengthSquared() > 1e-8f ? Vector2.Normalize(forward) : new Vector2(0f, 1f);
    }

    // Floor-plane angles turn clockwise seen from above: positive degrees are to the right of the heading.
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
