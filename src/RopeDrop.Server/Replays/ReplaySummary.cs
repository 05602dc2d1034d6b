namespace RopeDrop.Server.Replays;

/// <summary>
/// What a replay says about itself before it is re-played: its seed, mode, recorded score, game time, and what
/// it means (<see cref="Meaning"/>: seed, mode, start state and inputs in one canonical form, the same for every
/// encoding of the same game).
/// </summary>
public sealed record ReplaySummary(int Seed, string Mode, int Score, double GameSeconds, byte[] Meaning);
