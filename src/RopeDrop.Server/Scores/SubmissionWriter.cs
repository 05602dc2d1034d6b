using System.Threading.Channels;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>
/// Group commit: saves wait in a queue, one loop writes everything queued in one transaction, and each save is
/// answered only after its transaction committed and the instances watching the store confirmed it
/// (<see cref="IStoreWatch.WrittenAsync"/>; the loop goes on writing meanwhile). At shutdown the queue is closed and
/// drained, and the confirmations awaited, before the store goes.
/// </summary>
public sealed partial class SubmissionWriter : BackgroundService
{
    private sealed record Pending(Submission Submission)
    {
        public readonly TaskCompletionSource Committed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly Channel<Pending> _queue = Channel.CreateBounded<Pending>(
        new BoundedChannelOptions(16_384) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly IScoreStore _store;
    private readonly IStoreWatch _watch;
    private readonly ILogger<SubmissionWriter> _logger;
    private readonly int _maxBatch;

    private readonly ServerMetrics _metrics;

    public SubmissionWriter(IScoreStore store, IStoreWatch watch, IOptions<StoreOptions> options, ServerMetrics metrics, ILogger<SubmissionWriter> logger)
    {
        _store = store;
        _watch = watch;
        _metrics = metrics;
        _logger = logger;
        _maxBatch = options.Value.MaxBatch;
    }

    /// <summary>Completes when the submission is committed; throws when the store failed or the server is stopping.</summary>
    public async Task SaveAsync(Submission submission, CancellationToken cancellationToken)
    {
        var pending = new Pending(submission);
        await _queue.Writer.WriteAsync(pending, cancellationToken);
        await pending.Committed.Task;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var batch = new List<Pending>(_maxBatch);
        var rows = new List<Submission>(_maxBatch);
        // Groups written and still waiting for the confirmations; only this loop touches the list.
        var confirming = new List<Task>();
        // Runs until the queue is closed and empty, not until stoppingToken: queued saves are still written.
        while (await _queue.Reader.WaitToReadAsync(CancellationToken.None))
        {
            while (batch.Count < _maxBatch && _queue.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
                rows.Add(pending.Submission);
            }
            try
            {
                await _store.AppendAsync(rows, CancellationToken.None);
                var acknowledging = AcknowledgeAsync([.. batch], _watch.WrittenAsync([.. rows.Select(r => r.GameId).Distinct(StringComparer.Ordinal)], CancellationToken.None));
                if (!acknowledging.IsCompleted)
                {
                    confirming.RemoveAll(static t => t.IsCompleted);
                    confirming.Add(acknowledging);
                }
            }
            catch (Exception e)
            {
                LogStoreFailed(_logger, e, batch.Count);
                _metrics.StoreFailed("append");
                foreach (var pending in batch)
                    pending.Committed.TrySetException(e);
            }
            batch.Clear();
            rows.Clear();
        }
        await Task.WhenAll(confirming);
    }

    private static async Task AcknowledgeAsync(Pending[] batch, Task confirmed)
    {
        // The rows are stored whatever the wait for the confirmations came to.
        await confirmed.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        foreach (var pending in batch)
            pending.Committed.TrySetResult();
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        await base.StopAsync(cancellationToken);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "storing {Count} submissions failed")]
    private static partial void LogStoreFailed(ILogger logger, Exception exception, int count);
}
