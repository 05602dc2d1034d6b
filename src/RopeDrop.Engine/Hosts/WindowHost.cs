using System.Numerics;
using Raylib_cs;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Text;
using RopeDrop.Engine.Window;

namespace RopeDrop.Engine.Hosts;

/// <summary>
/// A native window: resizable, the design size letterboxed and scaled, sharp on high-DPI screens,
/// fullscreen on F11 or Alt+Enter, measured frame time (at most 0.1 s) spent in fixed simulation
/// steps of 1/60 s (whatever the display's rate or the fps asked for) with one drawing after them, game time held while minimised. Input is read before
/// each frame, every click and key press since the last one in order; screenshots are read back from
/// the frame just drawn.
/// Raylib has one window per process: one host at a time.
/// </summary>
public sealed class WindowHost : GameHost
{
    public const float MaxFrameTime = 0.1f;

    // Tuning.
    private const int MinWidth = 320, MinHeight = 192;   // window units
    private const int MinimisedSleepMs = 30;              // without a target rate, idle gently while hidden
    private const float StepSlack = 0.25f;                // a step runs once this share of it is still to come
    /// <summary>The simulation's steps a second at any display rate: a game played here re-plays the same anywhere.</summary>
    public const int SimulationStepsPerSecond = 60;

    private readonly WindowHostOptions _options;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibInput _input;
    private readonly GlfwEventHook? _events;
    private readonly IDisposable? _audio;
    private Image? _lastFrame;
    private float _owed;

    public WindowHost(GameRuntime runtime, WindowHostOptions options) : this(options, OpenWindowThen(options, () => runtime)) { }

    /// <summary>
    /// Opens the window first and then asks for the runtime, so that what makes the runtime can
    /// run on another thread while the window opens.
    /// </summary>
    public WindowHost(WindowHostOptions options, Func<GameRuntime> runtime) : this(options, OpenWindowThen(options, runtime)) { }

    private WindowHost(WindowHostOptions options, (GameRuntime Runtime, Lazy<FontFace> Font) opened) : base(opened.Runtime)
    {
        var runtime = opened.Runtime;
        _options = options;
        StepLength = 1f / SimulationStepsPerSecond;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        if (options.Fps > 0) Raylib.SetTargetFPS(options.Fps);
        _renderer = new RaylibRenderer(opened.Font.Value);
        runtime.UseRenderer(_renderer);
        _events = GlfwEventHook.Install();
        if (_events is null) runtime.Log.Debug("input is read once a frame: a click shorter than a frame may be missed");
        _input = new RaylibInput(runtime.Input, _renderer.ScreenToDesign, _events);
        if (options.Audio)
        {
            var audio = RaylibAudioBackend.Open(runtime.Log);
            runtime.UseAudio(audio);
            _audio = audio as IDisposable;
        }
    }

    private static (GameRuntime, Lazy<FontFace>) OpenWindowThen(WindowHostOptions options, Func<GameRuntime> runtime)
    {
        var font = LoadFontMeanwhile();
        using (ProbeDisplay())
        {
            // Hidden until the game's first frame is drawn: no empty window meanwhile.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("could not open a window (is there a display?)");
        try
        {
            return (runtime(), font);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>
    /// The shipped font (5 MB to read and parse) is loaded on the thread pool while the window opens;
    /// asked for before it is done, it is waited for, and a failure is thrown where it is asked for.
    /// </summary>
    private static Lazy<FontFace> LoadFontMeanwhile()
    {
        var font = new Lazy<FontFace>(TextRenderer.LoadShippedFont, LazyThreadSafetyMode.ExecutionAndPublication);
        ThreadPool.QueueUserWorkItem(static f =>
        {
            try { _ = f.Value; }
            catch (Exception) { } // thrown again where the font is asked for
        }, font, preferLocal: false);
        return font;
    }

    /// <summary>
    /// Without a display the windowing library fails half-way and the process dies on its
    /// next call, so ask first; the answer is held open until the window is.
    /// </summary>
    private static X11DisplayProbe? ProbeDisplay()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) throw new WindowUnavailableException("no display to open a window on (DISPLAY is not set)");
        return X11DisplayProbe.Connect() ?? throw new WindowUnavailableException($"the display {display} takes no connection");
    }

    /// <summary>Game time of one simulation step: 1/60 s, or what a replay being watched was recorded with.</summary>
    public float StepLength { get; set; }

    /// <summary>Called before each simulation step for its length, instead of <see cref="StepLength"/> (a replay being watched).</summary>
    public Func<float>? StepSource { get; set; }

    public override Vector2 DesignToScreen(Vector2 design) => _renderer.DesignToScreen(design);

    protected override void RunFrame()
    {
        if (Raylib.WindowShouldClose()) { Stopped = true; return; }
        _renderer.UpdateLayout();
        _input.Read();
        if (_input.FullscreenToggled) Raylib.ToggleBorderlessWindowed();
        var minimised = Raylib.IsWindowMinimized();
        var dt = minimised ? 0f : Math.Min(_options.FrameTime?.Invoke() ?? Raylib.GetFrameTime(), MaxFrameTime);
        _renderer.Begin();
        // The game steps in fixed steps as it does headless, so a game played here re-plays to the
        // same score anywhere; measured time is owed until a whole step is due, and the frame shows
        // the state after the last step. The slack absorbs the jitter of a display-paced loop, so
        // that a frame a little short of a step still runs one (the time owed may go a little below 0).
        _owed += dt;
        while (_owed >= StepLength * (1 - StepSlack))
        {
            var step = StepSource?.Invoke() ?? StepLength;
            _owed -= step;
            Runtime.Simulate(step);
        }
        Runtime.Draw();
        // Read back before the buffers swap: afterwards the drawn frame is gone.
        if (PendingScreenshot is not null || Limits.ScreenshotPath is not null) CaptureFrame();
        _renderer.End();
        if (Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (minimised && _options.Fps <= 0) Thread.Sleep(MinimisedSleepMs);
    }

    private void CaptureFrame()
    {
        RaylibRenderer.Flush();
        if (_lastFrame is { } old) Raylib.UnloadImage(old);
        _lastFrame = Raylib.LoadImageFromScreen();
    }

    protected override bool SaveScreenshot(string path)
    {
        if (_lastFrame is not { } image) return false;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        if (Raylib.ExportImage(image, path)) return true;
        Runtime.Log.Warn($"could not write the screenshot {path}");
        return true;
    }

    protected override void Dispose(bool disposing)
    {
        if (!disposing)
        {
            base.Dispose(disposing);
            return;
        }
        if (_lastFrame is { } image) Raylib.UnloadImage(image);
        _lastFrame = null;
        _audio?.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        _renderer.Dispose();
        _events?.Dispose();
        Raylib.CloseWindow();
        base.Dispose(disposing);
    }
}
