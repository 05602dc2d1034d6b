using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// The real store, made to fail on demand; a read of appended rows may be held until the test lets it go, and so
/// may a version read once it has read the counter. Version reads are counted as they are asked for.
/// </summary>
public sealed class SwitchableStore(IScoreStore inner, Func<bool> failing, Func<Task>? holdAppendedRead = null, Func<Task>? holdReadVersion = null) : IScoreStore
{
    private int _versionReads;

    public int VersionReads => Volatile.Read(ref _versionReads);

    private T Check<T>(T value) => failing() ? throw new InvalidOperationException("store switched off") : value;

    public Task CreateSchemaAsync(CancellationToken cancellationToken) => inner.CreateSchemaAsync(cancellationToken);
    public Task AppendAsync(IReadOnlyList<Submission> submissions, CancellationToken cancellationToken) => Check(inner).AppendAsync(submissions, cancellationToken);
    public Task<ReadMark> ReadWindowAsync(string gameId, DateTime sinceUtc, IStoredRowSink sink, CancellationToken cancellationToken) => Check(inner).ReadWindowAsync(gameId, sinceUtc, sink, cancellationToken);
    public Task<byte[]> ReadOrAddSecretAsync(string name, byte[] candidate, CancellationToken cancellationToken) => Check(inner).ReadOrAddSecretAsync(name, candidate, cancellationToken);
    public Task<long> CountAsync(string gameId, CancellationToken cancellationToken) => inner.CountAsync(gameId, cancellationToken);
    public string StoredUid(string uid) => inner.StoredUid(uid);
    public Task PingAsync(CancellationToken cancellationToken) => Check(inner).PingAsync(cancellationToken);
    public ValueTask DisposeAsync() => inner.DisposeAsync();

    public async Task<ReadMark> ReadAppendedAsync(string gameId, long afterId, IStoredRowSink sink, CancellationToken cancellationToken)
    {
        if (holdAppendedRead is not null)
            await holdAppendedRead();
        return await Check(inner).ReadAppendedAsync(gameId, afterId, sink, cancellationToken);
    }

    public async Task<long> ReadVersionAsync(string gameId, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref _versionReads);
        var version = await Check(inner).ReadVersionAsync(gameId, cancellationToken);
        if (holdReadVersion is not null)
            await holdReadVersion();
        return version;
    }
}
