namespace RopeDrop.Server.Storage;

/// <summary>How many records have this mode and score ("" for records no replay proved).</summary>
public sealed record ScoreCount(string Mode, int Score, long Count);
