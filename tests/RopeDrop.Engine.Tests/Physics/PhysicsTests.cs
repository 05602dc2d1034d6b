/*
 * Compares simulated bodies with heights worked out by formula, or with the place where one box
 * must come to rest on another. Floor makes a static box and Ball a box with a rigid body, each
 * with a Recorder that collects its contacts. Tests set up the objects, advance the scene and then
 * read positions and contacts; several change a collider, a position or a body between frames to
 * check that the physics world follows. The shared scene runs one step per frame, so frame counts
 * serve as step counts.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    // One frame is one physics step, so frame n has taken exactly n steps.
    private readonly TestScene _scene = new(PhysicsWorld.FixedStep);

    public void Dispose() => _scene.Dispose();

    private GameRuntime Runtime => _scene.Runtime;

    /// <summary>
    /// The box is 20 wide and 1 high around its object, so its top lies at 0.5 while the object
    /// stays at the origin. It has no rigid body and therefore does not fall.
    /// </summary>
    private GameObject Floor(string tag = "Ground", bool colliderEnabled = true)
    {
        var floor = _scene.Recorded("floor").GameObject;
        floor.Tag = tag;
        floor.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(20, 1); c.Enabled = colliderEnabled; });
        return floor;
    }

    /// <summary>
    /// The collider keeps its default size, which is 1 high, as the resting height of 1 on the
    /// floor shows.
    /// </summary>
    private Recorder Ball(Vector3 at, float gravityScale = 1, bool kinematic = false)
    {
        var ball = _scene.Recorded("ball");
        ball.LogUpdates = false;
        ball.GameObject.LocalPosition = at;
        ball.GameObject.AddComponent<RigidBody2D>(b => { b.GravityScale = gravityScale; b.IsKinematic = kinematic; });
        ball.GameObject.AddComponent<BoxCollider2D>();
        return ball;
    }

    /// <summary>Height after n steps of semi-implicit Euler (velocity first, then position) from rest.</summary>
    private static double EulerHeight(double start, double gravityScale, int steps)
        => start + PhysicsWorld.Gravity * gravityScale * PhysicsWorld.FixedStep * PhysicsWorld.FixedStep * steps * (steps + 1) / 2.0;

    /// <summary>
    /// After n steps the fall is g·dt²·(1+2+…+n), which is where n(n+1)/2 in EulerHeight comes
    /// from. With gravity -9.81, a step of 0.02 and scale 1, 50 steps give 9.81 · 0.0004 · 1275 =
    /// 5.003, so the body is at 94.997. Scale 0 must leave it at 100.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(2f, 50)]
    [InlineData(2f, 13)]
    [InlineData(0.5f, 80)]
    [InlineData(0f, 50)]
    public void A_body_falls_by_its_scaled_gravity(float gravityScale, int steps)
    {
        var ball = Ball(new Vector3(3, 100, 0.5f), gravityScale);
        _scene.Frames(steps);

        var p = ball.GameObject.Position;
        Assert.Equal(EulerHeight(100, gravityScale, steps), p.Y, 3);
        Assert.Equal(3f, p.X);
        Assert.Equal(0.5f, p.Z);
        Assert.Equal(PhysicsWorld.Gravity * gravityScale * PhysicsWorld.FixedStep * steps, ball.GameObject.GetRequiredComponent<RigidBody2D>().Velocity.Y, 3);
        // Within the integration error of the continuous fall, ½·g·t².
        var t = steps * PhysicsWorld.FixedStep;
        // The stepped fall runs ahead of the continuous one by ½·g·dt·t. For 50 steps at scale 1
        // that is 0.098, so the body may be that much lower but no more than 0.001 higher.
        Assert.InRange(p.Y - (100 + 0.5 * PhysicsWorld.Gravity * gravityScale * t * t), -0.5 * 9.81 * gravityScale * PhysicsWorld.FixedStep * t - 1e-3, 1e-3);
    }

    [Fact]
    public void Physics_steps_are_fixed_whatever_the_frame_rate()
    {
        // Needs its own scene because the shared one ties a frame to a step. Here a frame (1/60 s)
        // is shorter than a step (0.02 s), so time must carry over and some frames take no step.
        using var scene = new TestScene(1f / 60);
        var ball = scene.Create("ball");
        ball.LocalPosition = new Vector3(0, 100, 0);
        ball.AddComponent<RigidBody2D>();
        scene.Frames(60); // 1 s of game time: 50 steps

        Assert.Equal(50, scene.Runtime.Physics.StepsTaken);
        Assert.Equal(EulerHeight(100, 1, 50), ball.Position.Y, 3);
    }

    [Fact]
    public void A_body_landing_on_a_tagged_box_reports_the_contact_once_while_it_rests_there()
    {
        var floor = Floor();
        var ball = Ball(new Vector3(0, 3, 0));
        // Falling the 2 units from 3 to 1 takes about 32 steps, so the ball rests for the
        // remaining frames and a contact repeated on each step would show.
        _scene.Frames(200);

        Assert.Equal(new[] { "Ground" }, ball.Collisions.Select(c => c.Tag));
        Assert.Same(floor, ball.Collisions[0].GameObject);
        var floorRecorder = floor.GetRequiredComponent<Recorder>();
        // Both sides are told of the contact. The floor sees the ball's tag, which was never set.
        Assert.Equal(new[] { "Untagged" }, floorRecorder.Collisions.Select(c => c.Tag));
        // The floor's top at 0.5 plus half the ball's height gives 1, with 0.02 of tolerance.
        Assert.InRange(ball.GameObject.Position.Y, 0.98f, 1.02f);
    }

    [Fact]
    public void A_contact_that_ends_and_begins_again_is_reported_again()
    {
        Floor();
        var ball = Ball(new Vector3(0, 3, 0));
        _scene.Frames(100);
        // Lifting the ball ends the contact. Clearing the velocity makes the second fall start
        // from rest like the first, so 100 frames are plenty for it to land.
        ball.GameObject.Position = new Vector3(0, 3, 0);
        ball.GameObject.GetRequiredComponent<RigidBody2D>().Velocity = Vector2.Zero;
        _scene.Frames(100);

        Assert.Equal(2, ball.Collisions.Count);
    }

    public static TheoryData<string> DisabledColliders => new() { "floor disabled when made", "floor disabled later", "ball's collider disabled" };

    [Theory, MemberData(nameof(DisabledColliders))]
    public void A_disabled_collider_lets_the_body_pass_through(string which)
    {
        var floor = Floor(colliderEnabled: which != "floor disabled when made");
        var ball = Ball(new Vector3(0, 3, 0));
        // One step passes first, so the "later" cases disable a collider that has already been
        // simulated.
        _scene.Frames(1);
        if (which == "floor disabled later") floor.GetRequiredComponent<BoxCollider2D>().Enabled = false;
        if (which == "ball's collider disabled") ball.GameObject.GetRequiredComponent<BoxCollider2D>().Enabled = false;
        _scene.Frames(100);

        Assert.Empty(ball.Collisions);
        // Free fall for 101 steps ends near -17, so -5 is reached only if nothing stopped the
        // ball.
        Assert.True(ball.GameObject.Position.Y < -5, $"y = {ball.GameObject.Position.Y}");
    }

    [Fact]
    public void A_collider_enabled_again_stops_the_body_again()
    {
        var floor = Floor(colliderEnabled: false);
        var ball = Ball(new Vector3(0, 3, 0));
        _scene.Frames(1);
        // The ball has dropped by only about 0.004 so far, so the floor returns while the ball is
        // still well above it.
        floor.GetRequiredComponent<BoxCollider2D>().Enabled = true;
        _scene.Frames(100);

        Assert.Single(ball.Collisions);
        Assert.InRange(ball.GameObject.Position.Y, 0.98f, 1.02f);
    }

    /// <summary>
    /// At 60 units per second the body moves 1.2 per step, and at 95 it moves 1.9. Both exceed the
    /// box's 0.05 plus the body's own size, so a check for overlap at the end of each step alone
    /// could miss the hit.
    /// </summary>
    [Theory]
    [InlineData(-60f, 0.5f)]
    [InlineData(-95f, 0.2f)]
    public void A_fast_body_does_not_pass_through_a_thin_box(float speed, float size)
    {
        var floor = _scene.Recorded("floor").GameObject;
        floor.Tag = "Ground";
        floor.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(20, 0.05f));
        var ball = _scene.Recorded("ball");
        ball.GameObject.LocalPosition = new Vector3(0, 20, 0);
        var body = ball.GameObject.AddComponent<RigidBody2D>();
        ball.GameObject.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(size, size));
        body.Velocity = new Vector2(0, speed);
        _scene.Frames(100);

        Assert.Equal(new[] { "Ground" }, ball.Collisions.Select(c => c.Tag));
        // The thin box reaches up to 0.025, so a body of size 0.5 should rest at about 0.275,
        // inside 0.25 to 0.35.
        Assert.InRange(ball.GameObject.Position.Y, size / 2, size / 2 + 0.1f);
    }

    [Fact]
    public void A_kinematic_body_does_not_fall_and_follows_its_object()
    {
        var ball = Ball(new Vector3(1, 2, 0), kinematic: true);
        _scene.Frames(50);
        Assert.Equal(new Vector3(1, 2, 0), ball.GameObject.Position);

        ball.GameObject.Translate(new Vector3(0.5f, 0, 0));
        _scene.Frames(5);
        Assert.Equal(new Vector3(1.5f, 2, 0), ball.GameObject.Position);

        // The fall is expected to start from rest at height 2, so no speed may have built up
        // during the 55 kinematic steps.
        ball.GameObject.GetRequiredComponent<RigidBody2D>().IsKinematic = false;
        _scene.Frames(10);
        Assert.Equal(EulerHeight(2, 1, 10), ball.GameObject.Position.Y, 3);
    }

    [Fact]
    public void A_body_moved_by_code_goes_on_from_where_it_was_put()
    {
        var ball = Ball(new Vector3(0, 100, 0));
        _scene.Frames(10);
        var velocity = ball.GameObject.GetRequiredComponent<RigidBody2D>().Velocity;

        ball.GameObject.Position = new Vector3(-4, 50, 0);
        _scene.Frames(1);

        var p = ball.GameObject.Position;
        Assert.Equal(-4f, p.X, 4);
        // The move keeps the velocity, and the next step adds gravity before it moves the body.
        // After 10 steps the speed is -1.962, then -2.158, which puts the body at about 49.957.
        Assert.Equal(50 + (velocity.Y + PhysicsWorld.Gravity * PhysicsWorld.FixedStep) * PhysicsWorld.FixedStep, p.Y, 3);
    }

    [Fact]
    public void A_static_box_moved_by_code_is_where_its_object_is()
    {
        var floor = Floor();
        // The box is moved after it was made, so its top is now at -9.5 and the ball should rest
        // at -9. Were the collider still at the origin, the ball would start below it and never
        // land.
        floor.Position = new Vector3(0, -10, 0);
        var ball = Ball(new Vector3(0, -7, 0));
        _scene.Frames(150);

        Assert.Single(ball.Collisions);
        Assert.InRange(ball.GameObject.Position.Y, -9.02f, -8.98f);
    }

    public static TheoryData<string> AssemblyOrders => new() { "collider first", "body first", "collider first in a build" };

    [Theory, MemberData(nameof(AssemblyOrders))]
    public void A_body_falls_the_same_whichever_component_was_added_first(string order)
    {
        // Run either directly or inside Runtime.Build, so the same assembly is tested both ways.
        GameObject Make()
        {
            var go = Runtime.CreateObject("ball");
            go.LocalPosition = new Vector3(0, 10, 0);
            if (order == "body first") go.AddComponent<RigidBody2D>();
            go.AddComponent<BoxCollider2D>();
            // Covers both "collider first" orders. The collider exists before its body here and
            // must still end up falling with it.
            if (order != "body first") go.AddComponent<RigidBody2D>();
            return go;
        }
        var ball = order.EndsWith("in a build", StringComparison.Ordinal) ? Runtime.Build(Make) : Make();
        _scene.Frames(30);

        Assert.Equal(EulerHeight(10, 1, 30), ball.Position.Y, 3);
        Assert.Equal(0f, ball.Position.X, 4);
    }

    [Fact]
    public void A_contact_handler_may_destroy_what_it_hit()
    {
        Floor();
        var ball = Ball(new Vector3(0, 3, 0));
        var destroyed = new List<string>();
        ball.Events.Clear();
        _scene.Frames(1);
        ball.OnUpdate = r =>
        {
            foreach (var c in r.Collisions) { r.Runtime.Destroy(c.GameObject); destroyed.Add(c.GameObject.Name); }
            // Cleared after the loop, since changing the list during the foreach would throw.
            // Without it the next update would destroy the same floor again and record its name
            // twice.
            r.Collisions.Clear();
        };
        _scene.Frames(200);

        Assert.Equal(new[] { "floor" }, destroyed);
        // The floor goes at about step 32, which leaves well over 100 steps to fall past -5.
        Assert.True(ball.GameObject.Position.Y < -5);
    }
}
