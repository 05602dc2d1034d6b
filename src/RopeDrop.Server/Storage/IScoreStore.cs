namespace RopeDrop.Server.Storage;

/// <summary>
/// Keeps every submission and, per game, a version counter that grows with each stored submission.
/// The counter lets every server instance on a shared store tell cheaply whether its cached answer is stale.
/// </summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>Creates the tables when they are missing.</summary>
    Task CreateSchemaAsync(CancellationToken cancellationToken);

    /// <summary>Stores the submissions and raises their games' counters, all in one transaction.</summary>
    Task AppendAsync(IReadOnlyList<Submission> submissions, CancellationToken cancellationToken);

    /// <summary>The game's counter; 0 before its first submission.</summary>
    Task<long> ReadVersionAsync(string gameId, CancellationToken cancellationToken);

    /// <summary>The game's submissions received at or after <paramref name="sinceUtc"/>, with the counter of the same snapshot.</summary>
    Task<GameWindow> ReadWindowAsync(string gameId, DateTime sinceUtc, CancellationToken cancellationToken);

    /// <summary>How many submissions the game has, over all time.</summary>
    Task<long> CountAsync(string gameId, CancellationToken cancellationToken);

    /// <summary>Throws when the store cannot be read.</summary>
    Task PingAsync(CancellationToken cancellationToken);
}
