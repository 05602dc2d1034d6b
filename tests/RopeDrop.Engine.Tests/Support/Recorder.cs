/*
 * Turns engine callbacks into strings so tests can assert their order. Awake, Start and Update log
 * first and then run their hook, so whatever a hook logs follows the call that ran it. TestScene
 * gives its recorders one common list, which yields a single sequence across objects.
 */
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Physics;

namespace RopeDrop.Engine.Tests.Support;

/// <summary>Logs every lifecycle call as "name:Call" (Update with the frame number) and runs optional hooks.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Events { get; set; } = new();
    public Action<Recorder>? OnAwake { get; set; }
    public Action<Recorder>? OnStart { get; set; }
    public Action<Recorder>? OnUpdate { get; set; }
    public List<Collision2D> Collisions { get; } = new();
    /// <summary>
    /// False drops only the per-frame entry; OnUpdate still runs.
    /// </summary>
    public bool LogUpdates { get; set; } = true;

    public new FrameClock Time => base.Time;

    protected internal override void Awake() { Events.Add($"{Name}:Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Events.Add($"{Name}:OnEnable");
    protected internal override void Start() { Events.Add($"{Name}:Start"); OnStart?.Invoke(this); }

    protected internal override void Update()
    {
        if (LogUpdates) Events.Add($"{Name}:Update{Runtime.Clock.FrameCount}");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        // The log line carries only the tag; the collision itself is kept for tests that check
        // more.
        Collisions.Add(collision);
        Events.Add($"{Name}:Collision:{collision.Tag}");
    }

    protected internal override void OnDisable() => Events.Add($"{Name}:OnDisable");
    protected internal override void OnDestroy() => Events.Add($"{Name}:OnDestroy");
}
