using Microsoft.Extensions.Options;
using RopeDrop.Server.Http;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Replays;

/// <summary>
/// Re-plays on threads of their own, never on the request threads: a bounded queue in front of a fixed number
/// of workers. The queue is kept per client address range and served in turns, one replay of each waiting
/// range at a time, so a range that sends many waits behind itself, not in front of the others; each range
/// may have a few waiting and spends from a budget of re-play seconds refilled each minute. A replay turned
/// away is not taken (the caller answers 503 or 429), so a flood of replays costs the server its share of the
/// workers and nothing more; plain saves and reads go on. Each re-play gets at most the configured run time.
/// Made with the app; stopped when it stops.
/// </summary>
public sealed class ReplayQueue : IHostedService, IDisposable
{
    /// <summary>Whether the replay was taken: its verdict to wait for, or the status and reason it was turned away with.</summary>
    public readonly record struct Admission(Task<ReplayVerdict?>? Verdict, int Status, string Reason);

    private sealed class Job(byte[] replay, Share share, CancellationToken abandoned)
    {
        public byte[] Replay { get; } = replay;
        public Share Share { get; } = share;
        public CancellationToken Abandoned { get; } = abandoned;
        /// <summary>Null: turned away from the queue after all (a range with fewer waiting took its place).</summary>
        public readonly TaskCompletionSource<ReplayVerdict?> Verdict = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>One address range's place: its waiting replays and its re-play budget.</summary>
    private sealed class Share(AddressRange range, double budget, DateTimeOffset now)
    {
        public AddressRange Range { get; } = range;
        public readonly LinkedList<Job> Waiting = new();
        public double Seconds = budget;
        public DateTimeOffset Refilled = now;
        public bool InTurns;
    }

    public const string QueueFull = "too many replays are being checked; try again later";
    public const string RangeBusy = "too many replays from this address are being checked; try again later";
    public const string RangeSpent = "this address has used its re-play time; try again in a minute";

    private const int ForgetAbove = 4096;   // ranges kept before idle ones are looked for

    private readonly IReplayVerifier? _verifier;
    private readonly TimeProvider _clock;
    private readonly ReplayLimits _limits;
    private readonly TimeSpan _runTime;
    private readonly int _queueLength;
    private readonly int _perRange;
    private readonly double _budget;
    private readonly bool _required;
    private readonly Lock _lock = new();
    private readonly Dictionary<AddressRange, Share> _shares = new();
    private readonly Queue<Share> _turns = new();
    private readonly SemaphoreSlim _ready = new(0);
    private readonly CancellationTokenSource _stopping = new();
    private readonly Thread[] _workers;
    private readonly ServerMetrics _metrics;
    private int _waiting;

    public ReplayQueue(IServiceProvider services, TimeProvider clock, IOptions<ScoreOptions> options, ServerMetrics metrics)
    {
        var o = options.Value;
        _metrics = metrics;
        metrics.ReplayQueueIs(() => Waiting);
        _verifier = services.GetService<IReplayVerifier>();
        _clock = clock;
        _required = o.RequireReplay;
        _limits = new ReplayLimits(o.MaxReplaySteps, o.MaxReplaySeconds);
        _runTime = TimeSpan.FromSeconds(o.ReplayRunSeconds);
        _queueLength = o.ReplayQueueLength;
        _perRange = o.ReplayQueuePerRange;
        _budget = o.ReplaySecondsPerRange;
        _workers = new Thread[_verifier is null ? 0 : o.ReplayWorkers];
        for (var i = 0; i < _workers.Length; i++)
            _workers[i] = new Thread(Work) { IsBackground = true, Name = $"replay-{i + 1}" };
    }

    /// <summary>How many replays wait for a worker.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    /// <summary>A verifier was handed in: replays can be checked.</summary>
    public bool HasVerifier => _verifier is not null;

    /// <summary>The verifier's cheap reading of a replay (no re-play).</summary>
    public ReplaySummary? Read(byte[] replay, out string reason)
    {
        if (_verifier is null)
            throw new InvalidOperationException("no replay verifier was handed to the server");
        return _verifier.Read(replay, _limits, out reason);
    }

    /// <summary>Queues the replay for a re-play on behalf of <paramref name="range"/>, or says why it was turned away.</summary>
    public Admission TryVerify(byte[] replay, AddressRange range, CancellationToken abandoned)
    {
        lock (_lock)
        {
            if (_stopping.IsCancellationRequested)
                return new Admission(null, StatusCodes.Status503ServiceUnavailable, QueueFull);
            var share = ShareOf(range);
            if (_budget > 0 && share.Seconds <= 0)
                return new Admission(null, StatusCodes.Status429TooManyRequests, RangeSpent);
            if (share.Waiting.Count >= _perRange)
                return new Admission(null, StatusCodes.Status503ServiceUnavailable, RangeBusy);
            var job = new Job(replay, share, abandoned);
            if (_waiting >= _queueLength && !TurnAwayFromBusiestBut(share))
                return new Admission(null, StatusCodes.Status503ServiceUnavailable, QueueFull);
            var takesFreedPlace = _waiting >= _queueLength;
            share.Waiting.AddLast(job);
            if (!share.InTurns)
            {
                share.InTurns = true;
                _turns.Enqueue(share);
            }
            if (!takesFreedPlace)
            {
                _waiting++;
                _ready.Release();
            }
            return new Admission(job.Verdict.Task, StatusCodes.Status200OK, "");
        }
    }

    /// <summary>The full queue makes room: the newest replay of the range with the most waiting goes, when that is more than this range will have.</summary>
    private bool TurnAwayFromBusiestBut(Share newcomer)
    {
        Share? busiest = null;
        foreach (var share in _shares.Values)
        {
            if (busiest is null || share.Waiting.Count > busiest.Waiting.Count)
                busiest = share;
        }
        if (busiest is null || busiest.Waiting.Count <= newcomer.Waiting.Count + 1)
            return false;
        var newest = busiest.Waiting.Last!.Value;
        busiest.Waiting.RemoveLast();
        newest.Verdict.TrySetResult(null);
        return true;
    }

    private Share ShareOf(AddressRange range)
    {
        var now = _clock.GetUtcNow();
        if (!_shares.TryGetValue(range, out var share))
        {
            if (_shares.Count >= ForgetAbove)
                ForgetIdle(now);
            share = new Share(range, _budget, now);
            _shares.Add(range, share);
            return share;
        }
        // The budget refills evenly, up to one minute's worth.
        var minutes = (now - share.Refilled).TotalMinutes;
        if (minutes > 0)
        {
            share.Seconds = Math.Min(_budget, share.Seconds + minutes * _budget);
            share.Refilled = now;
        }
        return share;
    }

    /// <summary>Ranges with nothing waiting and their whole budget back are dropped, so the table does not grow with every address seen.</summary>
    private void ForgetIdle(DateTimeOffset now)
    {
        var idle = _shares.Values
            .Where(s => s.Waiting.Count == 0 && (_budget <= 0 || s.Seconds + (now - s.Refilled).TotalMinutes * _budget >= _budget))
            .Select(s => s.Range).ToList();
        foreach (var range in idle) _shares.Remove(range);
    }

    private Job? Next()
    {
        lock (_lock)
        {
            while (_turns.TryDequeue(out var share))
            {
                share.InTurns = false;
                if (share.Waiting.First is not { } first)
                    continue;
                share.Waiting.RemoveFirst();
                _waiting--;
                if (share.Waiting.Count > 0)
                {
                    share.InTurns = true;
                    _turns.Enqueue(share);
                }
                return first.Value;
            }
            return null;
        }
    }

    private void Work()
    {
        while (true)
        {
            try
            {
                _ready.Wait(_stopping.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (Next() is not { } job)
                continue;
            if (job.Abandoned.IsCancellationRequested)
            {
                job.Verdict.TrySetCanceled(job.Abandoned);
                continue;
            }
            var started = _clock.GetTimestamp();
            var verdict = Run(job);
            var took = _clock.GetElapsedTime(started);
            if (verdict is not null)
                _metrics.ReplayRan(took, verdict.Proven);
            job.Verdict.TrySetResult(verdict);
            Charge(job.Share, took.TotalSeconds);
        }
    }

    private ReplayVerdict? Run(Job job)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(job.Abandoned, _stopping.Token);
        deadline.CancelAfter(_runTime);
        try
        {
            return _verifier!.Verify(job.Replay, _limits, deadline.Token);
        }
        catch (OperationCanceledException) when (!job.Abandoned.IsCancellationRequested && !_stopping.IsCancellationRequested)
        {
            return ReplayVerdict.OutOfTime($"the replay takes longer than {_runTime.TotalSeconds:0.###} s to re-play");
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (Exception e)
        {
            job.Verdict.TrySetException(e);
            return null;
        }
    }

    private void Charge(Share share, double seconds)
    {
        if (_budget <= 0)
            return;
        lock (_lock)
        {
            // The range may have been forgotten while its replay ran, and may have come back since.
            if (!_shares.TryGetValue(share.Range, out var current))
                _shares.Add(share.Range, current = share);
            current.Seconds -= seconds;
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
        List<Job> left;
        lock (_lock)
        {
            _stopping.Cancel();
            left = _shares.Values.SelectMany(s => s.Waiting).ToList();
            foreach (var share in _shares.Values) share.Waiting.Clear();
        }
        foreach (var job in left) job.Verdict.TrySetResult(null);
        foreach (var worker in _workers)
            if (worker.IsAlive) worker.Join(TimeSpan.FromSeconds(5));
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        _ready.Dispose();
        _stopping.Dispose();
    }
}
