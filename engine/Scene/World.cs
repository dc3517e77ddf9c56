namespace Stallvik.Engine.Scene;

/// <summary>
/// The loaded scene: its root objects, the behaviours that get frame callbacks and the destructions waiting
/// for the end of the frame.
/// </summary>
public sealed class World
{
    private readonly SiblingList _roots = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    private readonly List<Behaviour> _deferredWakes = new();
    private List<Behaviour>? _heldWakes;
    private int _buildDepth;

    public World() => Roots = new RootObjects(_roots);

    internal BehaviourRunner Runner { get; } = new();

    public IReadOnlyList<GameObject> Roots { get; }

    /// <summary>Raised for every game object as it is destroyed, after its callbacks ran (a pool forgets its lent objects here).</summary>
    public event Action<GameObject>? GameObjectDestroyed;

    /// <summary>True while a build (see <see cref="Build"/>) is putting a tree together; lifecycle callbacks wait.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>
    /// Runs <paramref name="build"/> with lifecycle callbacks held back, then wakes the whole new tree, so every
    /// Awake sees the tree complete and its fields set, as when a saved scene or asset is loaded.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try { result = build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0) WakeDeferred();
        return result;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the world, depth first over the roots.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (var i = 0; i < _roots.Count; i++) _roots[i].GameObject.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindWithTag(_roots[i], tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the name, or null.</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindByName(_roots[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys every root that is not persistent (a level unload).</summary>
    public void UnloadLevelContent()
    {
        var roots = new GameObject[_roots.Count];
        for (var i = 0; i < roots.Length; i++) roots[i] = _roots[i].GameObject;
        foreach (var root in roots)
            if (!root.IsPersistent) DestroyNow(root);
    }

    internal void AddRoot(GameObject root) => _roots.Add(root.Transform);

    internal void RemoveRoot(GameObject root) => _roots.Remove(root.Transform);

    internal int RootIndexOf(GameObject root) => _roots.IndexOf(root.Transform);

    internal void MoveRoot(GameObject root, int index) => _roots.Move(root.Transform, index);

    internal void ScheduleDestroy(EngineObject target, float delaySeconds)
    {
        var due = delaySeconds <= 0f ? 0 : Timing.Time.GameTime + delaySeconds;
        if (target.IsDestroyPending)
        {
            // Asked again while waiting: the earliest request wins.
            target.DestroyDue = Math.Min(target.DestroyDue, due);
            return;
        }
        target.IsDestroyPending = true;
        target.DestroyDue = due;
        _pendingDestroys.Add(target);
    }

    /// <summary>Carries out the destructions that are due; called at the end of each frame.</summary>
    internal void FlushDestroys()
    {
        if (_pendingDestroys.Count == 0) return;
        var now = Timing.Time.GameTime + Routines.RoutineScheduler.TimeEpsilon;
        // One pass that keeps what is not due yet. Destroy callbacks may ask for more: those are appended and,
        // when due, carried out in this same pass.
        var kept = 0;
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var target = _pendingDestroys[i];
            if (target.IsDestroyed) continue; // meanwhile, at once or with its parent
            if (target.DestroyDue > now)
            {
                _pendingDestroys[kept++] = target;
                continue;
            }
            DestroyNow(target);
        }
        _pendingDestroys.RemoveRange(kept, _pendingDestroys.Count - kept);
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        target.IsDestroyPending = false;
        switch (target)
        {
            case GameObject go:
                DestroyTree(go);
                // Only now, with every callback of the tree run: until then they may still walk it.
                go.Transform.DetachDestroyed();
                break;
            case Transform t:
                DestroyNow(t.GameObject);
                break;
            case Component c:
                c.IsDestroyed = true;
                c.OnRemoved();
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        // Children first, like a tree being taken down from its leaves.
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(go.Transform.GetChild(i).GameObject);
        var components = go.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            c.OnRemoved();
        }
        go.MarkDestroyed();
        GameObjectDestroyed?.Invoke(go);
    }

    internal void DeferWake(Behaviour behaviour) => (_heldWakes ?? _deferredWakes).Add(behaviour);

    /// <summary>
    /// Runs one stage of a build that spans frames: callbacks are held back as in <see cref="Build"/>, and the wakes
    /// the stage defers go to <paramref name="wakes"/>, where they wait for <see cref="WakeHeld"/>.
    /// </summary>
    internal T BuildStage<T>(List<Behaviour> wakes, Func<T> stage)
    {
        var outer = _heldWakes;
        _heldWakes = wakes;
        _buildDepth++;
        try { return stage(); }
        finally
        {
            _buildDepth--;
            _heldWakes = outer;
        }
    }

    /// <summary>Wakes what the stages of a build held back, as the end of a one-go build would; inside another build, that build wakes them.</summary>
    internal void WakeHeld(List<Behaviour> wakes)
    {
        (_heldWakes ?? _deferredWakes).AddRange(wakes);
        wakes.Clear();
        if (_buildDepth == 0) WakeDeferred();
    }

    private void WakeDeferred()
    {
        // Wakes may build more trees; those append here and are woken in the same pass.
        for (var i = 0; i < _deferredWakes.Count; i++)
        {
            var b = _deferredWakes[i];
            if (!b.Awoken && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) b.OnHierarchyActiveChanged(true);
        }
        _deferredWakes.Clear();
    }

    /// <summary>The roots as game objects, read straight from the world's list.</summary>
    private sealed class RootObjects(SiblingList roots) : IReadOnlyList<GameObject>
    {
        public int Count => roots.Count;

        public GameObject this[int index] => roots[index].GameObject;

        public IEnumerator<GameObject> GetEnumerator()
        {
            for (var i = 0; i < roots.Count; i++) yield return roots[i].GameObject;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private static GameObject? FindWithTag(Transform t, string tag)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.CompareTag(tag)) return t.GameObject;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindWithTag(t.GetChild(i), tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
