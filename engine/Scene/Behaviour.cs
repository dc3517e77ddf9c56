using System.Collections;
using Stallvik.Engine.Routines;

namespace Stallvik.Engine.Scene;

/// <summary>
/// A component with frame callbacks. Lifecycle, in order: <see cref="Awake"/> once when first active;
/// <see cref="OnEnable"/> each time it becomes active and enabled; <see cref="Start"/> once, before its first update;
/// then every frame <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when deactivated or disabled; <see cref="OnDestroy"/> once when destroyed.
/// Components and behaviours added during a frame start at the next frame's update phase.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _enabledAndActive;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int ApplicationSlot = -1;
    internal RoutineCore? FirstRoutine; // the running routines this behaviour owns, oldest first
    internal RoutineCore? LastRoutine;
    internal BehaviourHooks Hooks = null!;

    /// <summary>Enabled behaviours on active objects get their callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            RefreshEnabledState();
        }
    }

    public bool IsActiveAndEnabled => _enabledAndActive;

    /// <summary>Starts an iterator routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ThrowIfCannotRun();
        return GameEngine.Current.Routines.Start(routine, this);
    }

    /// <summary>Starts an async routine (one made by calling an async Routine method) owned by this behaviour, as above.</summary>
    public Routine StartRoutine(Routine routine)
    {
        ThrowIfCannotRun();
        return GameEngine.Current.Routines.Start(routine, this);
    }

    /// <summary>Stops one routine of this behaviour; a finished, stale or foreign handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r && r.Owner == this) r.Stop();
    }

    /// <summary>Stops every routine this behaviour owns.</summary>
    public void StopAllRoutines() => GameEngine.Current.Routines.StopAllOwnedBy(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal override void OnAttached()
    {
        Hooks = BehaviourHooks.For(GetType());
        if (GameObject.ActiveInHierarchy) OnHierarchyActiveChanged(true);
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        // Inside a build the tree is still being put together; the build wakes it when done.
        if (!Awoken && GameObject.World.IsBuilding)
        {
            GameObject.World.DeferWake(this);
            return;
        }
        if (active && !Awoken)
        {
            Awoken = true;
            GameEngine.Invoke(this, static b => b.Awake());
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        RefreshEnabledState();
    }

    internal void RefreshEnabledState()
    {
        var now = _enabled && Awoken && !IsDestroyed && GameObject.ActiveInHierarchy;
        if (now == _enabledAndActive) return;
        _enabledAndActive = now;
        var world = GameEngine.Current.World;
        if (now)
        {
            GameEngine.Invoke(this, static b => b.OnEnable());
            if (!_enabledAndActive) return;
            if (Started) world.Runner.Register(this);
            else world.Runner.QueueStart(this);
        }
        else
        {
            world.Runner.Unregister(this);
            GameEngine.Current.Routines.StopAllOwnedBy(this);
            GameEngine.Invoke(this, static b => b.OnDisable());
        }
    }

    internal override void OnRemoved()
    {
        if (_enabledAndActive)
        {
            _enabledAndActive = false;
            GameEngine.Current.World.Runner.Unregister(this);
            GameEngine.Current.Routines.StopAllOwnedBy(this);
            GameEngine.Invoke(this, static b => b.OnDisable());
        }
        if (Awoken) GameEngine.Invoke(this, static b => b.OnDestroy());
    }

    private void ThrowIfCannotRun()
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"Routine cannot be started on {Name}: the behaviour is inactive or disabled.");
    }
}
