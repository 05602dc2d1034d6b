namespace RopeDrop.Server.Storage;

/// <summary>
/// The store of a server that has to run without one (the game's embedded server when its file
/// cannot be used): making the tables does nothing, and every read or write fails with the reason,
/// which the score routes answer with 503 and the health check reports.
/// </summary>
public sealed class UnavailableScoreStore(string reason) : IScoreStore
{
    public string Reason { get; } = reason;

    public Task CreateSchemaAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task AppendAsync(IReadOnlyList<Submission> submissions, CancellationToken cancellationToken) => Task.FromException(Failure());


    public Task<ReadMark> ReadWindowAsync(string gameId, DateTime sinceUtc, IStoredRowSink sink, CancellationToken cancellationToken) =>
        Task.FromException<ReadMark>(Failure());

    public Task<ReadMark> ReadAppendedAsync(string gameId, long afterId, IStoredRowSink sink, CancellationToken cancellationToken) =>
        Task.FromException<ReadMark>(Failure());

    /// <summary>The candidate, kept nowhere: no record is ever answered, so the key only has to let the server start.</summary>
    public Task<byte[]> ReadOrAddSecretAsync(string name, byte[] candidate, CancellationToken cancellationToken) => Task.FromResult(candidate);

    public Task<long> CountAsync(string gameId, CancellationToken cancellationToken) => Task.FromException<long>(Failure());

    public string StoredUid(string uid) => throw Failure();

    public Task PingAsync(CancellationToken cancellationToken) => Task.FromException(Failure());

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private InvalidOperationException Failure() => new($"the score store is off: {Reason}");
}
