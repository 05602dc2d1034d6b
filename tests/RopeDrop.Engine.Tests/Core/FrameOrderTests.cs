using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Routines;

namespace RopeDrop.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    /// <summary>Logs each phase it sees, with the tween's position where it matters.</summary>
    private sealed class PhaseProbe : Behaviour
    {
        public List<string> Phases { get; } = new();

        private string At => $"@{Runtime.Clock.FrameCount}";

        protected internal override void Start()
        {
            Phases.Add("start" + At);
            StartRoutine("watch", Watch());
            Runtime.Tweens.MoveTo(GameObject, new Vector3(100, 0, 0), 100f);
        }

        protected internal override void Update()
        {
            Phases.Add("update" + At);
            if (Runtime.Clock.FrameCount == 2) Screens.Load("Next");
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Phases.Add("collision" + At);

        protected internal override void OnGUI() => Phases.Add($"gui{At} x={GameObject.LocalPosition.X:0.###}");

        private IEnumerator<Wait> Watch()
        {
            while (true)
            {
                Phases.Add($"routine{At} x={GameObject.LocalPosition.X:0.###}");
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_frame_runs_physics_start_update_routines_tweens_load_then_gui()
    {
        // One physics step per frame: a body resting on a floor begins its contact in frame 1's step.
        using var scene = new Support.TestScene(PhysicsWorld.FixedStep);
        var runtime = scene.Runtime;
        runtime.Screens.Register("Next", _ => { });
        runtime.Screens.ScreenLoaded += name => runtime.FindBehaviour<PhaseProbe>()!.Phases.Add("loaded " + name);
        var floor = runtime.CreateObject("floor");
        floor.Tag = "Floor";
        floor.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(10, 1));
        var ball = runtime.CreateObject("ball");
        ball.LocalPosition = new Vector3(0, 1, 0);
        ball.AddComponent<RigidBody2D>();
        ball.AddComponent<BoxCollider2D>();
        var probe = ball.AddComponent<PhaseProbe>();
        runtime.KeepAcrossLoads(ball);

        scene.Frames(2);

        // The tween moves 1 unit a second (0.02 a frame) from the frame after it began, after the routines have looked.
        Assert.Equal(new[]
        {
            "collision@1", "start@1", "routine@1 x=0", "update@1", "gui@1 x=0",
            "update@2", "routine@2 x=0", "loaded Next", "gui@2 x=0.02",
        }, probe.Phases);
    }
}
