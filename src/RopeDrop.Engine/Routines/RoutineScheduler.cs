using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Engine.Routines;

/// <summary>
/// Runs timed routines. Starting one runs its first step at once; later steps resume in the
/// routine phase of the frame whose game time has reached the wait's end (or the next frame).
/// A routine whose step throws is logged and ends.
/// </summary>
public sealed class RoutineScheduler
{
    // Float frame steps can fall a hair short of a wait (6 × 1/60 < 0.1); waits end within this.
    private const double WaitTolerance = 1e-5;

    private readonly List<Routine> _running = new();
    private readonly FrameClock _clock;
    private readonly GameLog _log;
    private bool _needsCompaction;

    internal RoutineScheduler(FrameClock clock, GameLog log)
    {
        _clock = clock;
        _log = log;
    }

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, string name, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, name, steps);
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsDestroyed)
        {
            // As in the engines this mirrors, a routine cannot start on an inactive object.
            routine.IsRunning = false;
            _log.Warn($"routine {name} not started: '{owner.Name}' is inactive");
            return routine;
        }
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Behaviour owner, string name) => StopOwned(owner, name);

    internal void Stop(Routine routine)
    {
        if (routine.IsRunning) End(routine);
    }

    internal void StopAll(Behaviour owner) => StopOwned(owner, name: null);

    /// <summary>Ends the owner's running routines of that name, or all of them for no name.</summary>
    private void StopOwned(Behaviour owner, string? name)
    {
        // By index: a routine's cleanup may start another routine.
        for (var i = 0; i < _running.Count; i++)
            if (IsRunningOwned(_running[i], owner, name)) End(_running[i]);
    }

    internal bool IsRunning(Behaviour owner, string name)
    {
        for (var i = 0; i < _running.Count; i++)
            if (IsRunningOwned(_running[i], owner, name)) return true;
        return false;
    }

    private static bool IsRunningOwned(Routine r, Behaviour owner, string? name)
        => r.IsRunning && ReferenceEquals(r.Owner, owner) && (name is null || r.Name == name);

    /// <summary>The routine phase of a frame: resumes every routine whose wait is over.</summary>
    internal void Tick()
    {
        var count = _running.Count; // routines started during this phase wait for a later frame
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            var due = _clock.FrameCount >= r.ResumeFrame && _clock.Time + WaitTolerance >= r.ResumeAt;
            if (due) Advance(r);
        }
        if (_needsCompaction)
        {
            _running.RemoveAll(static r => !r.IsRunning);
            _needsCompaction = false;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        r.IsStepping = true;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _log.Error($"routine {r.Name} on '{r.Owner.Name}' failed: {e.GetType().Name}: {e.Message}");
            more = false;
        }
        finally
        {
            r.IsStepping = false;
        }
        if (!r.IsRunning)
        {
            // Stopped from inside its own step: it ran on to its wait; clean up now.
            DisposeSteps(r);
            return;
        }
        if (!more) { End(r); return; }
        var wait = r.Steps.Current;
        // A wait never ends in the frame that began it, even a wait of no time.
        r.ResumeFrame = _clock.FrameCount + 1;
        r.ResumeAt = wait.IsNextFrame ? 0 : _clock.Time + wait.Seconds;
    }

    private void End(Routine r)
    {
        r.IsRunning = false;
        _needsCompaction = true;
        if (!r.IsStepping) DisposeSteps(r);
    }

    private void DisposeSteps(Routine r)
    {
        try { r.Steps.Dispose(); } catch (Exception e) { _log.Error($"routine {r.Name} dispose failed: {e.Message}"); }
    }
}
