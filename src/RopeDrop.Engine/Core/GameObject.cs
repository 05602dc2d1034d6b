using System.Numerics;

namespace RopeDrop.Engine.Core;

/// <summary>
/// A node of the object tree: name, tag, activation, parent, position and components.
/// Positions have no rotation: the scene position is the parent's scene position plus the
/// parent's scale times the local position. World objects use world units (y up); widget
/// objects use design pixels (origin top left, y down).
/// Lifecycle: created by <see cref="GameRuntime.CreateObject"/>; its behaviours wake when it
/// first becomes active in the hierarchy; destruction is queued and applied between phases.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private readonly List<GameObject> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;

    internal GameObject(GameRuntime runtime, string name, long sequence)
    {
        Runtime = runtime;
        Name = name;
        Sequence = sequence;
    }

    public GameRuntime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    internal long Sequence { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    /// <summary>Kept across screen loads (only meaningful on a top-level object).</summary>
    public bool SurvivesLoad { get; internal set; }
    internal bool ActiveCache { get; private set; }
    /// <summary>Where its position tween sits in the tween scheduler; -1 for none.</summary>
    internal int TweenSlot { get; set; } = -1;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveCache && !IsDestroyed;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.Position + Parent.LossyScale * _localPosition;
        set
        {
            if (Parent is null) { _localPosition = value; return; }
            var scale = Parent.LossyScale;
            var offset = value - Parent.Position;
            _localPosition = new Vector3(Divide(offset.X, scale.X), Divide(offset.Y, scale.Y), Divide(offset.Z, scale.Z));
        }
    }

    private static float Divide(float value, float by) => by == 0 ? 0 : value / by;

    /// <summary>Moves along the object's own axes (there is no rotation, so they are the parent's).</summary>
    public void Translate(Vector3 delta) => LocalPosition += delta;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActivation();
    }

    public void SetParent(GameObject? parent, bool keepScenePosition = false)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{parent.Name}' is a descendant of '{Name}'");
        var scenePosition = Position;
        if (Parent is null) Runtime.RemoveRoot(this); else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) Runtime.AddRoot(this); else parent._children.Add(this);
        if (keepScenePosition) Position = scenePosition;
        RefreshActivation();
    }

    private bool IsDescendantOf(GameObject other)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        configure(component);
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (component.GameObject is not null) throw new InvalidOperationException("component already attached");
        component.GameObject = this;
        _components.Add(component);
        Runtime.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match) return match;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class
        => GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>Appends this object's and its descendants' components of type T, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match) into.Add(match);
        for (var i = 0; i < _children.Count; i++)
            _children[i].GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>A descendant by path of child names, e.g. "videoBg/okBtn/Label".</summary>
    public GameObject? Find(string path)
    {
        // Walks the path in place: game code may call this every frame.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            GameObject? next = null;
            var children = current._children;
            for (var i = 0; i < children.Count; i++)
                if (!children[i].IsDestroyed && part.SequenceEqual(children[i].Name)) { next = children[i]; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>The first descendant (depth first, this object included) with the given name.</summary>
    public GameObject? FindDescendant(string name)
    {
        if (Name == name && !IsDestroyed) return this;
        foreach (var child in _children)
        {
            var found = child.FindDescendant(name);
            if (found is not null) return found;
        }
        return null;
    }

    public GameObject CreateChild(string name)
    {
        var child = Runtime.CreateObject(name);
        child.SetParent(this);
        return child;
    }

    internal void RefreshActivation()
    {
        var active = _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveCache);
        if (active == ActiveCache) return;
        ActiveCache = active;
        if (!active)
        {
            // Children go first, so each object is told after everything below it.
            RefreshChildren();
            NotifyComponents(Activation.Deactivated);
            return;
        }
        // Inside a build the object wakes when the build is done, after every field has been set.
        if (Runtime.IsBatching) Runtime.DeferWake(this);
        else NotifyComponents(Activation.Activated);
        RefreshChildren();
    }

    // A copy: a component's callback may move children in or out.
    private void RefreshChildren()
    {
        foreach (var child in _children.ToArray()) child.RefreshActivation();
    }

    private enum Activation { Activated, Deactivated, Destroyed }

    // Components are never taken off an object, and ones added by a callback are told on their
    // own, so the components present at the start are told by index, without a copy.
    private void NotifyComponents(Activation what)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            switch (what)
            {
                case Activation.Activated: c.OnObjectActivated(); break;
                case Activation.Deactivated: c.OnObjectDeactivated(); break;
                default: c.OnObjectDestroyed(); break;
            }
        }
    }

    /// <summary>Takes a child out of its parent when it is destroyed on its own.</summary>
    internal void SetParentDetached()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void ForceDeactivateForDestroy()
    {
        foreach (var child in _children.ToArray()) child.ForceDeactivateForDestroy();
        if (ActiveCache)
        {
            ActiveCache = false;
            NotifyComponents(Activation.Deactivated);
        }
        IsDestroyed = true;
        NotifyComponents(Activation.Destroyed);
    }

    /// <summary>Called when the object is first attached to the runtime (roots are active by default).</summary>
    internal void InitialiseActivation() => RefreshActivation();

    public override string ToString() => Name;
}
