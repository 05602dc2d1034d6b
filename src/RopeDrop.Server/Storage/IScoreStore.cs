namespace RopeDrop.Server.Storage;

/// <summary>
/// Keeps every submission and, per game, a version counter that grows with each stored submission.
/// The counter lets every server instance on a shared store tell cheaply whether its cached answer is stale.
/// The row reads are the one place the operator's moderation is applied: they leave out hidden records and the
/// records of banned devices, and a board built from them must be built anew when <see cref="ReadMark.Moderation"/> moves.
/// </summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>Creates the tables when they are missing.</summary>
    Task CreateSchemaAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Stores the submissions and raises their games' counters, all in one transaction. The counter is raised
    /// before the rows go in, so that saves of one game, from any instance, commit in the order of their ids.
    /// </summary>
    Task AppendAsync(IReadOnlyList<Submission> submissions, CancellationToken cancellationToken);

    /// <summary>
    /// Hands the game's submissions received at or after <paramref name="sinceUtc"/> to the sink; the counter and
    /// the game's highest id come from the same snapshot. The snapshot does not hold up writers.
    /// </summary>
    Task<ReadMark> ReadWindowAsync(string gameId, DateTime sinceUtc, IStoredRowSink sink, CancellationToken cancellationToken);

    /// <summary>Hands the game's submissions with an id above <paramref name="afterId"/> to the sink, in id order, with the counters of the same snapshot, in one round trip.</summary>
    Task<ReadMark> ReadAppendedAsync(string gameId, long afterId, IStoredRowSink sink, CancellationToken cancellationToken);

    /// <summary>The secret stored under <paramref name="name"/>; stores <paramref name="candidate"/> first when there is none, so every instance gets the same.</summary>
    Task<byte[]> ReadOrAddSecretAsync(string name, byte[] candidate, CancellationToken cancellationToken);

    /// <summary>How many submissions the game has, over all time.</summary>
    Task<long> CountAsync(string gameId, CancellationToken cancellationToken);

    /// <summary>
    /// The form the store keeps <paramref name="uid"/> in (a keyed hash): what stored rows carry as their uid, so a
    /// device's own rows are found by this, never by the uid itself. Ready once the schema is made.
    /// </summary>
    string StoredUid(string uid);

    /// <summary>Throws when the store cannot be read.</summary>
    Task PingAsync(CancellationToken cancellationToken);
}
