using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Hosts;

/// <summary>
/// No window: a fixed frame step (1/60 s unless told), nothing drawn, silent audio, frames as
/// fast as they run. Tests drive it with <see cref="GameHost.Driver"/> and the run helpers.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(GameRuntime runtime, float step = DefaultStep) : base(runtime)
    {
        FrameStep = step;
        if (runtime.Renderer is not NullRenderer) runtime.UseRenderer(new NullRenderer());
    }

    public float FrameStep { get; set; }

    public override Vector2 DesignToScreen(Vector2 design)
    {
        var r = Runtime.Renderer;
        return new Vector2(design.X * r.ScreenWidth / Camera2D.DesignWidth, design.Y * r.ScreenHeight / Camera2D.DesignHeight);
    }

    protected override void RunFrame() => Runtime.Frame(FrameStep);

    protected override bool SaveScreenshot(string path) => false;

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Runtime.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var until = Runtime.Clock.Time + seconds - 1e-9;
        while (Runtime.Clock.Time < until && !Runtime.QuitRequested) Step();
    }

    /// <summary>Runs frames until the condition holds (checked after each frame), at most
    /// <paramref name="maxSeconds"/> of game time and <paramref name="maxWallSeconds"/> of real time
    /// (for outcomes that come from another thread, like HTTP answers).</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30, double maxWallSeconds = 20)
    {
        var until = Runtime.Clock.Time + maxSeconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (Runtime.Clock.Time >= until || wall.Elapsed.TotalSeconds > maxWallSeconds || Runtime.QuitRequested) return false;
            Step();
            if (Runtime.Http.PendingCount > 0) Thread.Sleep(1);
        }
        return true;
    }
}
