namespace Stallvik.Engine.Scene;

/// <summary>
/// The loaded scene: its root objects, the behaviours that get frame callbacks and the destructions waiting
/// for the end of the frame.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _roots = new();
    private readonly List<(EngineObject Target, double DueGameTime)> _pendingDestroys = new();
    private readonly List<Behaviour> _deferredWakes = new();
    private int _buildDepth;

    internal BehaviourRunner Runner { get; } = new();

    public IReadOnlyList<GameObject> Roots => _roots;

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
            var found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (var i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindWithTag(root.Transform, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindByName(root.Transform, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys every root that is not persistent (a level unload).</summary>
    public void UnloadLevelContent()
    {
        foreach (var root in _roots.ToArray())
            if (!root.IsPersistent) DestroyNow(root);
    }

    internal void AddRoot(GameObject root) => _roots.Add(root);

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    internal int RootIndexOf(GameObject root) => _roots.IndexOf(root);

    internal void MoveRoot(GameObject root, int index)
    {
        _roots.Remove(root);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    internal void ScheduleDestroy(EngineObject target, float delaySeconds)
    {
        if (target.IsDestroyPending && delaySeconds <= 0f)
        {
            // An earlier delayed request may be pending; the immediate one wins.
            for (var i = 0; i < _pendingDestroys.Count; i++)
                if (_pendingDestroys[i].Target == target) _pendingDestroys[i] = (target, 0);
            return;
        }
        target.IsDestroyPending = true;
        _pendingDestroys.Add((target, delaySeconds <= 0f ? 0 : Timing.Time.GameTime + delaySeconds));
    }

    /// <summary>Carries out the destructions that are due; called at the end of each frame.</summary>
    internal void FlushDestroys()
    {
        if (_pendingDestroys.Count == 0) return;
        var now = Timing.Time.GameTime;
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var (target, due) = _pendingDestroys[i];
            if (due > now + Routines.RoutineScheduler.TimeEpsilon) continue;
            _pendingDestroys.RemoveAt(i--);
            DestroyNow(target);
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        target.IsDestroyPending = false;
        switch (target)
        {
            case GameObject go:
                DestroyTree(go);
                go.Transform.DetachFromParentForDestroy();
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

    private static void DestroyTree(GameObject go)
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
    }

    internal void DeferWake(Behaviour behaviour) => _deferredWakes.Add(behaviour);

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
