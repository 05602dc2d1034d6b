namespace RopeDrop.Engine.Core;

/// <summary>
/// The runtime's objects: the roots in creation order, the searches through them, and destruction, which
/// is queued and applied between the frame's phases, never inside an iteration.
/// </summary>
public sealed class ObjectTree
{
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _destroyQueue = new();

    public IReadOnlyList<GameObject> Roots => _roots;

    internal void Add(GameObject go) => _roots.Add(go);

    internal void Remove(GameObject go) => _roots.Remove(go);

    public void Destroy(GameObject go)
    {
        if (go.DestroyQueued || go.IsDestroyed) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    /// <summary>The first active object of that name, searched through the whole tree.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first object of that name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var root in _roots)
        {
            var found = root.FindDescendant(name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            for (var i = go.Children.Count - 1; i >= 0; i--) stack.Push(go.Children[i]);
        }
    }

    internal void ApplyDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys every root that does not survive a screen load.</summary>
    internal void DestroyLeavingRoots()
    {
        var leaving = new List<GameObject>();
        foreach (var root in _roots)
            if (!root.SurvivesLoad) leaving.Add(root);
        foreach (var root in leaving) DestroyNow(root);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.Parent is null) _roots.Remove(go);
        else go.SetParentDetached();
        go.ForceDeactivateForDestroy();
    }
}
