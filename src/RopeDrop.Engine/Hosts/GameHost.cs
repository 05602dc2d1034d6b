using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Engine.Hosts;

/// <summary>
/// Runs frames of a <see cref="GameRuntime"/> until a limit, a script's quit or the game's quit.
/// The window host measures frame time and draws; the headless host steps a fixed amount.
/// Before each frame it plays the script actions that are due; at the end it writes the dump.
/// </summary>
public abstract class GameHost : IDisposable
{
    private int _scriptIndex;
    private string? _screenDrawn;

    protected GameHost(GameRuntime runtime)
    {
        Runtime = runtime;
        Driver = new InputDriver(runtime, DesignToScreen);
    }

    public GameRuntime Runtime { get; }
    public InputDriver Driver { get; }
    protected RunLimits Limits { get; private set; } = new();
    protected string? PendingScreenshot { get; private set; }
    public bool Stopped { get; protected set; }

    /// <summary>Raised once, after the first frame is drawn: work that can wait goes behind it.</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>
    /// Raised once, after the first frame drawn with the answers to the first screen's requests in
    /// (as far as the host waits for them): work that would slow their coming goes behind it.
    /// </summary>
    public event Action? FirstScreenSettled;

    /// <summary>The frame after which <see cref="FirstScreenSettled"/> is raised (the first unless a host holds answers back).</summary>
    protected virtual long SettledAfterFrames => 1;

    private long _framesRun;

    /// <summary>Saves the frame drawn next as PNG, as a script's screenshot does (the window only).</summary>
    public void ScreenshotNextFrame(string path) => PendingScreenshot = path;

    /// <summary>Maps a design-space point to window pixels.</summary>
    public abstract Vector2 DesignToScreen(Vector2 design);

    /// <summary>Runs one frame: measures or steps the time, runs it, draws it.</summary>
    protected abstract void RunFrame();

    /// <summary>Saves the frame just drawn as PNG; false where nothing is drawn.</summary>
    protected abstract bool SaveScreenshot(string path);

    /// <summary>Runs until a limit is reached; returns the process exit code.</summary>
    public int Run(RunLimits limits)
    {
        Limits = limits;
        var startFrame = Runtime.Clock.FrameCount;
        var startTime = Runtime.Clock.Time;
        while (!Stopped && !Runtime.QuitRequested)
        {
            if (limits.Frames is { } frames && Runtime.Clock.FrameCount - startFrame >= frames) break;
            if (limits.Seconds is { } seconds && Runtime.Clock.Time - startTime >= seconds - 1e-9) break;
            Step();
        }
        if (limits.ScreenshotPath is not null && !SaveScreenshot(limits.ScreenshotPath))
            Runtime.Log.Warn("--screenshot needs the window; nothing saved");
        if (limits.DumpPath is not null) StateDump.Write(Runtime, limits.Statics, limits.DumpPath);
        return 0;
    }

    /// <summary>One frame with the script actions that are due before it.</summary>
    public void Step()
    {
        PlayDueScriptActions();
        if (Stopped) return; // a script's quit ends the run before the frame it is due in
        Driver.BeforeFrame();
        Limits.BeforeFrame?.Invoke();
        RunFrame();
        if (_screenDrawn != Runtime.Screens.CurrentName)
        {
            // What start-up measurements wait for: the first frame of each screen shown.
            var first = _screenDrawn is null;
            _screenDrawn = Runtime.Screens.CurrentName;
            Runtime.Log.Debug($"first frame of {_screenDrawn}");
            if (first) FirstFrameDrawn?.Invoke();
        }
        if (++_framesRun == SettledAfterFrames) FirstScreenSettled?.Invoke();
        if (PendingScreenshot is not null)
        {
            if (!SaveScreenshot(PendingScreenshot)) Runtime.Log.Warn($"screenshot {PendingScreenshot} needs the window; nothing saved");
            PendingScreenshot = null;
        }
    }

    private void PlayDueScriptActions()
    {
        var script = Limits.Script;
        if (script is null) return;
        while (_scriptIndex < script.Actions.Count && script.Actions[_scriptIndex].At <= Runtime.Clock.Time + 1e-9)
        {
            var a = script.Actions[_scriptIndex++];
            switch (a.Verb)
            {
                case "press": Driver.Press(); break;
                case "release": Driver.Release(); break;
                case "key": Driver.Key(Enum.Parse<Input.Key>(a.Argument, ignoreCase: true)); break;
                case "type": Driver.Type(a.Argument); break;
                case "click":
                    if (!Driver.Click(a.Argument)) Runtime.Log.Warn($"script line {a.Line}: no shown widget named '{a.Argument}'");
                    break;
                case "screenshot": ScreenshotNextFrame(a.Argument); break;
                case "dump": StateDump.Write(Runtime, Limits.Statics, a.Argument); break;
                case "quit": Stopped = true; break;
            }
        }
    }

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing) Runtime.Dispose();
    }
}
