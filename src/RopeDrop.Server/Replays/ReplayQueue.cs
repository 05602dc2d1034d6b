using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Replays;

/// <summary>
/// Re-plays on threads of their own, never on the request threads: a bounded queue in front of a
/// fixed number of workers. A replay that finds the queue full is not taken (the caller answers 503),
/// so a flood of replays costs the server those workers and nothing more; plain saves and reads go on.
/// Each re-play gets at most the configured run time. Made with the app; stopped when it stops.
/// </summary>
public sealed class ReplayQueue : IHostedService, IDisposable
{
    private sealed record Job(byte[] Replay, CancellationToken Abandoned)
    {
        public readonly TaskCompletionSource<ReplayVerdict> Verdict = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly IReplayVerifier? _verifier;
    private readonly ReplayLimits _limits;
    private readonly TimeSpan _runTime;
    private readonly BlockingCollection<Job> _jobs;
    private readonly Thread[] _workers;

    private readonly bool _required;
    private readonly ServerMetrics _metrics;
    private readonly TimeProvider _clock;

    public ReplayQueue(IServiceProvider services, IOptions<ScoreOptions> options, ServerMetrics metrics, TimeProvider clock)
    {
        _metrics = metrics;
        _clock = clock;
        var o = options.Value;
        _verifier = services.GetService<IReplayVerifier>();
        _required = o.RequireReplay;
        _limits = new ReplayLimits(o.MaxReplaySteps, o.MaxReplaySeconds);
        _runTime = TimeSpan.FromSeconds(o.ReplayRunSeconds);
        _jobs = new BlockingCollection<Job>(o.ReplayQueueLength);
        _workers = new Thread[_verifier is null ? 0 : o.ReplayWorkers];
        for (var i = 0; i < _workers.Length; i++)
            _workers[i] = new Thread(Work) { IsBackground = true, Name = $"replay-{i + 1}" };
    }

    /// <summary>A verifier was handed in: replays can be checked.</summary>
    public bool HasVerifier => _verifier is not null;

    /// <summary>The verdict, or null when the queue is full.</summary>
    public Task<ReplayVerdict>? TryVerify(byte[] replay, CancellationToken abandoned)
    {
        var job = new Job(replay, abandoned);
        // Counted before it is added, so a worker that takes it at once never counts it out first.
        _metrics.ReplayQueued();
        try
        {
            if (_jobs.TryAdd(job))
                return job.Verdict.Task;
        }
        catch (InvalidOperationException)
        {
            // stopping
        }
        _metrics.ReplayLeftQueue();
        return null;
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                Run(job);
            }
            finally
            {
                _metrics.ReplayLeftQueue();
            }
        }
    }

    private void Run(Job job)
    {
        if (job.Abandoned.IsCancellationRequested)
        {
            job.Verdict.TrySetCanceled(job.Abandoned);
            return;
        }
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(job.Abandoned);
        deadline.CancelAfter(_runTime);
        var started = _clock.GetTimestamp();
        try
        {
            var verdict = _verifier!.Verify(job.Replay, _limits, deadline.Token);
            _metrics.ReplayRan(_clock.GetElapsedTime(started), verdict.Proven);
            job.Verdict.TrySetResult(verdict);
        }
        catch (OperationCanceledException) when (!job.Abandoned.IsCancellationRequested)
        {
            _metrics.ReplayRan(_clock.GetElapsedTime(started), proven: false);
            job.Verdict.TrySetResult(ReplayVerdict.Refused($"the replay takes longer than {_runTime.TotalSeconds:0.###} s to re-play"));
        }
        catch (Exception e)
        {
            job.Verdict.TrySetException(e);
        }
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (_verifier is null && _required)
            throw new InvalidOperationException("Scores:RequireReplay is on, but no replay verifier was handed to the server");
        foreach (var worker in _workers) worker.Start();
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _jobs.CompleteAdding();
        foreach (var worker in _workers)
            if (worker.IsAlive) worker.Join(TimeSpan.FromSeconds(5));
        return Task.CompletedTask;
    }

    public void Dispose() => _jobs.Dispose();
}
