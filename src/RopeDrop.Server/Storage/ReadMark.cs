namespace RopeDrop.Server.Storage;

/// <summary>Where a read of a game's rows ended: the game's version counter and its highest row id, both of the read's snapshot.</summary>
public readonly record struct ReadMark(long Version, long LastId);
