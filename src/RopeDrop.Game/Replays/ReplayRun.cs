namespace RopeDrop.Game.Replays;

/// <summary><see cref="Count"/> simulation steps in a row of the same length (seconds) with the push button held or not.</summary>
public readonly record struct ReplayRun(int Count, float Step, bool Push);
