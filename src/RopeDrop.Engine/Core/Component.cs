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

    internal virtual void OnObjectActivated() { }
    internal virtual void OnObjectDeactivated() { }
    internal virtual void OnObjectDestroyed() { }
}
