using System.Numerics;
using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Physics;

/// <summary>
/// A box of the given size (world units) centred on its object plus an offset. Attached to the
/// object's rigid body when it has one, otherwise static. A disabled collider touches nothing.
/// </summary>
public sealed class BoxCollider2D : Component
{
    private bool _enabled = true;

    private Vector2 _size = Vector2.One;
    private Vector2 _offset;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; if (IsAttached) Runtime.Physics.Rebuild(this); }
    }

    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; if (IsAttached) Runtime.Physics.Rebuild(this); }
    }

    internal nkast.Aether.Physics2D.Dynamics.Fixture? Fixture { get; set; }
    /// <summary>The static body owning this collider when its object has no rigid body.</summary>
    internal nkast.Aether.Physics2D.Dynamics.Body? OwnBody { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) PhysicsWorld.ApplyColliderEnabled(this);
        }
    }

    internal override void OnObjectActivated() => Runtime.Physics.Activate(this);
    internal override void OnObjectDeactivated() => PhysicsWorld.Deactivate(this);
    internal override void OnObjectDestroyed() => Runtime.Physics.Remove(this);
}
