namespace RopeDrop.Server.Storage;

/// <summary>
/// What the store remembers of proofs: the tickets spent, the replays (by what they mean) that proved a stored
/// score, and the replays a re-play refused, with the reason. Claiming is one transaction of unique-key inserts,
/// so two instances on a shared store cannot both take the same ticket or the same replay.
/// </summary>
public interface IReplayLedger
{
    /// <summary>Why a save with this ticket and replay cannot be taken (spent, used, refused before), or null.</summary>
    Task<string?> FindObstacleAsync(string ticketId, string meaning, CancellationToken cancellationToken);

    /// <summary>Spends the ticket and takes the replay for one save; the reason when either was taken meanwhile, else null.</summary>
    Task<string?> TryClaimAsync(string ticketId, string meaning, DateTime utcNow, CancellationToken cancellationToken);

    /// <summary>Gives a claim back (its save could not be stored).</summary>
    Task ReleaseAsync(string ticketId, string meaning, CancellationToken cancellationToken);

    /// <summary>A re-play refused the replay: its ticket is spent and the replay is refused again without a re-play.</summary>
    Task RememberRefusalAsync(string ticketId, string meaning, string reason, DateTime utcNow, CancellationToken cancellationToken);
}
