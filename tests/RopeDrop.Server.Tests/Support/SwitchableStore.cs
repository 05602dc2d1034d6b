using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// The real store, made to fail on demand; a read of appended rows may be held before it reads the store and once it
/// has, until the test lets it go. Reads of appended rows are counted as they are asked for.
/// </summary>
public sealed class SwitchableStore(IScoreStore inner, Func<bool> failing, Func<Task>? beforeAppendedRead = null, Func<Task>? afterAppendedRead = null) : IScoreStore
{
    private int _appendedReads;

    public int AppendedReads => Volatile.Read(ref _appendedReads);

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
        Interlocked.Increment(ref _appendedReads);
        if (beforeAppendedRead is not null)
            await beforeAppendedRead();
        var mark = await Check(inner).ReadAppendedAsync(gameId, afterId, sink, cancellationToken);
        if (afterAppendedRead is not null)
            await afterAppendedRead();
        return mark;
    }
}
