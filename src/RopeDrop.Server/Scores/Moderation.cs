using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>
/// The operator's actions on the boards: hide or show a record, ban or let back a device. The store takes each
/// with its audit row and raises the counters every instance's caches read; <see cref="Changed"/> tells this
/// instance's caches at once, so the next answer and page leave the rows out; an action is answered once the
/// instances watching the store confirmed it (<see cref="IStoreWatch.WrittenAsync"/>).
/// </summary>
public sealed class Moderation(IServiceProvider services, TimeProvider clock)
{
    /// <summary>Raised after an action reached the store.</summary>
    public event Action? Changed;

    private IModerationStore Store => services.GetRequiredService<IModerationStore>();
    private IStoreWatch Watch => services.GetRequiredService<IStoreWatch>();

    /// <returns>false when there is no such record</returns>
    public async Task<bool> SetHiddenAsync(long record, bool hidden, CancellationToken cancellationToken)
    {
        var found = await Store.SetHiddenAsync(record, hidden, clock.GetUtcNow().UtcDateTime, cancellationToken);
        if (found)
            await ChangedAsync(cancellationToken);
        return found;
    }

    /// <returns>how many records the device has</returns>
    public async Task<long> SetBannedAsync(string deviceTag, bool banned, CancellationToken cancellationToken)
    {
        var records = await Store.SetBannedAsync(deviceTag, banned, clock.GetUtcNow().UtcDateTime, cancellationToken);
        await ChangedAsync(cancellationToken);
        return records;
    }

    private Task ChangedAsync(CancellationToken cancellationToken)
    {
        Changed?.Invoke();
        // A ban touches every game; the few games are told together.
        return Watch.WrittenAsync(null, cancellationToken);
    }
}
