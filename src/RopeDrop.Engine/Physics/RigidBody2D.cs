using System.Numerics;
using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Physics;

/// <summary>
/// A simulated body. Gravity is scaled per body; a kinematic body is not simulated and only
/// follows its object. Code may move the object at any time: the body follows before the
/// next physics step, keeping its velocity.
/// </summary>
public sealed class RigidBody2D : Component
{
    private bool _isKinematic;

    internal nkast.Aether.Physics2D.Dynamics.Body? Body { get; set; }
    internal Vector2 LastSynced { get; set; }

    public float GravityScale { get; set; } = 1f;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (IsAttached) PhysicsWorld.ApplyBodyType(this);
        }
    }

    public Vector2 Velocity
    {
        get => Body is null ? Vector2.Zero : new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y);
        set { if (Body is not null) Body.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(value.X, value.Y); }
    }

    internal override void OnObjectActivated() => Runtime.Physics.Activate(this);
    internal override void OnObjectDeactivated() => PhysicsWorld.Deactivate(this);
    internal override void OnObjectDestroyed() => Runtime.Physics.Remove(this);
}
