namespace Stallvik.Engine.Scene;

/// <summary>
/// A recipe for an object tree. Instantiating builds a fresh tree with the builder; nothing is cloned.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Builds a new instance, under <paramref name="parent"/> when given (local pose kept).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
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
}
