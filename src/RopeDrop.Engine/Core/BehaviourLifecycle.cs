/*
 * Turns changes in the object tree into behaviour callbacks. A component added or activated
 * outside a build is told at once; during a build its object is deferred until the outermost build
 * ends. Waking runs Awake, then OnEnable, which queues the behaviour for RunStarts, and only
 * started behaviours get RunUpdates and RunOnGui. Flags on each behaviour record how far it has
 * come, and destroyed ones stay listed until Compact.
 */
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Routines;

namespace RopeDrop.Engine.Core;

/// <summary>
/// The behaviours' calls, in creation order: <c>Awake</c> when their object is first active (after the
/// build when objects are built as one unit), <c>OnEnable</c>/<c>OnDisable</c>, <c>Start</c> before their
/// first frame, <c>Update</c> and <c>OnGUI</c> each frame, collision-begin calls, <c>OnDestroy</c>. A call
/// that throws is logged and the frame goes on.
/// </summary>
public sealed class BehaviourLifecycle
{
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _batchObjects = new();
    private readonly List<Component> _componentScratch = new();
    private readonly GameLog _log;
    private readonly RoutineScheduler _routines;
    /// <summary>
    /// A depth, not a flag, because builds can nest: an inner build going from 2 to 1 wakes
    /// nothing.
    /// </summary>
    private int _batchDepth;
    private bool _behavioursRemoved;

    internal BehaviourLifecycle(GameLog log, RoutineScheduler routines)
    {
        _log = log;
        _routines = routines;
    }

    internal bool IsBatching => _batchDepth > 0;

    /// <summary>Builds objects as one unit: their behaviours wake only when the build is done.</summary>
    internal void Build(Action build)
    {
        _batchDepth++;
        try { build(); }
        finally { _batchDepth--; }
        if (_batchDepth == 0) WakeBatch();
    }

    internal T? Find<T>() where T : Behaviour
    {
        // Creation order decides between several matches, and disabled or inactive behaviours
        // count too.
        foreach (var b in _behaviours)
            if (b is T match && !b.GameObject.IsDestroyed) return match;
        return null;
    }

    internal void OnComponentAdded(Component component, long sequence)
    {
        if (component is Behaviour b)
        {
            b.Sequence = sequence;
            _behaviours.Add(b);
        }
        if (IsBatching)
        {
            DeferWake(component.GameObject);
            return;
        }
        if (component.GameObject.ActiveInHierarchy) component.OnObjectActivated();
    }

    internal void DeferWake(GameObject go)
    {
        // An object is deferred on activation and again for each component added, so it keeps only
        // its first place.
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
            // Activity is checked again for each component, since an earlier callback may have
            // deactivated the object.
            foreach (var c in _componentScratch)
                if (go.ActiveInHierarchy) c.OnObjectActivated();
        }
    }

    internal void OnActivated(Behaviour b)
    {
        if (IsBatching) return;
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that reactivates its own object does not run twice,
            // and one that throws is not retried.
            b.Awoken = true;
            Call(b, static x => x.Awake(), "Awake");
        }
        // Read after Awake, which may have disabled the behaviour or already led to its OnEnable.
        if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.EnableCalled) Enable(b);
    }

    internal void Enable(Behaviour b)
    {
        b.EnableCalled = true;
        Call(b, static x => x.OnEnable(), "OnEnable");
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void Disable(Behaviour b)
    {
        // Keeps OnDisable paired with an earlier OnEnable.
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnDeactivated(Behaviour b)
    {
        // Deactivation stops the routines; Disable alone leaves them.
        _routines.StopAll(b);
        Disable(b);
    }

    internal void OnDestroyed(Behaviour b)
    {
        _routines.StopAll(b);
        // A behaviour that never woke gets no OnDestroy.
        if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
        _behavioursRemoved = true;
    }

    private void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { _log.Error($"{b.GetType().Name}.{what} on '{b.Name}' failed: {e.GetType().Name}: {e.Message}"); }
    }

    internal void DeliverCollision(BoxCollider2D self, Collision2D collision)
    {
        var go = self.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        // Indexed because a handler may add components, which would break an enumerator.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { EnableCalled: true } b) continue;
            try { b.OnCollisionEnter2D(collision); }
            catch (Exception e) { _log.Error($"{b.GetType().Name}.OnCollisionEnter2D failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // With 3 queued, one added by a Start lands at index 3, survives the RemoveRange and waits
        // for the next call.
        var count = _startQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when Start is skipped, so a behaviour disabled meanwhile can be queued
            // again by its next Enable.
            b.StartQueued = false;
            if (b.Started || !IsRunning(b)) continue;
            b.Started = true;
            Call(b, static x => x.Start(), "Start");
        }
        _startQueue.RemoveRange(0, count);
    }

    internal void RunUpdates() => CallStarted(static x => x.Update(), "Update");

    internal void RunOnGui() => CallStarted(static x => x.OnGUI(), "OnGUI");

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

    /// <summary>
    /// Tests EnableCalled, not Enabled, so nothing runs before OnEnable.
    /// </summary>
    private static bool IsRunning(Behaviour b) => b.EnableCalled && !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy;

    internal void Compact()
    {
        if (!_behavioursRemoved) return;
        // RemoveAll keeps the remaining behaviours in creation order.
        _behaviours.RemoveAll(static b => b.GameObject.IsDestroyed);
        _behavioursRemoved = false;
    }
}
