using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Gui;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Routines;
using RopeDrop.Engine.Services;
using RopeDrop.Engine.Storage;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Core;

/// <summary>
/// The running game: the object tree, the services handed in, and the frame. One frame, in order:
/// read input (and route it to widgets, the back key to the topmost open layer; finished HTTP requests and page openings show their outcome); run the
/// physics steps that are due, with collision-begin calls; call <c>Start</c> of behaviours
/// created since the last frame; call <c>Update</c> of every enabled behaviour on an active
/// object, in creation order; resume timed routines whose wait is over; advance tweens; apply a
/// pending screen load; draw the world, the widgets, the immediate-mode GUI, the overlays and a link notice.
/// <see cref="Simulate"/> runs a frame without its drawing and <see cref="Draw"/> the drawing alone.
/// The objects are <see cref="Objects"/>' (destruction is queued and applied between these phases, never
/// inside an iteration), the behaviours' calls <see cref="Behaviours"/>'.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private long _sequence;
    private IRenderer _renderer;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        DataDirectory = options.DataDirectory;
        Log = options.Log ?? new GameLog();
        Clock = new FrameClock();
        Input = new Input.InputState();
        Random = new GameRandom(options.Seed);
        Settings = options.Settings ?? (DataDirectory is null ? new MemoryStoredSettings() : new FileStoredSettings(DataDirectory, Log));
        Http = options.Http ?? new HttpService();
        SystemInfo = options.SystemInfo ?? (DataDirectory is null
            ? new SystemInfo(Guid.NewGuid().ToString("N"))
            : new SystemInfo(SystemInfo.LoadOrCreateDeviceId(DataDirectory, Log), adIdKey: SystemInfo.LoadOrCreateAdIdKey(DataDirectory, Log)));
        Analytics = options.Analytics ?? new AnalyticsService(DataDirectory, log: Log);
        Browser = options.Browser ?? new RecordingBrowser();
        Links = new LinkService(Browser, Log, Clock);
        _renderer = options.Renderer ?? new NullRenderer();
        Routines = new RoutineScheduler(Clock, Log);
        Tweens = new TweenScheduler(Clock);
        Behaviours = new BehaviourLifecycle(Log, Routines);
        Physics = new PhysicsWorld(Behaviours.DeliverCollision);
        Audio = new AudioSystem(Clock, options.Audio ?? new SilentAudioBackend());
        Drawing = new DrawSystem();
        Ui = new UiSystem(Drawing);
        Gui = new ImmediateGui(Input, _renderer);
    }

    public string? DataDirectory { get; }
    public GameLog Log { get; }
    public FrameClock Clock { get; }
    public Input.InputState Input { get; }
    public GameRandom Random { get; }
    public IStoredSettings Settings { get; }
    public HttpService Http { get; }
    public SystemInfo SystemInfo { get; }
    public AnalyticsService Analytics { get; }
    /// <summary>The browser opener handed in; the game opens pages through <see cref="Links"/>.</summary>
    public IBrowser Browser { get; }
    public LinkService Links { get; }
    public RoutineScheduler Routines { get; }
    public TweenScheduler Tweens { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public DrawSystem Drawing { get; }
    public UiSystem Ui { get; }
    public ImmediateGui Gui { get; }
    public ScreenManager Screens { get; } = new();
    /// <summary>What is open and takes the back key, topmost last.</summary>
    public Navigation.BackStack BackStack { get; } = new();
    public ServiceBag Services { get; } = new();
    public TemplateLibrary Templates { get; } = new();
    public ResourceLibrary Resources { get; } = new();
    public SpriteLibrary Sprites { get; } = new();
    public Camera2D Camera { get; } = new();
    public DebugLog DebugLog { get; } = new();
    public ObjectTree Objects { get; } = new();
    public BehaviourLifecycle Behaviours { get; }
    public IRenderer Renderer => _renderer;
    public IReadOnlyList<GameObject> Roots => Objects.Roots;
    public bool QuitRequested { get; private set; }
    internal bool IsBatching => Behaviours.IsBatching;

    public void UseRenderer(IRenderer renderer)
    {
        _renderer = renderer;
        Gui.SetRenderer(renderer);
    }

    public void UseAudio(IAudioBackend backend) => Audio.Backend = backend;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    // ------------------------------------------------------------------ objects

    public GameObject CreateObject(string name)
    {
        var go = new GameObject(this, name, ++_sequence);
        Objects.Add(go);
        go.InitialiseActivation();
        return go;
    }

    /// <summary>Builds objects as one unit: their behaviours wake only when the build is done,
    /// after every field has been set, as when a screen is loaded.</summary>
    public void Build(Action build) => Behaviours.Build(build);

    public T Build<T>(Func<T> build)
    {
        T result = default!;
        Build(() => { result = build(); });
        return result;
    }

    /// <summary>A copy of the template of that name at a position, awake at once.</summary>
    public GameObject Instantiate(string templateName, Vector3 position)
    {
        var build = Templates.Find(templateName) ?? throw new ArgumentException($"no template named '{templateName}'", nameof(templateName));
        return Build(() =>
        {
            var go = build(this);
            go.Position = position;
            return go;
        });
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Keeping an object across screen loads is asked of the runtime that loads the screens.")]
    public void KeepAcrossLoads(GameObject go)
    {
        var root = go;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesLoad = true;
    }

    public void Destroy(GameObject go) => Objects.Destroy(go);

    /// <summary>The first active object of that name, searched through the whole tree.</summary>
    public GameObject? Find(string name) => Objects.Find(name);

    /// <summary>The first object of that name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name) => Objects.FindIncludingInactive(name);

    public T? FindBehaviour<T>() where T : Behaviour => Behaviours.Find<T>();

    public IEnumerable<GameObject> AllObjects() => Objects.AllObjects();

    internal void AddRoot(GameObject go) => Objects.Add(go);
    internal void RemoveRoot(GameObject go) => Objects.Remove(go);

    // ------------------------------------------------------------------ lifecycle (GameObject and Behaviour call these)

    internal void OnComponentAdded(Component component) => Behaviours.OnComponentAdded(component, component is Behaviour ? ++_sequence : 0);
    internal void DeferWake(GameObject go) => Behaviours.DeferWake(go);
    internal void OnBehaviourActivated(Behaviour b) => Behaviours.OnActivated(b);
    internal void EnableBehaviour(Behaviour b) => Behaviours.Enable(b);
    internal void DisableBehaviour(Behaviour b) => Behaviours.Disable(b);
    internal void OnBehaviourDeactivated(Behaviour b) => Behaviours.OnDeactivated(b);
    internal void OnBehaviourDestroyed(Behaviour b) => Behaviours.OnDestroyed(b);

    // ------------------------------------------------------------------ the frame

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of game time and draws it.</summary>
    public void Frame(float deltaTime)
    {
        Simulate(deltaTime);
        Draw();
    }

    /// <summary>
    /// Everything of a frame but the drawing: a step of the game's simulation. The window draws
    /// once after the steps that are due; a replay check draws nothing at all.
    /// </summary>
    public void Simulate(float deltaTime)
    {
        Clock.Advance(deltaTime);
        Http.Poll();
        Links.Poll();
        Input.BeginFrame();
        Ui.Dispatch(Input);
        BackStack.Dispatch(Input);
        Objects.ApplyDestroys();

        Physics.Advance(deltaTime);
        Objects.ApplyDestroys();

        Behaviours.RunStarts();
        Objects.ApplyDestroys();

        Behaviours.RunUpdates();
        Objects.ApplyDestroys();

        Routines.Tick();
        Objects.ApplyDestroys();

        Tweens.Tick();

        if (Screens.PendingName is not null) ApplyScreenLoad();

        Audio.Tick();
        Behaviours.Compact();
    }

    /// <summary>Applies a screen load at once (used by the host for the first screen).</summary>
    public void LoadScreenNow(string name)
    {
        Screens.Load(name);
        ApplyScreenLoad();
    }

    /// <summary>Draws the world, the widgets, the immediate-mode GUI and the overlays as they stand.</summary>
    public void Draw()
    {
        Drawing.DrawWorldAndWidgets(_renderer, Camera, Sprites);
        Gui.BeginPass();
        Behaviours.RunOnGui();
        Gui.EndPass();
        Drawing.DrawOverlays(_renderer, Sprites);
        Links.Draw(_renderer);
        DrawDebugLog();
    }

    private void DrawDebugLog()
    {
        if (!DebugLog.Visible || DebugLog.Lines.Count == 0) return;
        _renderer.SetSpace(DrawSpace.Design);
        var lines = DebugLog.Lines;
        for (var i = 0; i < lines.Count; i++)
            _renderer.DrawText(lines[i], new RectF(6, 6 + i * 16, 500, 16), 14, new Color32(255, 255, 160), TextAlign.Left, false, TextEffect.Shadow(Color32.Black));
    }

    private void ApplyScreenLoad()
    {
        Objects.ApplyDestroys();
        var build = Screens.TakePending(out var name);
        Objects.DestroyLeavingRoots();
        Physics.RenewWhenEmpty();
        Behaviours.Compact();
        Screens.CurrentName = name;
        Clock.ScreenLoadedAt = Clock.Time;
        Build(() => build(this));
        Screens.RaiseLoaded(name);
    }

    public void Dispose()
    {
        Http.Dispose();
        Analytics.Dispose();
    }
}
