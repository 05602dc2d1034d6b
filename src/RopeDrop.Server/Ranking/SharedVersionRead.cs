namespace RopeDrop.Server.Ranking;

/// <summary>
/// Reads of one game's version counter, shared by the answers that wait for them. An answer takes the first read
/// that begins after it asked, so it sees every save acknowledged before it arrived; all answers that asked while
/// a read was under way share the next one. However many answers ask at once, one read runs and one waits.
/// </summary>
/// <remarks><paramref name="read"/> reports a failure through its task: every answer of that batch gets it.</remarks>
internal sealed class SharedVersionRead(Func<Task<long>> read)
{
    private readonly Lock _sync = new();
    private bool _reading;

    // The read the answers arriving now will take: it begins when the one under way ends.
    private TaskCompletionSource<long>? _next;

    /// <summary>The counter as read by a read that began after this call.</summary>
    public Task<long> ReadAsync()
    {
        lock (_sync)
        {
            if (_next is { } waiting)
                return waiting.Task;
            var batch = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (_reading)
            {
                _next = batch;
                return batch.Task;
            }
            _reading = true;
            _ = Task.Run(() => RunAsync(batch), CancellationToken.None);
            return batch.Task;
        }
    }

    private async Task RunAsync(TaskCompletionSource<long>? batch)
    {
        while (batch is not null)
        {
            var reading = read();
            await ((Task)reading).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            batch.SetFromTask(reading);
            lock (_sync)
            {
                batch = _next;
                _next = null;
                _reading = batch is not null;
            }
        }
    }
}
