namespace Stallvik.Engine.Scene;

/// <summary>
/// An instance of a prefab being built over several frames, one stage of its builder per <see cref="Step"/>. The tree
/// is in the scene as it grows (drawn, found, hit by rays), but none of its lifecycle callbacks runs until
/// <see cref="Finish"/> wakes it whole, in the order a one-go <see cref="Prefab.Instantiate(Transform?)"/> would.
/// </summary>
public sealed class PrefabBuild
{
    private readonly Prefab _prefab;
    private readonly IEnumerator<GameObject> _stages;
    private readonly Transform? _parent;
    private readonly List<Behaviour> _wakes = new();
    private bool _built;

    internal PrefabBuild(Prefab prefab, IEnumerable<GameObject> stages, Transform? parent)
    {
        _prefab = prefab;
        _stages = stages.GetEnumerator();
        _parent = parent;
    }

    /// <summary>The root, once the first stage has made it.</summary>
    public GameObject? Root { get; private set; }

    /// <summary>True once <see cref="Finish"/> has woken the tree.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Runs the next stage; false once every stage has run. A stage that throws leaves the tree as far as it got (see <see cref="Cancel"/>).</summary>
    public bool Step()
    {
        if (IsFinished) throw new InvalidOperationException($"The build of '{_prefab.Name}' is finished.");
        if (_built) return false;
        if (GameEngine.Current.World.BuildStage(_wakes, _stages.MoveNext))
        {
            Root = _stages.Current ?? throw new InvalidOperationException($"A stage of prefab '{_prefab.Name}' yielded no root.");
            return true;
        }
        _built = true;
        _stages.Dispose();
        return false;
    }

    /// <summary>Runs the stages left, then wakes the whole tree and returns its root.</summary>
    public GameObject Finish()
    {
        while (Step())
        {
        }
        var root = Root ?? throw new InvalidOperationException($"Prefab '{_prefab.Name}' built nothing.");
        var world = GameEngine.Current.World;
        world.BuildStage(_wakes, () =>
        {
            root.SourcePrefab = _prefab;
            if (_parent is not null) root.Transform.SetParent(_parent, worldPositionStays: false);
            return root;
        });
        IsFinished = true;
        world.WakeHeld(_wakes);
        return root;
    }

    /// <summary>Gives up the build: what it made so far is destroyed without ever waking.</summary>
    public void Cancel()
    {
        if (IsFinished) throw new InvalidOperationException($"The build of '{_prefab.Name}' is finished; destroy its root instead.");
        IsFinished = true;
        _wakes.Clear();
        _stages.Dispose();
        if (Root.IsAlive()) GameEngine.Current.World.DestroyNow(Root);
    }
}
