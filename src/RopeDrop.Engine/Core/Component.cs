namespace RopeDrop.Engine.Core;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components (renderers, colliders,
/// widgets) only react to activation; <see cref="Behaviour"/> adds the per-frame calls.
/// </summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;
    public GameRuntime Runtime => GameObject.Runtime;
    public string Name => GameObject.Name;

    /// <summary>False while the component is being configured, before it is attached to its object.</summary>
    protected internal bool IsAttached => GameObject is not null;

    internal virtual void OnObjectActivated() { }
    internal virtual void OnObjectDeactivated() { }
    internal virtual void OnObjectDestroyed() { }
}
