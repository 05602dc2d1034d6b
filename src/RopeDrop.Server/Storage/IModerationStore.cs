namespace RopeDrop.Server.Storage;

/// <summary>
/// What the operator changes and reads: hidden records, banned devices, the audit of every such action, and the
/// hourly counts of saves by outcome. A change raises the version counter and the moderation counter of every game
/// it touches in the same transaction as its audit row, so every instance's caches build their boards anew.
/// </summary>
public interface IModerationStore
{
    /// <summary>The game's records received at or after <paramref name="sinceUtc"/> in rank order, hidden and banned ones included.</summary>
    Task<IReadOnlyList<ModeratedRecord>> ListRecordsAsync(string gameId, DateTime sinceUtc, int top, CancellationToken cancellationToken);

    /// <summary>The replay kept with the record; null when there is no such record or it came without one.</summary>
    Task<byte[]?> ReadReplayAsync(long recordId, CancellationToken cancellationToken);

    /// <summary>Hides or shows the record again and audits it; false when there is no such record.</summary>
    Task<bool> SetHiddenAsync(long recordId, bool hidden, DateTime utcNow, CancellationToken cancellationToken);

    /// <summary>Bans or lifts the ban of the device with this log tag and audits it; answers how many records the device has.</summary>
    Task<long> SetBannedAsync(string deviceTag, bool banned, DateTime utcNow, CancellationToken cancellationToken);

    /// <summary>The latest audit entries, newest first.</summary>
    Task<IReadOnlyList<AuditEntry>> ReadAuditAsync(int last, CancellationToken cancellationToken);

    /// <summary>Adds the counts to the store's hourly totals.</summary>
    Task AddSaveCountsAsync(IReadOnlyList<SaveCount> counts, CancellationToken cancellationToken);

    /// <summary>The hourly totals of the hours starting at or after <paramref name="sinceUtc"/>.</summary>
    Task<IReadOnlyList<SaveCount>> ReadSaveCountsAsync(DateTime sinceUtc, CancellationToken cancellationToken);

    /// <summary>How many listed records of the game since <paramref name="sinceUtc"/> have each mode and score.</summary>
    Task<IReadOnlyList<ScoreCount>> ReadScoreCountsAsync(string gameId, DateTime sinceUtc, CancellationToken cancellationToken);
}
