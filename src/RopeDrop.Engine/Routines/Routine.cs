using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Routines;

/// <summary>A running timed routine: an iterator of waits owned by one behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, string name, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Name = name;
        Steps = steps;
    }

    public Behaviour Owner { get; }
    public string Name { get; }
    internal IEnumerator<Wait> Steps { get; }
    public bool IsRunning { get; internal set; } = true;
    internal double ResumeAt { get; set; }
    /// <summary>The earliest frame it may resume in (the frame after its last step).</summary>
    internal long ResumeFrame { get; set; }
    /// <summary>Inside its own step: stopping it then defers the cleanup to the end of the step.</summary>
    internal bool IsStepping { get; set; }
}
