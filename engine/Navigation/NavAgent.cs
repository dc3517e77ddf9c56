using System.Numerics;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Navigation;

/// <summary>
/// Walks its object across the floor plane (XZ) in a straight line to a destination: speeds up at
/// <see cref="Acceleration"/> to <see cref="Speed"/>, brakes so it halts <see cref="StoppingDistance"/> short of the
/// destination, and turns towards its heading at <see cref="AngularSpeed"/>. Steps in Update on game time, so it follows
/// the time scale. The height of the object is left alone. On the way it steers around other agents and enabled
/// <see cref="NavObstacle"/>s and never steps into them; at rest it steps out of an agent that was there first
/// (see <see cref="NavCrowd"/>).
/// </summary>
public sealed class NavAgent : Behaviour
{
    // Closer than this to the stopping point counts as arrived (metres).
    private const float ArrivalSlack = 1e-4f;

    private NavCrowd? _crowd;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _destination;
    private Vector3 _heading;
    private float _currentSpeed;
    private float _desiredSpeed;
    private bool _hasPath;
    private bool _isStopped;

    /// <summary>Top speed, in metres per second.</summary>
    public float Speed { get => _speed; set => _speed = NonNegative(value, nameof(Speed)); }

    /// <summary>How fast the agent speeds up and brakes, in metres per second squared.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = NonNegative(value, nameof(Acceleration)); }

    /// <summary>Fastest turn towards the heading, in degrees per second.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    /// <summary>The agent halts this many metres short of its destination.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    /// <summary>Slows down on the approach so the agent halts at the stopping point; when false it walks at full speed until it is there.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turns the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Radius of the agent's body on the floor, in metres: others keep this far from it, and it from them.</summary>
    public float Radius { get => _radius; set => _radius = NonNegative(value, nameof(Radius)); }

    /// <summary>Height of the agent's body, in metres (content data).</summary>
    public float Height { get => _height; set => _height = NonNegative(value, nameof(Height)); }

    /// <summary>The point the agent walks to; the agent's own position when it has no path. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _hasPath ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>True from <see cref="SetDestination"/> until <see cref="ResetPath"/>, a warp or disabling; still true once arrived.</summary>
    public bool HasPath => _hasPath;

    /// <summary>Always false: a straight path is ready as soon as the destination is set.</summary>
    public bool PathPending => false;

    /// <summary>True while the agent is active and enabled: the whole floor is walkable.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled;

    /// <summary>Metres left to the destination on the floor plane; 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? Flat(_destination - Transform.Position).Length() : 0f;

    /// <summary>When true the agent halts where it is and keeps its path; false lets it walk on.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) Halt();
        }
    }

    /// <summary>True while the agent is on its way: a path, not stopped, and short of the stopping point.</summary>
    public bool IsWalking => _hasPath && !_isStopped && IsActiveAndEnabled && Travel(Transform.Position) > ArrivalSlack;

    /// <summary>The agent's velocity of the last step, in metres per second.</summary>
    public Vector3 Velocity => _heading * _currentSpeed;

    /// <summary>The velocity the agent was aiming for in the last step (before acceleration limits), in metres per second.</summary>
    public Vector3 DesiredVelocity => _heading * _desiredSpeed;

    /// <summary>Sends the agent to <paramref name="target"/> (its height is ignored); false, with an error logged, when the agent is inactive or disabled.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            throw new ArgumentException($"Destination of agent '{Name}' must be a finite point, got {target}.", nameof(target));
        if (!IsActiveAndEnabled)
        {
            EngineLog.Error($"SetDestination needs an active, enabled agent; '{Name}' is not.");
            return false;
        }
        _destination = target;
        _hasPath = true;
        return true;
    }

    /// <summary>Forgets the path; the agent halts.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        Halt();
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once, without a path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
        return true;
    }

    protected internal override void Update() => Step(Time.DeltaTime);

    protected internal override void OnEnable()
    {
        _crowd = GameEngine.Current.GetSystem<NavCrowd>();
        _crowd.Add(this);
    }

    protected internal override void OnDisable()
    {
        _crowd?.Remove(this);
        ResetPath();
    }

    private void Step(float deltaSeconds)
    {
        if (deltaSeconds <= 0f || _crowd is null) return;
        if (!_hasPath || _isStopped)
        {
            StepAside(deltaSeconds);
            return;
        }

        var position = Transform.Position;
        var toDestination = Flat(_destination - position);
        var distance = toDestination.Length();
        var travel = distance - _stoppingDistance;
        if (travel <= ArrivalSlack)
        {
            Halt();
            StepAside(deltaSeconds);
            return;
        }

        _heading = toDestination / distance;
        _desiredSpeed = _speed;
        // Braking at the agent's own deceleration: v^2 = 2 a d reaches zero speed exactly at the stopping point.
        if (AutoBraking) _desiredSpeed = MathF.Min(_desiredSpeed, MathF.Sqrt(2f * _acceleration * travel));
        var wish = NavCrowd.Flat(_heading * _desiredSpeed);
        var steered = _crowd.Steer(this, NavCrowd.Flat(position), wish, NavCrowd.Flat(Velocity));
        var deflected = steered != wish;
        if (deflected)
        {
            _desiredSpeed = steered.Length();
            if (_desiredSpeed > 1e-5f) _heading = new Vector3(steered.X, 0f, steered.Y) / _desiredSpeed;
        }
        _currentSpeed = MathUtil.MoveTowards(_currentSpeed, _desiredSpeed, _acceleration * deltaSeconds);
        var step = deflected ? _currentSpeed * deltaSeconds : MathF.Min(_currentSpeed * deltaSeconds, travel);
        var allowed = _crowd.AllowedFraction(NavCrowd.Flat(position), NavCrowd.Flat(_heading * step), _radius);
        if (allowed < 1f)
        {
            step *= allowed;
            _currentSpeed = step / deltaSeconds;
        }
        Transform.Position = position + _heading * step;

        if (UpdateRotation && step > 0f)
        {
            var facing = Rotation.LookRotation(_heading);
            Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, facing, _angularSpeed * deltaSeconds);
        }
        if (!deflected && allowed >= 1f && step >= travel) Halt(); // arrived: at rest from this frame on
    }

    // At rest, the agent leaves the body of one that stood there first.
    private void StepAside(float deltaSeconds)
    {
        var position = Transform.Position;
        var push = _crowd!.Separate(this, NavCrowd.Flat(position), deltaSeconds);
        if (push == Vector2.Zero) return;
        push *= _crowd.AllowedFraction(NavCrowd.Flat(position), push, _radius);
        Transform.Position = position + new Vector3(push.X, 0f, push.Y);
    }

    private float Travel(Vector3 position) => Flat(_destination - position).Length() - _stoppingDistance;

    private void Halt()
    {
        _currentSpeed = 0f;
        _desiredSpeed = 0f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
}
