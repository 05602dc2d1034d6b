using Aether = nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace RopeDrop.Engine.Physics;

/// <summary>
/// Rigid bodies and box colliders on the physics library, stepped in fixed 0.02 s steps as game
/// time accrues. Gravity (9.81 units/s² down) is applied per body times its gravity scale.
/// Objects moved by code are pushed into their bodies before each step; simulated bodies write
/// their positions back after it. Contacts that begin are reported to the behaviours of both
/// objects after the step, with the other object's collider.
/// Continuous collision (sweeps that stop fast bodies tunnelling through thin boxes) runs only in
/// steps where some body travels at least half its own smallest size: a slower body cannot pass
/// a box between two steps, and the library's sweeps allocate, so resting and walking bodies
/// step without them.
/// </summary>
public sealed class PhysicsWorld
{
    public const float FixedStep = 0.02f;
    public const float Gravity = -9.81f;
    private const double StepTolerance = 1e-6;

    private Aether.World _world = new(new AVector2(0, 0));
    private readonly List<RigidBody2D> _bodies = new();
    private readonly List<BoxCollider2D> _statics = new();
    private readonly List<(BoxCollider2D Self, BoxCollider2D Other)> _begun = new();
    private readonly Action<BoxCollider2D, Collision2D> _deliver;
    private double _accumulator;
    private bool _sweeping = true;

    internal PhysicsWorld(Action<BoxCollider2D, Collision2D> deliver) => _deliver = deliver;

    public int StepsTaken { get; private set; }

    /// <summary>Game time accrued towards the next fixed step, below <see cref="FixedStep"/>: part of
    /// the state a replay starts from, since it decides in which frames the steps fall.</summary>
    public double Accrued
    {
        get => _accumulator;
        set
        {
            if (!(value > -StepTolerance && value < FixedStep)) throw new ArgumentOutOfRangeException(nameof(value));
            _accumulator = value;
        }
    }

    internal void Activate(RigidBody2D rb)
    {
        if (rb.Body is null)
        {
            var p = rb.GameObject.Position;
            var body = _world.CreateBody(new AVector2(p.X, p.Y), 0f, rb.IsKinematic ? Aether.BodyType.Kinematic : Aether.BodyType.Dynamic);
            body.FixedRotation = true;
            body.IgnoreGravity = true;
            body.SleepingAllowed = false;
            body.IgnoreCCD = !_sweeping;
            body.Tag = rb;
            rb.Body = body;
            rb.LastSynced = new System.Numerics.Vector2(p.X, p.Y);
            _bodies.Add(rb);
            var components = rb.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not BoxCollider2D collider || !collider.GameObject.ActiveInHierarchy) continue;
                // A collider added before the body stood alone as a static box: it moves onto the body.
                if (collider.OwnBody is not null) Remove(collider);
                Attach(collider);
            }
        }
        rb.Body.Enabled = true;
    }

    internal static void Deactivate(RigidBody2D rb)
    {
        if (rb.Body is not null) rb.Body.Enabled = false;
    }

    internal void Remove(RigidBody2D rb)
    {
        if (rb.Body is null) return;
        var components = rb.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is BoxCollider2D collider && collider.OwnBody is null) collider.Fixture = null;
        _world.Remove(rb.Body);
        rb.Body = null;
        _bodies.Remove(rb);
    }

    internal static void ApplyBodyType(RigidBody2D rb)
    {
        if (rb.Body is null) return;
        rb.Body.BodyType = rb.IsKinematic ? Aether.BodyType.Kinematic : Aether.BodyType.Dynamic;
        if (rb.IsKinematic) rb.Body.LinearVelocity = AVector2.Zero;
    }

    internal void Activate(BoxCollider2D collider)
    {
        if (collider.Fixture is null) Attach(collider);
        if (collider.OwnBody is not null) collider.OwnBody.Enabled = collider.Enabled;
    }

    internal static void Deactivate(BoxCollider2D collider)
    {
        if (collider.OwnBody is not null) collider.OwnBody.Enabled = false;
    }

    internal void Remove(BoxCollider2D collider)
    {
        if (collider.OwnBody is not null)
        {
            _world.Remove(collider.OwnBody);
            _statics.Remove(collider);
            collider.OwnBody = null;
        }
        else if (collider.Fixture is not null && collider.Fixture.Body is { } body && body.World is not null)
        {
            body.Remove(collider.Fixture);
        }
        collider.Fixture = null;
    }

    internal void Rebuild(BoxCollider2D collider)
    {
        if (collider.Fixture is null) return;
        Remove(collider);
        if (collider.GameObject.ActiveInHierarchy) Activate(collider);
    }

    internal static void ApplyColliderEnabled(BoxCollider2D collider)
    {
        if (collider.Fixture is null) return;
        if (collider.OwnBody is not null)
        {
            collider.OwnBody.Enabled = collider.Enabled && collider.GameObject.ActiveInHierarchy;
            return;
        }
        var category = collider.Enabled ? Aether.Category.All : Aether.Category.None;
        collider.Fixture.CollidesWith = category;
        collider.Fixture.CollisionCategories = collider.Enabled ? Aether.Category.Cat1 : Aether.Category.None;
    }

    private void Attach(BoxCollider2D collider)
    {
        var rb = collider.GameObject.GetComponent<RigidBody2D>();
        Aether.Body body;
        if (rb is not null)
        {
            if (rb.Body is null) { Activate(rb); return; } // Activate attaches every collider of the object
            body = rb.Body;
        }
        else
        {
            var p = collider.GameObject.Position;
            body = _world.CreateBody(new AVector2(p.X, p.Y), 0f, Aether.BodyType.Static);
            body.IgnoreCCD = !_sweeping;
            body.Tag = collider;
            collider.OwnBody = body;
            _statics.Add(collider);
        }
        var fixture = body.CreateRectangle(collider.Size.X, collider.Size.Y, 1f, new AVector2(collider.Offset.X, collider.Offset.Y));
        fixture.Friction = 0f;
        fixture.Restitution = 0f;
        fixture.Tag = collider;
        fixture.OnCollision += (self, other, _) =>
        {
            if (self.Tag is BoxCollider2D a && other.Tag is BoxCollider2D b) _begun.Add((a, b));
            return true;
        };
        collider.Fixture = fixture;
        ApplyColliderEnabled(collider);
    }

    private static float SmallestSize(RigidBody2D rb)
    {
        var smallest = float.MaxValue;
        var components = rb.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is BoxCollider2D { Fixture: not null } c) smallest = MathF.Min(smallest, MathF.Min(c.Size.X, c.Size.Y));
        return smallest;
    }

    // The library sweeps a pair only when its non-dynamic side does not ignore sweeps.
    private void SetSweeping(bool sweep)
    {
        _sweeping = sweep;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Body!.IgnoreCCD = !sweep;
        for (var i = 0; i < _statics.Count; i++) _statics[i].OwnBody!.IgnoreCCD = !sweep;
    }

    /// <summary>
    /// A screen starts with a world of its own once nothing of the last one is left: the order in which
    /// the library finds and solves contacts follows its world's history, and a game must play the same
    /// whatever was played before it in the process.
    /// </summary>
    internal void RenewWhenEmpty()
    {
        if (_bodies.Count > 0 || _statics.Count > 0) return;
        _world = new Aether.World(new AVector2(0, 0));
        _sweeping = true;
        _begun.Clear();
    }

    /// <summary>Runs the fixed steps that are due after <paramref name="deltaTime"/> more seconds.</summary>
    internal void Advance(float deltaTime)
    {
        _accumulator += deltaTime;
        while (_accumulator + StepTolerance >= FixedStep)
        {
            _accumulator -= FixedStep;
            Step();
        }
    }

    private void Step()
    {
        var sweep = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled) continue;
            var p = rb.GameObject.Position;
            if (p.X != rb.LastSynced.X || p.Y != rb.LastSynced.Y) body.SetTransform(new AVector2(p.X, p.Y), 0f);
            if (body.BodyType != Aether.BodyType.Dynamic) continue;
            body.LinearVelocity += new AVector2(0, Gravity * rb.GravityScale * FixedStep);
            sweep |= body.LinearVelocity.Length() * FixedStep >= SmallestSize(rb) / 2;
        }
        if (sweep != _sweeping) SetSweeping(sweep);
        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var body = c.OwnBody!;
            if (!body.Enabled) continue;
            var p = c.GameObject.Position;
            if (body.Position.X != p.X || body.Position.Y != p.Y) body.SetTransform(new AVector2(p.X, p.Y), 0f);
        }
        _world.Step(FixedStep);
        StepsTaken++;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled) continue;
            if (body.BodyType == Aether.BodyType.Dynamic)
            {
                var z = rb.GameObject.Position.Z;
                rb.GameObject.Position = new System.Numerics.Vector3(body.Position.X, body.Position.Y, z);
            }
            var now = rb.GameObject.Position;
            rb.LastSynced = new System.Numerics.Vector2(now.X, now.Y);
        }
        // Deliver after the step: handlers may move, disable or destroy what the step touched.
        for (var i = 0; i < _begun.Count; i++)
        {
            var (self, other) = _begun[i];
            if (self.GameObject.IsDestroyed || other.GameObject.IsDestroyed) continue;
            _deliver(self, new Collision2D(other));
        }
        _begun.Clear();
    }
}
