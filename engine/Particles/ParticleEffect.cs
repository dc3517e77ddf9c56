using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Particles;

/// <summary>
/// A particle effect simulated by the engine and drawn by the desktop. While playing it emits particles over
/// cycles of <see cref="Duration"/> seconds (once, or looping): a steady <see cref="RateOverTime"/> and timed
/// <see cref="Bursts"/>. Each particle flies from the <see cref="Shape"/> with its start values, falls with gravity,
/// and changes size and colour over its lifetime. The effect stays playing, without emitting, until its last
/// particle dies. Particles live in one array of <see cref="MaxParticles"/> made before the first emission;
/// stepping allocates nothing. Randomness comes from <see cref="GameRandom"/>.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>Gravity at modifier 1, in metres per second squared.</summary>
    public const float StandardGravity = 9.81f;

    private const float TimeSlack = 1e-5f;
    private const int MaxCyclesPerStep = 64;

    private readonly List<ParticleBurst> _bursts = new();
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = 1000;
    private float _duration = 5f;
    private float _rateOverTime = 10f;
    private float _coneAngle = 25f;
    private float _shapeRadius = 1f;
    private float _drag;
    private float _time;
    private int _nextBurst;
    private float _rateCarry;
    private bool _playing;
    private bool _emitting;
    private Vector3 _stepGravity;
    private Matrix4x4 _stepToWorld;
    private Quaternion _stepRotation;

    /// <summary>Seconds of one emission cycle, above 0.</summary>
    public float Duration { get => _duration; set => _duration = Positive(value, nameof(Duration)); }

    /// <summary>Starts a new cycle when one ends; otherwise emission ends after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays when the effect is enabled on an active object (set it inside the object's build to keep it from starting).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Start speed along the shape's direction, in metres per second.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Start size (diameter), in metres.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Start rotation about the view axis, in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin, in degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Multiple of <see cref="StandardGravity"/> pulling particles down the world's Y axis.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of its speed a particle loses per second (air drag), at least 0.</summary>
    public float Drag { get => _drag; set => _drag = NonNegative(value, nameof(Drag)); }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get => _rateOverTime; set => _rateOverTime = NonNegative(value, nameof(RateOverTime)); }

    /// <summary>Timed bursts, ordered by their time into the cycle.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float ConeAngle { get => _coneAngle; set => _coneAngle = NonNegative(value, nameof(ConeAngle)); }

    /// <summary>Radius of the cone's disc or of the sphere, in metres.</summary>
    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = NonNegative(value, nameof(ShapeRadius)); }

    /// <summary>Size of the box shape, in metres.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Colour factor at birth; the particle's colour runs from this to <see cref="ColorOverLifetimeEnd"/> times its start colour.</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    /// <summary>Colour factor at death (alpha 0 fades the particle out).</summary>
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Size factor at birth; the size runs from this to <see cref="SizeOverLifetimeEnd"/> times the start size.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;

    /// <summary>Size factor at death.</summary>
    public float SizeOverLifetimeEnd { get; set; } = 1f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Most particles alive at once; further emissions are dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "An effect holds at least 1 particle.");
            _maxParticles = value;
            if (_particles.Length == 0 || _particles.Length == value) return;
            var resized = new Particle[value];
            _count = Math.Min(_count, value);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }

    /// <summary>The clock the effect steps on; on real time it runs on while the game is paused.</summary>
    public TimeKind TimeKind { get; set; }

    /// <summary>Simulating: emitting, or particles still alive.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Making new particles: played and neither stopped nor through its only cycle.</summary>
    public bool IsEmitting => _emitting;

    public bool IsStopped => !_playing;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>A particle's position in world space, in metres.</summary>
    public Vector3 GetWorldPosition(in Particle particle) =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(particle.Position) : particle.Position;

    /// <summary>Adds a burst of <paramref name="count"/> particles at <paramref name="timeSeconds"/> into each cycle.</summary>
    public void AddBurst(float timeSeconds, int count)
    {
        if (!(timeSeconds >= 0f) || !float.IsFinite(timeSeconds)) throw new ArgumentOutOfRangeException(nameof(timeSeconds), timeSeconds, "A burst's time must be finite and at least 0.");
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var index = 0;
        while (index < _bursts.Count && _bursts[index].TimeSeconds <= timeSeconds) index++;
        _bursts.Insert(index, new ParticleBurst(timeSeconds, count));
        if (index < _nextBurst) _nextBurst++; // already past it in this cycle: it fires from the next cycle on
    }

    public void ClearBursts()
    {
        _bursts.Clear();
        _nextBurst = 0;
    }

    /// <summary>Starts emitting from the beginning of a cycle (an effect already emitting goes on); with children, every effect below too.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForEachDescendant(Transform, Command.Play);
    }

    /// <summary>Stops emitting; the live particles play out unless <paramref name="stopBehavior"/> clears them.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        var command = stopBehavior == ParticleStopBehavior.StopEmittingAndClear ? Command.StopAndClear : Command.Stop;
        StopSelf(command == Command.StopAndClear);
        if (withChildren) ForEachDescendant(Transform, command);
    }

    /// <summary>Removes every live particle; emission goes on if it was running.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (withChildren) ForEachDescendant(Transform, Command.Clear);
    }

    /// <summary>True while this effect (or, with children, any effect below) is emitting or has particles alive.</summary>
    public bool HasLiveParticles(bool withChildren = true) => _playing || (withChildren && AnyDescendantAlive(Transform));

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the effect is playing.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count == 0 || !IsActiveAndEnabled) return;
        EnsureBuffer();
        PrepareStep();
        for (var i = 0; i < count; i++) Spawn(0f);
        if (_count > 0) _playing = true;
    }

    protected internal override void OnEnable()
    {
        GameEngine.Current.GetSystem<ParticleEffects>().Add(this);
        if (PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        GameEngine.Current.GetSystem<ParticleEffects>().Remove(this);
        StopSelf(clear: true);
    }

    protected internal override void Update() =>
        Simulate(Timing.Time.DeltaTimeOf(TimeKind));

    // Ages and moves the live particles, then emits what falls in the step.
    private void Simulate(float deltaSeconds)
    {
        if (!_playing || deltaSeconds <= 0f) return;
        PrepareStep();
        AgeParticles(deltaSeconds);
        if (_emitting) EmitOver(deltaSeconds);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void PlaySelf()
    {
        if (!IsActiveAndEnabled || _emitting) return;
        EnsureBuffer();
        _time = 0f;
        _nextBurst = 0;
        _rateCarry = 0f;
        _emitting = true;
        _playing = true;
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear) _count = 0;
        _playing = _count > 0;
    }

    private void ClearSelf()
    {
        _count = 0;
        if (!_emitting) _playing = false;
    }

    private void EnsureBuffer()
    {
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
    }

    private void PrepareStep()
    {
        var gravity = new Vector3(0f, -StandardGravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            _stepToWorld = Transform.LocalToWorldMatrix;
            _stepRotation = Transform.Rotation;
            _stepGravity = gravity;
        }
        else
        {
            _stepGravity = GravityModifier == 0f ? Vector3.Zero : Transform.InverseTransformDirection(gravity);
        }
    }

    private void AgeParticles(float deltaSeconds)
    {
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += deltaSeconds;
            if (p.Age + TimeSlack >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            Integrate(ref p, deltaSeconds);
            i++;
        }
    }

    // Walks the step through the cycle: bursts and rate particles are born at their own moment and aged to the step's end.
    private void EmitOver(float deltaSeconds)
    {
        var left = deltaSeconds;
        for (var cycles = 0; _emitting && cycles < MaxCyclesPerStep;)
        {
            var segment = MathF.Min(left, MathF.Max(0f, _duration - _time));
            var start = _time;
            var end = start + segment;

            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].TimeSeconds <= end + TimeSlack)
            {
                var burst = _bursts[_nextBurst++];
                var age = left - MathF.Max(0f, burst.TimeSeconds - start);
                for (var k = 0; k < burst.Count && _count < _particles.Length; k++) Spawn(age);
            }

            if (_rateOverTime > 0f && segment > 0f)
            {
                _rateCarry += _rateOverTime * segment;
                var due = (int)_rateCarry;
                _rateCarry -= due;
                for (var k = 0; k < due && _count < _particles.Length; k++) Spawn(left - segment * (k + 1) / due);
            }

            _time = end;
            left -= segment;
            if (_time + TimeSlack < _duration) break;
            if (!Looping)
            {
                _emitting = false;
                break;
            }
            _time = 0f;
            _nextBurst = 0;
            cycles++;
            if (left <= TimeSlack) break;
        }
    }

    private void Spawn(float ageSeconds)
    {
        if (_count >= _particles.Length) return;
        ParticleShapeSampler.Sample(Shape, _coneAngle, _shapeRadius, BoxSize, out var position, out var direction);
        var velocity = direction * StartSpeed.Sample();
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, _stepToWorld);
            velocity = Vector3.Transform(velocity, _stepRotation);
        }
        var lifetime = StartLifetime.Sample();
        if (lifetime <= ageSeconds + TimeSlack) return; // born and gone within the step
        ref var p = ref _particles[_count++];
        p = default;
        p.Position = position;
        p.Velocity = velocity;
        p.Lifetime = lifetime;
        p.StartSize = StartSize.Sample();
        p.StartColor = StartColor.Sample();
        p.Rotation = StartRotation.Sample();
        p.AngularVelocity = AngularVelocity.Sample();
        p.Age = MathF.Max(0f, ageSeconds);
        if (p.Age > 0f) Integrate(ref p, p.Age);
        else ApplyLifetime(ref p);
    }

    private void Integrate(ref Particle p, float deltaSeconds)
    {
        var velocity = p.Velocity + _stepGravity * deltaSeconds;
        if (_drag > 0f) velocity *= MathF.Max(0f, 1f - _drag * deltaSeconds);
        // The mean of the old and new velocity: exact under gravity alone, whatever the frame length.
        p.Position += (p.Velocity + velocity) * (0.5f * deltaSeconds);
        p.Velocity = velocity;
        p.Rotation += p.AngularVelocity * deltaSeconds;
        ApplyLifetime(ref p);
    }

    private void ApplyLifetime(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * MathUtil.LerpUnclamped(SizeOverLifetimeStart, SizeOverLifetimeEnd, t);
        var factor = Color.LerpUnclamped(ColorOverLifetimeStart, ColorOverLifetimeEnd, t);
        var c = p.StartColor;
        p.Color = new Color(c.R * factor.R, c.G * factor.G, c.B * factor.B, c.A * factor.A);
    }

    private static void ForEachDescendant(Transform parent, Command command)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.GameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not ParticleEffect effect || effect.IsDestroyed) continue;
                switch (command)
                {
                    case Command.Play: effect.PlaySelf(); break;
                    case Command.Stop: effect.StopSelf(clear: false); break;
                    case Command.StopAndClear: effect.StopSelf(clear: true); break;
                    case Command.Clear: effect.ClearSelf(); break;
                }
            }
            ForEachDescendant(child, command);
        }
    }

    private static bool AnyDescendantAlive(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.GameObject.Components;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is ParticleEffect { IsDestroyed: false, IsPlaying: true }) return true;
            if (AnyDescendantAlive(child)) return true;
        }
        return false;
    }

    private static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite and above 0.");

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite and at least 0.");

    private enum Command
    {
        Play,
        Stop,
        StopAndClear,
        Clear,
    }
}
