using RopeDrop.Engine.Input;

namespace RopeDrop.Game.Replays;

/// <summary>
/// Feeds a replay into a running game one simulation step at a time: before each step it reports the push
/// button's recorded state, through the same input a player gives, and says how long the step is.
/// </summary>
public sealed class ReplayPlayback(Replay replay, InputState input)
{
    private int _run, _inRun;

    public Replay Replay => replay;

    /// <summary>Every recorded step has been fed.</summary>
    public bool Finished => _run >= replay.Runs.Count;

    /// <summary>Reports the next step's push-button state and gives its length in seconds.</summary>
    public float NextStep()
    {
        var run = replay.Runs[_run];
        input.ReportPush(run.Push);
        if (++_inRun == run.Count)
        {
            _run++;
            _inRun = 0;
        }
        return run.Step;
    }
}
