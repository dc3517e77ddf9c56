using System.Numerics;
using QuovanCoroutine;
using Stallvik.Engine;
using Stallvik.Engine.Scene;

namespace Plugins.VelObjectPool;

/// <summary>
/// Keeps ready, hidden instances of templates so gameplay code can borrow and return scene objects without
/// building and destroying them each time. Idle instances wait under the inactive "PooledObjects" object (their
/// own active flag is left alone) and the one that waited longest is reused first. The manager remembers which
/// template every borrowed instance came from, so any code can return one with a single call.
/// </summary>
public sealed class VelObjectPoolManager : Behaviour
{
    public const string ObjectName = "VelObjectPoolManager";
    public const string ContainerName = "PooledObjects";

    private static readonly List<GameObject> TempList = new();
    private static VelObjectPoolManager? _instance;
    private static bool _tempListInUse;

    private readonly Dictionary<PoolTemplate, Queue<GameObject>> _pooledObjects = new();
    private readonly Dictionary<GameObject, PoolTemplate> _spawnedObjects = new();
    private readonly HashSet<GameObject> _idleObjects = new();
    private readonly Dictionary<PoolTemplate, PooledObjectTransform> _poolTransformDefaults = new();
    private readonly List<string> _coroutineKeys = new();
    private bool _startupPoolsCreated;
    private GameObject? _pooledObjectsContainer;

    static VelObjectPoolManager() => StaticState.Register(() =>
    {
        _instance = null;
        TempList.Clear();
        _tempListInUse = false;
    });

    /// <summary>The manager: the cached one, else one found in the world, else a new "VelObjectPoolManager" object.</summary>
    public static VelObjectPoolManager Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = GameEngine.Current.World.FindObjectOfType<VelObjectPoolManager>();
                _instance ??= new GameObject(ObjectName).AddComponent<VelObjectPoolManager>();
            }
            _instance.EnsureContainer();
            return _instance;
        }
    }

    /// <summary>When the startup pools are made (scene data).</summary>
    public StartupPoolModes StartupPoolMode { get; set; }

    /// <summary>Pools to make when the manager starts (scene data).</summary>
    public IReadOnlyList<StartupPool> StartupPools { get; set; } = Array.Empty<StartupPool>();

    /// <summary>Keys of the delayed returns still pending; they are stopped when the manager is destroyed.</summary>
    public IReadOnlyList<string> CoroutineKeys => _coroutineKeys;

    /// <summary>Each template's local placement when its pool was made.</summary>
    public IReadOnlyDictionary<PoolTemplate, PooledObjectTransform> PoolTransformDefaults => _poolTransformDefaults;

    /// <summary>The inactive object under which idle instances wait.</summary>
    public GameObject PooledObjectsContainer => EnsureContainer();

    // ---- Pools ----

    /// <summary>Makes a pool of <paramref name="initialPoolSize"/> idle instances; a missing template or an existing pool is left alone.</summary>
    public static void CreatePool(PoolTemplate template, int initialPoolSize) => Instance.CreatePoolCore(template, initialPoolSize);

    public static void CreatePool<T>(T template, int initialPoolSize) where T : Component => CreatePool(template.GameObject, initialPoolSize);

    /// <summary>Makes the startup pools, once per manager.</summary>
    public static void CreateStartupPools() => Instance.CreateStartupPoolsOnce();

    // ---- Spawn ----

    /// <summary>
    /// Hands out an idle instance of <paramref name="template"/> (made with a pool of one when the template has none),
    /// or builds a new one at <paramref name="position"/> and <paramref name="rotation"/> (world) when none is idle.
    /// A reused instance keeps the placement it had when returned; callers place what they spawn.
    /// </summary>
    public static GameObject Spawn(PoolTemplate template, Transform? parent, Vector3 position, Quaternion rotation) =>
        Instance.SpawnCore(template, parent, position, rotation);

    public static GameObject Spawn(PoolTemplate template, Transform? parent, Vector3 position) => Spawn(template, parent, position, Quaternion.Identity);

    public static GameObject Spawn(PoolTemplate template, Vector3 position, Quaternion rotation) => Spawn(template, null, position, rotation);

    public static GameObject Spawn(PoolTemplate template, Transform? parent) => Spawn(template, parent, Vector3.Zero, Quaternion.Identity);

    public static GameObject Spawn(PoolTemplate template, Vector3 position) => Spawn(template, null, position, Quaternion.Identity);

    public static GameObject Spawn(PoolTemplate template) => Spawn(template, null, Vector3.Zero, Quaternion.Identity);

    public static T Spawn<T>(T template, Transform? parent, Vector3 position, Quaternion rotation) where T : Component =>
        Spawn<T>(template.GameObject, parent, position, rotation);

    public static T Spawn<T>(T template, Transform? parent, Vector3 position) where T : Component => Spawn(template, parent, position, Quaternion.Identity);

    public static T Spawn<T>(T template, Vector3 position, Quaternion rotation) where T : Component => Spawn(template, null, position, rotation);

    public static T Spawn<T>(T template, Transform? parent) where T : Component => Spawn(template, parent, Vector3.Zero, Quaternion.Identity);

    public static T Spawn<T>(T template, Vector3 position) where T : Component => Spawn(template, null, position, Quaternion.Identity);

    public static T Spawn<T>(T template) where T : Component => Spawn(template, null, Vector3.Zero, Quaternion.Identity);

    /// <summary>Spawns from a prefab or object template and answers the instance's <typeparamref name="T"/>.</summary>
    public static T Spawn<T>(PoolTemplate template, Transform? parent, Vector3 position, Quaternion rotation) where T : Component
    {
        var instance = Spawn(template, parent, position, rotation);
        return instance.GetComponent<T>()
            ?? throw new InvalidOperationException($"Instance '{instance.Name}' of template '{template}' has no {typeof(T).Name}.");
    }

    public static T Spawn<T>(PoolTemplate template, Transform? parent, Vector3 position) where T : Component => Spawn<T>(template, parent, position, Quaternion.Identity);

    public static T Spawn<T>(PoolTemplate template, Vector3 position, Quaternion rotation) where T : Component => Spawn<T>(template, null, position, rotation);

    public static T Spawn<T>(PoolTemplate template, Transform? parent) where T : Component => Spawn<T>(template, parent, Vector3.Zero, Quaternion.Identity);

    public static T Spawn<T>(PoolTemplate template, Vector3 position) where T : Component => Spawn<T>(template, null, position, Quaternion.Identity);

    public static T Spawn<T>(PoolTemplate template) where T : Component => Spawn<T>(template, null, Vector3.Zero, Quaternion.Identity);

    // ---- Recycle ----

    /// <summary>Returns a handed-out instance to its pool; an object the pool did not hand out is destroyed.</summary>
    public static void Recycle(GameObject? obj)
    {
        if (obj is null) return;
        Instance.RecycleCore(obj);
    }

    public static void Recycle<T>(T? obj) where T : Component
    {
        if (obj is not null) Recycle(obj.GameObject);
    }

    /// <summary>Returns <paramref name="obj"/> to the pool of <paramref name="template"/>.</summary>
    public static void Recycle(GameObject? obj, PoolTemplate template)
    {
        if (obj is null) return;
        Instance.RecycleInto(obj, template);
    }

    public static void Recycle<T>(T? obj, T template) where T : Component
    {
        if (obj is not null) Recycle(obj.GameObject, template.GameObject);
    }

    /// <summary>Returns every handed-out instance of <paramref name="template"/>.</summary>
    public static void RecycleAll(PoolTemplate template) => Instance.RecycleAllCore(template, all: false);

    public static void RecycleAll<T>(T template) where T : Component => RecycleAll(template.GameObject);

    /// <summary>Returns every handed-out instance of every template.</summary>
    public static void RecycleAll() => Instance.RecycleAllCore(default, all: true);

    // ---- Queries ----

    /// <summary>True for an instance the pool handed out and has not had back.</summary>
    public static bool IsSpawned(GameObject? obj) => obj is not null && Instance._spawnedObjects.ContainsKey(obj);

    public static bool IsSpawned<T>(T? obj) where T : Component => obj.IsAlive() && IsSpawned(obj.GameObject);

    /// <summary>Idle instances of <paramref name="template"/> (0 without a pool).</summary>
    public static int CountPooled(PoolTemplate template) => Instance.CountPooledCore(template);

    public static int CountPooled<T>(T template) where T : Component => CountPooled(template.GameObject);

    /// <summary>Handed-out instances of <paramref name="template"/> that still exist.</summary>
    public static int CountSpawned(PoolTemplate template) => Instance.CountSpawnedCore(template);

    public static int CountSpawned<T>(T template) where T : Component => CountSpawned(template.GameObject);

    /// <summary>Idle instances of every template.</summary>
    public static int CountAllPooled()
    {
        var manager = Instance;
        var count = 0;
        foreach (var template in manager._pooledObjects.Keys) count += manager.CountPooledCore(template);
        return count;
    }

    /// <summary>The idle instances of <paramref name="template"/>, written into <paramref name="list"/> (new when null), cleared first unless <paramref name="appendList"/>.</summary>
    public static List<GameObject> GetPooled(PoolTemplate template, List<GameObject>? list = null, bool appendList = false)
    {
        list ??= new List<GameObject>();
        if (!appendList) list.Clear();
        if (Instance._pooledObjects.TryGetValue(template, out var idle))
        {
            foreach (var instance in idle)
                if (instance.IsAlive()) list.Add(instance);
        }
        return list;
    }

    public static List<T> GetPooled<T>(T template, List<T>? list = null, bool appendList = false) where T : Component =>
        ComponentsOf(GetPooled(template.GameObject), list, appendList);

    /// <summary>The handed-out instances of <paramref name="template"/>, written like <see cref="GetPooled(PoolTemplate, List{GameObject}?, bool)"/>.</summary>
    public static List<GameObject> GetSpawned(PoolTemplate template, List<GameObject>? list = null, bool appendList = false)
    {
        list ??= new List<GameObject>();
        if (!appendList) list.Clear();
        foreach (var (instance, source) in Instance._spawnedObjects)
            if (source == template && instance.IsAlive()) list.Add(instance);
        return list;
    }

    public static List<T> GetSpawned<T>(T template, List<T>? list = null, bool appendList = false) where T : Component =>
        ComponentsOf(GetSpawned(template.GameObject), list, appendList);

    // ---- Destroy ----

    /// <summary>Destroys every idle instance of <paramref name="template"/>; the pool itself stays, empty.</summary>
    public static void DestroyPooled(PoolTemplate template) => Instance.DestroyPooledCore(template);

    public static void DestroyPooled<T>(T template) where T : Component => DestroyPooled(template.GameObject);

    /// <summary>Returns every handed-out instance of <paramref name="template"/>, then destroys all idle ones.</summary>
    public static void DestroyAll(PoolTemplate template)
    {
        RecycleAll(template);
        DestroyPooled(template);
    }

    public static void DestroyAll<T>(T template) where T : Component => DestroyAll(template.GameObject);

    // ---- Delayed returns (used by ObjectPoolExtensions) ----

    internal void AddCoroutineKey(string key)
    {
        if (!_coroutineKeys.Contains(key)) _coroutineKeys.Add(key);
    }

    internal void RemoveCoroutineKey(string key) => _coroutineKeys.Remove(key);

    // ---- Lifecycle ----

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        _instance = this;
        // A lent object destroyed by other code (a level taking its customers with it) is forgotten at once, so the
        // pool, which outlives levels, holds nothing of a level that is gone.
        GameObject.World.GameObjectDestroyed += ForgetDestroyed;
        if (StartupPoolMode == StartupPoolModes.Awake) CreateStartupPoolsOnce();
    }

    protected override void Start()
    {
        if (StartupPoolMode == StartupPoolModes.Start) CreateStartupPoolsOnce();
    }

    protected override void OnDestroy()
    {
        foreach (var key in _coroutineKeys.ToArray())
            if (CoroutineController.IsCoroutineRunning(key)) CoroutineController.StopCoroutine(key);
        _coroutineKeys.Clear();
        GameObject.World.GameObjectDestroyed -= ForgetDestroyed;
        if (_instance == this) _instance = null;
    }

    // ---- Internals ----

    private GameObject EnsureContainer()
    {
        if (_pooledObjectsContainer.IsAlive()) return _pooledObjectsContainer;
        // Under the manager, so idle instances survive level loads with it.
        _pooledObjectsContainer = new GameObject(ContainerName, Transform);
        _pooledObjectsContainer.SetActive(false);
        return _pooledObjectsContainer;
    }

    private void CreateStartupPoolsOnce()
    {
        if (_startupPoolsCreated) return;
        _startupPoolsCreated = true;
        foreach (var pool in StartupPools)
            if (pool is not null) CreatePoolCore(pool.Prefab, pool.Size);
    }

    private void CreatePoolCore(PoolTemplate template, int initialPoolSize)
    {
        if (template.IsMissing || _pooledObjects.ContainsKey(template)) return;
        var idle = new Queue<GameObject>(Math.Max(initialPoolSize, 0));
        _pooledObjects[template] = idle;
        _poolTransformDefaults[template] = template.Defaults;
        var container = EnsureContainer().Transform;
        while (idle.Count < initialPoolSize)
        {
            var instance = template.Instantiate(container);
            idle.Enqueue(instance);
            _idleObjects.Add(instance);
        }
    }

    private GameObject SpawnCore(PoolTemplate template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        if (template.IsMissing) throw new ArgumentException("Spawn needs a template; none was given.", nameof(template));
        if (!_pooledObjects.TryGetValue(template, out var idle))
        {
            // The first spawn's instance is built for it, so it is built in place rather than idle first.
            CreatePoolCore(template, 0);
            idle = _pooledObjects[template];
        }
        GameObject? instance = null;
        while (idle.Count > 0 && instance is null)
        {
            var candidate = idle.Dequeue();
            _idleObjects.Remove(candidate);
            if (candidate.IsAlive()) instance = candidate; // destroyed elsewhere: dropped on the way
        }
        instance ??= template.Instantiate(position, rotation);
        instance.Transform.SetParent(parent, worldPositionStays: true);
        _spawnedObjects[instance] = template;
        return instance;
    }

    private void RecycleCore(GameObject obj)
    {
        if (_spawnedObjects.TryGetValue(obj, out var template)) RecycleInto(obj, template);
        else if (!_idleObjects.Contains(obj)) Destroy(obj); // not ours; an idle one returned twice stays idle
    }

    private void RecycleInto(GameObject obj, PoolTemplate template)
    {
        _spawnedObjects.Remove(obj);
        if (obj.IsDestroyed || _idleObjects.Contains(obj)) return;
        if (!_pooledObjects.TryGetValue(template, out var idle))
        {
            CreatePoolCore(template, 0);
            if (!_pooledObjects.TryGetValue(template, out idle)) { Destroy(obj); return; }
        }
        idle.Enqueue(obj);
        _idleObjects.Add(obj);
        obj.Transform.SetParent(EnsureContainer().Transform, worldPositionStays: false);
    }

    private void RecycleAllCore(PoolTemplate template, bool all)
    {
        // A return can run user callbacks (OnDisable) that return more; such a nested call gets its own list.
        var nested = _tempListInUse;
        var list = nested ? new List<GameObject>() : TempList;
        _tempListInUse = true;
        try
        {
            foreach (var (instance, source) in _spawnedObjects)
                if (all || source == template) list.Add(instance);
            foreach (var instance in list) RecycleCore(instance);
        }
        finally
        {
            list.Clear();
            if (!nested) _tempListInUse = false;
        }
    }

    private int CountPooledCore(PoolTemplate template)
    {
        if (!_pooledObjects.TryGetValue(template, out var idle)) return 0;
        var count = 0;
        foreach (var instance in idle)
            if (instance.IsAlive()) count++;
        return count;
    }

    private int CountSpawnedCore(PoolTemplate template)
    {
        var count = 0;
        foreach (var (instance, source) in _spawnedObjects)
            if (source == template && instance.IsAlive()) count++;
        return count;
    }

    private void DestroyPooledCore(PoolTemplate template)
    {
        if (!_pooledObjects.TryGetValue(template, out var idle)) return;
        while (idle.Count > 0)
        {
            var instance = idle.Dequeue();
            _idleObjects.Remove(instance);
            Destroy(instance);
        }
    }

    private void ForgetDestroyed(GameObject destroyed)
    {
        _spawnedObjects.Remove(destroyed);
        _idleObjects.Remove(destroyed); // its place in the idle queue is skipped at the next spawn
    }

    private static List<T> ComponentsOf<T>(List<GameObject> objects, List<T>? list, bool appendList) where T : Component
    {
        list ??= new List<T>();
        if (!appendList) list.Clear();
        foreach (var instance in objects)
        {
            var component = instance.GetComponent<T>();
            if (component is not null) list.Add(component);
        }
        return list;
    }
}
