using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Hosts;

/// <summary>
/// No window: a fixed frame step (1/60 s unless told), nothing drawn, silent audio. Outside work
/// runs in game time: a frame does not start while an HTTP request is in flight, so every answer
/// (or failure, at the request's time limit) shows in the frame after the one that sent it, on
/// any machine. Frames run as fast as they can; paced to the wall clock instead, the host waits
/// for each frame's time and lets answers land whenever they arrive, as the window does.
/// Tests drive it with <see cref="GameHost.Driver"/> and the run helpers.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultStep = 1f / 60f;

    private readonly TimeProvider? _wallClock;
    private long _pacingStart;
    private long _pacedFrames;
    private ManualResetEventSlim? _due;
    private ITimer? _timer;

    /// <param name="wallClock">When given, frames are paced to it, one <paramref name="step"/> each.</param>
    public HeadlessHost(GameRuntime runtime, float step = DefaultStep, TimeProvider? wallClock = null) : base(runtime)
    {
        FrameStep = step;
        _wallClock = wallClock;
        WaitsForRequests = wallClock is null;
        if (runtime.Renderer is not NullRenderer) runtime.UseRenderer(new NullRenderer());
    }

    public float FrameStep { get; set; }

    /// <summary>
    /// Whether a frame waits for the HTTP requests in flight (the default unless paced). Tests
    /// that look at a screen while its answer is held back turn it off for that time.
    /// </summary>
    public bool WaitsForRequests { get; set; }

    /// <summary>
    /// Whether the first frame is drawn without waiting: the answers to the requests sent before it
    /// (the first screen's build) then land at the second frame's start, on any machine alike, and
    /// the first frame does not wait for servers still starting. Off unless asked (the launcher's runs).
    /// </summary>
    public bool FirstFrameAtOnce { get; init; }

    private bool _framed;

    protected override long SettledAfterFrames => FirstFrameAtOnce ? 2 : 1;

    public override Vector2 DesignToScreen(Vector2 design)
    {
        var r = Runtime.Renderer;
        return new Vector2(design.X * r.ScreenWidth / Camera2D.DesignWidth, design.Y * r.ScreenHeight / Camera2D.DesignHeight);
    }

    protected override void RunFrame()
    {
        if (WaitsForRequests) AwaitRequests();
        if (_wallClock is not null) Pace(_wallClock);
        Runtime.Frame(FrameStep);
    }

    private void AwaitRequests()
    {
        var first = !_framed;
        _framed = true;
        // An answer that is already there would otherwise land in the first frame, on a fast machine only.
        if (first && FirstFrameAtOnce) Runtime.Http.HoldBackOneFrame();
        else Runtime.Http.AwaitInFlight();
    }

    // Frame n starts n steps after the first one; a late frame runs at once and the next ones
    // catch up, so game time never drifts from the wall clock.
    private void Pace(TimeProvider wall)
    {
        if (_pacedFrames++ == 0)
        {
            _pacingStart = wall.GetTimestamp();
            return;
        }
        var due = TimeSpan.FromSeconds((_pacedFrames - 1) * (double)FrameStep);
        var early = due - wall.GetElapsedTime(_pacingStart);
        if (early > TimeSpan.Zero) Sleep(wall, early);
    }

    // Sleeps on the given clock's own timer, so that a clock other than the system's paces the frames too;
    // one timer and one event serve every frame.
    private void Sleep(TimeProvider wall, TimeSpan span)
    {
        _due ??= new ManualResetEventSlim();
        _timer ??= wall.CreateTimer(static state => ((ManualResetEventSlim)state!).Set(), _due, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _due.Reset();
        _timer.Change(span, Timeout.InfiniteTimeSpan);
        _due.Wait();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _timer?.Dispose();
            _due?.Dispose();
        }
        base.Dispose(disposing);
    }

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
    /// <paramref name="maxSeconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var until = Runtime.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (Runtime.Clock.Time >= until || Runtime.QuitRequested) return false;
            Step();
        }
        return true;
    }
}
