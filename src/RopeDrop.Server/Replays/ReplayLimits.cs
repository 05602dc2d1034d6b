namespace RopeDrop.Server.Replays;

/// <summary>How much game a replay may hold: simulation steps and seconds of game time.</summary>
public sealed record ReplayLimits(int MaxSteps, double MaxGameSeconds);
