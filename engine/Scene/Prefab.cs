namespace Stallvik.Engine.Scene;

/// <summary>
/// A recipe for an object tree. Instantiating builds a fresh tree with the builder; nothing is cloned. A builder made
/// of stages (see <see cref="InStages"/>) can also be run over several frames (see <see cref="BeginInstantiate"/>).
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject>? _build;
    private readonly Func<IEnumerable<GameObject>>? _stages;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    private Prefab(string name, Func<IEnumerable<GameObject>> stages)
    {
        Name = name;
        _stages = stages ?? throw new ArgumentNullException(nameof(stages));
    }

    public string Name { get; }

    /// <summary>
    /// A prefab whose builder is an iterator that yields the root after each stage of the build; <see cref="Instantiate(Transform?)"/>
    /// runs every stage at once, <see cref="BeginInstantiate"/> one at a time.
    /// </summary>
    public static Prefab InStages(string name, Func<IEnumerable<GameObject>> stages) => new(name, stages);

    /// <summary>Builds a new instance, under <paramref name="parent"/> when given (local pose kept).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        if (_build is null) return BeginInstantiate(parent).Finish();
        return GameEngine.Current.World.Build(() =>
        {
            var instance = _build();
            instance.SourcePrefab = this;
            if (parent is not null) instance.Transform.SetParent(parent, worldPositionStays: false);
            return instance;
        });
    }

    /// <summary>Builds a new instance at a world position and rotation.</summary>
    public GameObject Instantiate(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var instance = Instantiate(parent);
        instance.Transform.SetPositionAndRotation(position, rotation);
        return instance;
    }

    /// <summary>Gets the component <typeparamref name="T"/> of a fresh instance; fails fast when the prefab has none.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : Component =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Prefab '{Name}' has no {typeof(T).Name} on its root.");

    /// <summary>Starts a new instance that is built a stage per <see cref="PrefabBuild.Step"/> (a builder without stages is one).</summary>
    public PrefabBuild BeginInstantiate(Transform? parent = null) => new(this, _stages is null ? OneStage(_build!) : _stages(), parent);

    private static IEnumerable<GameObject> OneStage(Func<GameObject> build)
    {
        yield return build();
    }
}
