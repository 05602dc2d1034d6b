namespace RopeDrop.Server.Storage;

/// <summary>No watching (an embedded store, or watching switched off): no lease is ever held, so every answer reads the store.</summary>
public sealed class NoStoreWatch : IStoreWatch
{
    public event Action<string>? Changed { add { } remove { } }

    public long? Lease => null;

    public Task FollowAsync(string gameId, CancellationToken cancellationToken) => Task.CompletedTask;

    public void Confirm(string gameId, long version)
    {
    }

    public Task WrittenAsync(IReadOnlyCollection<string>? gameIds, CancellationToken cancellationToken) => Task.CompletedTask;
}
