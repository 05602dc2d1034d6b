namespace RopeDrop.Game.Replays;

/// <summary>
/// What decides one game: the seed of its random draws, its mode, the state it started from and, for every
/// simulation step, the step's length and whether the push button was held; with the score it ended on.
/// </summary>
public sealed record Replay(int Seed, string Mode, ReplayStart Start, IReadOnlyList<ReplayRun> Runs, int Score)
{
    public long Steps
    {
        get
        {
            long steps = 0;
            foreach (var run in Runs) steps += run.Count;
            return steps;
        }
    }

    /// <summary>Game time the steps add up to.</summary>
    public double Seconds
    {
        get
        {
            var seconds = 0.0;
            foreach (var run in Runs) seconds += (double)run.Count * run.Step;
            return seconds;
        }
    }
}
