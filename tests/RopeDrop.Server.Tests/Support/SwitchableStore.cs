using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Tests.Support;

/// <summary>The real store, made to fail on demand; a read of appended rows may also be held until the test lets it go.</summary>
public sealed class SwitchableStore(IScoreStore inner, Func<bool> failing, Func<Task>? holdAppendedRead = null) : IScoreStore
{
    private T Check<T>(T value) => failing() ? throw new InvalidOperationException("store switched off") : value;

    public Task CreateSchemaAsync(CancellationToken ct) => inner.CreateSchemaAsync(ct);
    public Task AppendAsync(IReadOnlyList<Submission> s, CancellationToken ct) => Check(inner).AppendAsync(s, ct);
    public Task<long> ReadVersionAsync(string g, CancellationToken ct) => Check(inner).ReadVersionAsync(g, ct);
    public Task<ReadMark> ReadWindowAsync(string g, DateTime since, IStoredRowSink sink, CancellationToken ct) => Check(inner).ReadWindowAsync(g, since, sink, ct);
    public Task<byte[]> ReadOrAddSecretAsync(string name, byte[] candidate, CancellationToken ct) => Check(inner).ReadOrAddSecretAsync(name, candidate, ct);
    public Task<long> CountAsync(string g, CancellationToken ct) => inner.CountAsync(g, ct);
    public string StoredUid(string uid) => inner.StoredUid(uid);
    public Task PingAsync(CancellationToken ct) => Check(inner).PingAsync(ct);
    public ValueTask DisposeAsync() => inner.DisposeAsync();

    public async Task<ReadMark> ReadAppendedAsync(string g, long after, IStoredRowSink sink, CancellationToken ct)
    {
        if (holdAppendedRead is not null)
            await holdAppendedRead();
        return await Check(inner).ReadAppendedAsync(g, after, sink, ct);
    }
}
