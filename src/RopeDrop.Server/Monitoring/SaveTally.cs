using System.Collections.Concurrent;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Monitoring;

/// <summary>
/// Counts saves per hour and outcome in memory and adds them to the store's hourly totals every
/// <see cref="FlushInterval"/>, before the dashboard reads them and at shutdown, so a flood of refusals costs
/// the store one small write per interval. Counts that fail to reach the store are kept for the next try.
/// </summary>
public sealed partial class SaveTally(IServiceProvider services, TimeProvider clock, ILogger<SaveTally> logger) : BackgroundService
{
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(30);

    private readonly ConcurrentDictionary<(DateTime Hour, string Outcome), long> _pending = new();
    private readonly SemaphoreSlim _flushing = new(1, 1);

    public void Count(string outcome) => _pending.AddOrUpdate((HourOf(clock.GetUtcNow().UtcDateTime), outcome), 1, (_, n) => n + 1);

    /// <summary>The UTC hour the counts of <paramref name="utc"/> go under.</summary>
    public static DateTime HourOf(DateTime utc) => new(utc.Year, utc.Month, utc.Day, utc.Hour, 0, 0, DateTimeKind.Utc);

    /// <summary>Adds what was counted since the last flush to the store.</summary>
    public async Task FlushAsync(CancellationToken cancellationToken)
    {
        await _flushing.WaitAsync(cancellationToken);
        try
        {
            var taken = new List<SaveCount>();
            foreach (var key in _pending.Keys)
            {
                if (_pending.TryRemove(key, out var n))
                    taken.Add(new SaveCount(key.Hour, key.Outcome, n));
            }
            // A server without a store (the game's, when its file is unusable) has nowhere to keep them.
            if (taken.Count == 0 || services.GetRequiredService<IScoreStore>() is not IModerationStore store)
                return;
            try
            {
                await store.AddSaveCountsAsync(taken, cancellationToken);
            }
            catch
            {
                foreach (var count in taken)
                    _pending.AddOrUpdate((count.HourUtc, count.Outcome), count.Count, (_, n) => n + count.Count);
                throw;
            }
        }
        finally
        {
            _flushing.Release();
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(FlushInterval, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
                await TryFlushAsync(stoppingToken);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        await TryFlushAsync(cancellationToken);
    }

    private async Task TryFlushAsync(CancellationToken cancellationToken)
    {
        try
        {
            await FlushAsync(cancellationToken);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            LogNotStored(logger, e.Message);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "hourly save counts not stored, kept for the next try: {Error}")]
    private static partial void LogNotStored(ILogger logger, string error);

    public override void Dispose()
    {
        _flushing.Dispose();
        base.Dispose();
    }
}
