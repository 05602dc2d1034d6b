namespace RopeDrop.Server.Storage;

/// <summary>
/// One stored submission as the answer needs it, read back without an object of its own: the store hands
/// each row to a sink by reference and the sink keeps only what it needs.
/// </summary>
/// <param name="Uid">the device's uid as the store keeps it (<see cref="IScoreStore.StoredUid"/>), never the uid itself</param>
/// <param name="Id">the store's id; grows in commit order within a game, and orders saves received in the same instant</param>
public readonly record struct StoredRow(
    long Id,
    string Name,
    int Score,
    int Icon,
    int Star,
    string Uid,
    DateTime DateValue,
    DateTime ReceivedUtc,
    string CountryDisplay,
    string CountryShort)
{
    /// <summary>A replay re-played to this score on the server.</summary>
    public bool Proven { get; init; }
}
