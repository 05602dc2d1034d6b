using RopeDrop.Engine.Core;
using RopeDrop.Engine.Physics;

namespace RopeDrop.Engine.Tests.Core;

/// <summary>
/// A frame split in two, as the window and a replay check run it: <see cref="GameRuntime.Simulate"/> is every
/// phase but the drawing, <see cref="GameRuntime.Draw"/> the drawing alone; and the physics time accrued
/// between frames, which a replay carries from one runtime to another.
/// </summary>
public sealed class SimulateTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates, Guis;
        protected internal override void Update() => Updates++;
        protected internal override void OnGUI() => Guis++;
    }

    [Fact]
    public void Simulate_runs_the_frame_without_its_drawing_and_Draw_draws_alone()
    {
        using var scene = new Support.TestScene();
        var counter = scene.Create("probe").AddComponent<Counter>();

        scene.Runtime.Simulate(1f / 60);
        scene.Runtime.Simulate(1f / 60);
        Assert.Equal((2, 0, 2L), (counter.Updates, counter.Guis, scene.Runtime.Clock.FrameCount));

        scene.Runtime.Draw();
        Assert.Equal((2, 1, 2L), (counter.Updates, counter.Guis, scene.Runtime.Clock.FrameCount));
    }

    [Fact]
    public void A_runtime_given_another_runtimes_accrued_physics_time_steps_in_the_same_frames()
    {
        using var first = new Support.TestScene();
        first.Frames(7);
        using var second = new Support.TestScene();
        second.Runtime.Physics.Accrued = first.Runtime.Physics.Accrued;

        var steps = new List<(int, int)>();
        for (var i = 0; i < 12; i++)
        {
            var (a, b) = (first.Runtime.Physics.StepsTaken, second.Runtime.Physics.StepsTaken);
            first.Frames(1);
            second.Frames(1);
            steps.Add((first.Runtime.Physics.StepsTaken - a, second.Runtime.Physics.StepsTaken - b));
        }

        Assert.All(steps, s => Assert.Equal(s.Item1, s.Item2));
        Assert.Contains(steps, s => s.Item1 == 0); // at 60 frames a second some frames have no step of 0.02 s
        Assert.Throws<ArgumentOutOfRangeException>(() => second.Runtime.Physics.Accrued = PhysicsWorld.FixedStep);
        Assert.Throws<ArgumentOutOfRangeException>(() => second.Runtime.Physics.Accrued = double.NaN);
    }
}
