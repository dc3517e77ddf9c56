namespace Stallvik.Engine.Scene;

/// <summary>Base of everything that lives in the world: game objects and their components.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed; a destroyed object must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when a destruction has been asked for and is waiting for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Game time at which a pending destruction is due (0: at the end of this frame).</summary>
    internal double DestroyDue;

    public abstract string Name { get; set; }

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        GameEngine.Current.World.ScheduleDestroy(target, delaySeconds);
    }

    /// <summary>Destroys the object now. Prefer <see cref="Destroy"/> inside frame callbacks.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        GameEngine.Current.World.DestroyNow(target);
    }

    /// <summary>Keeps a root object alive when the world's level content is unloaded.</summary>
    public static void DontDestroyOnLoad(GameObject target) => target.Transform.Root.GameObject.IsPersistent = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
