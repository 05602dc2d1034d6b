using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;

namespace RopeDrop.Game.Tests.Support;

/// <summary>
/// A window that steps as the headless host does: a fixed number of 1/60 s steps a frame, drawn as fast as
/// the display takes it, each frame after the HTTP answers in flight have landed. It draws what a player sees,
/// on every machine at the same game times, in a fraction of the real time: for tests that look at the
/// pictures, not at the clock. Drawing is what such a test spends its time on (a software renderer), so a
/// test that only looks now and then draws a frame every few steps, as a slow machine does.
/// </summary>
public static class SteppedWindow
{
    public static WindowHostOptions Options(int width = 1200, int height = 720, bool audio = true, int stepsPerFrame = 1) => new()
    {
        Width = width,
        Height = height,
        Fps = 0,
        VSync = false,
        Audio = audio,
        FrameTime = () => (float)stepsPerFrame / WindowHost.SimulationStepsPerSecond,
    };

    /// <summary>What runs before each frame: the answers in flight land first, then <paramref name="then"/>.</summary>
    public static Action BeforeFrame(GameRuntime runtime, Action then) => () =>
    {
        runtime.Http.AwaitInFlight();
        then();
    };
}
