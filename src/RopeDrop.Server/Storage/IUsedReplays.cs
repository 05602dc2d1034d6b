namespace RopeDrop.Server.Storage;

/// <summary>
/// The replays that proved a stored score, by their SHA-256: each replay proves one save. Claiming is one
/// atomic insert, so two instances on a shared store cannot both take the same replay.
/// </summary>
public interface IUsedReplays
{
    Task<bool> IsUsedAsync(string hash, CancellationToken cancellationToken);

    /// <summary>True when the replay was not used before and is now taken.</summary>
    Task<bool> TryClaimAsync(string hash, DateTime utcNow, CancellationToken cancellationToken);

    /// <summary>Gives a claim back (its save could not be stored).</summary>
    Task ReleaseAsync(string hash, CancellationToken cancellationToken);
}
