namespace RopeDrop.Server.Storage;

/// <summary>Where a read of a game's rows ended: the game's version counter and its highest row id, both of the read's snapshot.</summary>
public readonly record struct ReadMark(long Version, long LastId)
{
    /// <summary>
    /// The game's moderation counter of the same snapshot: it moves when a record is hidden or shown or a device is
    /// banned or let back, which takes rows away from or back into the reads, so a board must be built anew.
    /// </summary>
    public long Moderation { get; init; }
}
