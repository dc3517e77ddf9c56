using Stallvik.Engine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;

namespace QuovanUtils;

/// <summary>
/// Base of scene singletons. <see cref="Instance"/> finds the first active <typeparamref name="T"/> in the world and
/// calls its <see cref="OnAwake"/> once, when first resolved; a second object of the type destroys itself when it
/// wakes, and the first keeps serving. Derived classes that override <see cref="Awake"/> must call the base.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T? _instance;

    static SingletonBehaviour() => StaticState.Register(() => _instance = null);

    /// <summary>The scene's instance, resolved again when the cached one was destroyed; null (and an error logged) when there is none.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            _instance = Resolve();
            return _instance;
        }
    }

    /// <summary>Scene data, drawn by no code.</summary>
    public bool DrawDebugLabel { get; set; }

    public bool DrawTimeLabel { get; set; }

    public bool DrawFPSLabel { get; set; }

    /// <summary>The derived class's start-up hook: runs once, when the instance is first resolved.</summary>
    protected virtual void OnAwake() { }

    protected override void Awake()
    {
        var instance = Instance ?? (_instance = Resolve());
        if (instance is not null && instance != this) Destroy(GameObject);
    }

    private static T? Resolve()
    {
        var found = GameEngine.Current.World.FindObjectOfType<T>();
        if (found is null)
        {
            EngineLog.Error("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");
            return null;
        }
        _instance = found;
        ((SingletonBehaviour<T>)found).OnAwake();
        return found;
    }
}
