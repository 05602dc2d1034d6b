using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Routines;

namespace RopeDrop.Engine.Core;

/// <summary>
/// A scripted component. Lifecycle, in order:
/// <c>Awake</c> when its object is first active in the hierarchy (for objects built by a screen
/// or template: after the whole build), <c>OnEnable</c> at once after it and on every later
/// activation, <c>Start</c> once before its first frame, <c>Update</c> each frame while enabled
/// on an active object, <c>OnCollisionEnter2D</c> when a contact of its object begins,
/// <c>OnGUI</c> once per immediate-mode pass, <c>OnDisable</c> when disabled or deactivated,
/// <c>OnDestroy</c> when its object is destroyed. Deactivation and destruction end its routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnableCalled { get; set; }
    internal long Sequence { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached || !GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) Runtime.EnableBehaviour(this); else Runtime.DisableBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy;

    // Engine services, handed in through the runtime that owns this object.
    protected FrameClock Time => Runtime.Clock;
    protected Input.InputState Input => Runtime.Input;
    protected Storage.IStoredSettings Settings => Runtime.Settings;
    protected GameRandom Random => Runtime.Random;
    protected Net.HttpService Http => Runtime.Http;
    protected ScreenManager Screens => Runtime.Screens;
    protected Gui.ImmediateGui Gui => Runtime.Gui;
    protected Services.SystemInfo SystemInfo => Runtime.SystemInfo;
    protected Diagnostics.GameLog Log => Runtime.Log;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine; its first step runs at once, up to its first wait.</summary>
    public Routine StartRoutine(string name, IEnumerator<Wait> steps) => Runtime.Routines.Start(this, name, steps);

    /// <summary>Stops every running instance of the named routine on this behaviour.</summary>
    public void StopRoutine(string name) => Runtime.Routines.Stop(this, name);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Runtime.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public bool IsRoutineRunning(string name) => Runtime.Routines.IsRunning(this, name);

    internal override void OnObjectActivated() => Runtime.OnBehaviourActivated(this);
    internal override void OnObjectDeactivated() => Runtime.OnBehaviourDeactivated(this);
    internal override void OnObjectDestroyed() => Runtime.OnBehaviourDestroyed(this);
}
