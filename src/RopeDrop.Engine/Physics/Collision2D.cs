using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Physics;

/// <summary>A contact that began: the other object and its collider.</summary>
public readonly struct Collision2D
{
    internal Collision2D(BoxCollider2D collider) => Collider = collider;

    public BoxCollider2D Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public string Tag => Collider.GameObject.Tag;
}
