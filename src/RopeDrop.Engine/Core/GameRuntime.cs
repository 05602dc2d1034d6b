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
/// read input (and route it to widgets; finished HTTP requests and page openings show their outcome); run the
/// physics steps that are due, with collision-begin calls; call <c>Start</c> of behaviours
/// created since the last frame; call <c>Update</c> of every enabled behaviour on an active
/// object, in creation order; resume timed routines whose wait is over; advance tweens; apply a
/// pending screen load; draw the world, the widgets, the immediate-mode GUI, the overlays and a link notice.
/// <see cref="Simulate"/> runs a frame without its drawing and <see cref="Draw"/> the drawing alone.
/// Destruction is queued and applied between these phases, never inside an iteration.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<GameObject> _batchObjects = new();
    private readonly List<Component> _componentScratch = new();
    private int _batchDepth;
    private long _sequence;
    private bool _behavioursRemoved;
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
        Physics = new PhysicsWorld(DeliverCollision);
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
    public ServiceBag Services { get; } = new();
    public TemplateLibrary Templates { get; } = new();
    public ResourceLibrary Resources { get; } = new();
    public SpriteLibrary Sprites { get; } = new();
    public Camera2D Camera { get; } = new();
    public DebugLog DebugLog { get; } = new();
    public IRenderer Renderer => _renderer;
    public IReadOnlyList<GameObject> Roots => _roots;
    public bool QuitRequested { get; private set; }
    internal bool IsBatching => _batchDepth > 0;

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
        _roots.Add(go);
        go.InitialiseActivation();
        return go;
    }

    /// <summary>Builds objects as one unit: their behaviours wake only when the build is done,
    /// after every field has been set, as when a screen is loaded.</summary>
    public void Build(Action build)
    {
        _batchDepth++;
        try { build(); }
        finally { _batchDepth--; }
        if (_batchDepth == 0) WakeBatch();
    }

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

    public void Destroy(GameObject go)
    {
        if (go.DestroyQueued || go.IsDestroyed) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    /// <summary>The first active object of that name, searched through the whole tree.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first object of that name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var root in _roots)
        {
            var found = root.FindDescendant(name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindBehaviour<T>() where T : Behaviour
    {
        foreach (var b in _behaviours)
            if (b is T match && !b.GameObject.IsDestroyed) return match;
        return null;
    }

    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            for (var i = go.Children.Count - 1; i >= 0; i--) stack.Push(go.Children[i]);
        }
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    // ------------------------------------------------------------------ lifecycle

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour b)
        {
            b.Sequence = ++_sequence;
            _behaviours.Add(b);
        }
        if (IsBatching)
        {
            if (!_batchObjects.Contains(component.GameObject)) _batchObjects.Add(component.GameObject);
            return;
        }
        if (component.GameObject.ActiveInHierarchy) component.OnObjectActivated();
    }

    internal void DeferWake(GameObject go)
    {
        if (!_batchObjects.Contains(go)) _batchObjects.Add(go);
    }

    private void WakeBatch()
    {
        // Objects made by the build wake in creation order; inactive ones wake when activated.
        var objects = _batchObjects.ToArray();
        _batchObjects.Clear();
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy) continue;
            _componentScratch.Clear();
            _componentScratch.AddRange(go.Components);
            foreach (var c in _componentScratch)
                if (go.ActiveInHierarchy) c.OnObjectActivated();
        }
    }

    internal void OnBehaviourActivated(Behaviour b)
    {
        if (IsBatching) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, static x => x.Awake(), "Awake");
        }
        if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.EnableCalled) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        b.EnableCalled = true;
        Call(b, static x => x.OnEnable(), "OnEnable");
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnBehaviourDeactivated(Behaviour b)
    {
        Routines.StopAll(b);
        DisableBehaviour(b);
    }

    internal void OnBehaviourDestroyed(Behaviour b)
    {
        Routines.StopAll(b);
        if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
        _behavioursRemoved = true;
    }

    private void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.{what} on '{b.Name}' failed: {e.GetType().Name}: {e.Message}"); }
    }

    private void DeliverCollision(BoxCollider2D self, Collision2D collision)
    {
        var go = self.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { EnableCalled: true } b) continue;
            try { b.OnCollisionEnter2D(collision); }
            catch (Exception e) { Log.Error($"{b.GetType().Name}.OnCollisionEnter2D failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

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
        ApplyDestroys();

        Physics.Advance(deltaTime);
        ApplyDestroys();

        RunStarts();
        ApplyDestroys();

        RunUpdates();
        ApplyDestroys();

        Routines.Tick();
        ApplyDestroys();

        Tweens.Tick();

        if (Screens.PendingName is not null) ApplyScreenLoad();

        Audio.Tick();
        CompactBehaviours();
    }

    /// <summary>Applies a screen load at once (used by the host for the first screen).</summary>
    public void LoadScreenNow(string name)
    {
        Screens.Load(name);
        ApplyScreenLoad();
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var count = _startQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.Started || !IsRunning(b)) continue;
            b.Started = true;
            Call(b, static x => x.Start(), "Start");
        }
        _startQueue.RemoveRange(0, count);
    }

    private void RunUpdates() => CallStarted(static x => x.Update(), "Update");

    /// <summary>Calls every started behaviour that is enabled on an active object, in creation
    /// order; behaviours added during the pass wait for the next one.</summary>
    private void CallStarted(Action<Behaviour> call, string what)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && IsRunning(b)) Call(b, call, what);
        }
    }

    private static bool IsRunning(Behaviour b) => b.EnableCalled && !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy;

    /// <summary>Draws the world, the widgets, the immediate-mode GUI and the overlays as they stand.</summary>
    public void Draw()
    {
        Drawing.DrawWorldAndWidgets(_renderer, Camera, Sprites);
        Gui.BeginPass();
        CallStarted(static x => x.OnGUI(), "OnGUI");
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

    private void ApplyDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.Parent is null) _roots.Remove(go);
        else go.SetParentDetached();
        go.ForceDeactivateForDestroy();
    }

    private void ApplyScreenLoad()
    {
        ApplyDestroys();
        var build = Screens.TakePending(out var name);
        var leaving = new List<GameObject>();
        foreach (var root in _roots)
            if (!root.SurvivesLoad) leaving.Add(root);
        foreach (var root in leaving) DestroyNow(root);
        Physics.RenewWhenEmpty();
        CompactBehaviours();
        Screens.CurrentName = name;
        Clock.ScreenLoadedAt = Clock.Time;
        Build(() => build(this));
        Screens.RaiseLoaded(name);
    }

    private void CompactBehaviours()
    {
        if (!_behavioursRemoved) return;
        _behaviours.RemoveAll(static b => b.GameObject.IsDestroyed);
        _behavioursRemoved = false;
    }

    public void Dispose()
    {
        Http.Dispose();
        Analytics.Dispose();
    }
}
