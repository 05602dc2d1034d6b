namespace RopeDrop.Server.Storage;

/// <summary>
/// Lets an instance answer from what it holds, without a store read per answer, yet show every write acknowledged
/// before it was asked, on any instance: while the instance holds a lease in the store, every write of a game it
/// follows is acknowledged only once the instance confirmed holding it (or the lease ran out).
/// </summary>
public interface IStoreWatch
{
    /// <summary>A followed game changed in the store, on this instance or another; raised after the change committed.</summary>
    event Action<string>? Changed;

    /// <summary>
    /// The number of the lease this instance holds now, or null when it holds none. Each lease begun after a lapse
    /// has a new number: writes acknowledged during the lapse did not wait, so only what was read after the lease
    /// began may be answered from.
    /// </summary>
    long? Lease { get; }

    /// <summary>Follows the game: once the task ends, writes of the game wait for this instance's confirmations.</summary>
    Task FollowAsync(string gameId, CancellationToken cancellationToken);

    /// <summary>This instance holds every change of the game up to its counter <paramref name="version"/>.</summary>
    void Confirm(string gameId, long version);

    /// <summary>
    /// After a write of the games committed (null: every game): tells the instances, and ends once each that follows
    /// them and holds a lease has confirmed it. It never fails the write: the write is stored by then.
    /// </summary>
    Task WrittenAsync(IReadOnlyCollection<string>? gameIds, CancellationToken cancellationToken);
}
