namespace RopeDrop.Server.Storage;

/// <summary>
/// Runs of one read, shared by the callers that wait for them. A caller takes the first run that begins after it
/// asked, so it sees everything acknowledged before it arrived. Up to <paramref name="runsAtOnce"/> runs are under
/// way at a time; the callers that ask while that many are share the next, which begins as soon as one ends. So a
/// caller waits for little more than one run, and however many ask at once, the runs stay bounded.
/// </summary>
/// <remarks><paramref name="read"/> reports a failure through its task: every caller of that batch gets it.</remarks>
internal sealed class SharedRead<T>(Func<Task<T>> read, int runsAtOnce)
{
    private readonly Lock _sync = new();
    private int _running;

    // The run the callers arriving now will take, when as many as allowed are under way.
    private TaskCompletionSource<T>? _next;

    /// <summary>The result of a run that began after this call.</summary>
    public Task<T> ReadAsync()
    {
        lock (_sync)
        {
            if (_next is { } waiting)
                return waiting.Task;
            var batch = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (_running == runsAtOnce)
            {
                _next = batch;
                return batch.Task;
            }
            _running++;
            _ = Task.Run(() => RunAsync(batch), CancellationToken.None);
            return batch.Task;
        }
    }

    private async Task RunAsync(TaskCompletionSource<T>? batch)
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
                if (batch is null)
                    _running--;
            }
        }
    }
}
