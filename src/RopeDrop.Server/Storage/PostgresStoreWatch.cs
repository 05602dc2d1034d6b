using System.Collections.Concurrent;
using System.Security.Cryptography;
using Npgsql;

namespace RopeDrop.Server.Storage;

/// <summary>
/// The watch on a PostgreSQL store shared by instances. Each instance listens on the schema's channel and holds a
/// lease in the watchers table, renewed while it listens and keeps up; a write, once committed, tells the channel
/// the games' counters and waits until every follower whose lease holds confirmed them. The lease runs on the
/// store's clock, so this instance stops counting on it a margin before it ends there, on the machine's real
/// clock whatever clock the tables use.
/// </summary>
public sealed partial class PostgresStoreWatch : BackgroundService, IStoreWatch
{
    // Timing. The lease's length is Store:WatchLeaseSeconds; an instance that stops keeping up is waited for at most that long.
    private static readonly TimeSpan ReconnectAfter = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LookAgainAfter = TimeSpan.FromMilliseconds(20);   // a waiting write looks again at the latest after this
    private const int ListenKeepAliveSeconds = 1;   // a dead listening connection is noticed within about this

    private sealed class Followed
    {
        public long Notified;
        public long Confirmed;
        public long Written;

        // When a notified counter went unconfirmed, in timestamps; 0 while all is confirmed. Under the watch's lock.
        public long BehindSince;
    }

    // A lease: its number, when this instance stops counting on it (a timestamp) and the listening it was renewed in.
    private sealed record Held(long Number, long Until, int Listening);

    private readonly NpgsqlDataSource _pool;
    private readonly NpgsqlDataSource _listening;
    private readonly PostgresWatchTable _table;
    private readonly TimeProvider _time;
    private readonly ILogger<PostgresStoreWatch> _logger;
    private readonly TimeSpan _lease;
    private readonly TimeSpan _margin;
    private readonly string _instance = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
    private readonly ConcurrentDictionary<string, Followed> _games = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _wake = new(0, 1);
    private readonly Lock _sync = new();

    // Completed (and replaced) each time an instance told the channel it wrote confirmations, or this one confirmed.
    private volatile TaskCompletionSource _confirmations = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private volatile Held? _held;
    private volatile bool _listeningNow;

    // Each time the channel is listened on anew: a lease renewed during an earlier listening does not go on.
    private int _listenings;
    private long _leases;

    public PostgresStoreWatch(string connectionString, string schema, TimeSpan lease, TimeProvider time, ILogger<PostgresStoreWatch> logger)
    {
        _pool = NpgsqlDataSource.Create(connectionString);
        _listening = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString) { KeepAlive = ListenKeepAliveSeconds }.ConnectionString);
        _table = new PostgresWatchTable(schema, lease);
        _lease = lease;
        // Renewed four times a lease; the margin covers a renewal's way to the store and clocks that run apart.
        _margin = lease / 4;
        _time = time;
        _logger = logger;
    }

    public event Action<string>? Changed;

    public long? Lease =>
        _listeningNow && _held is { } held && held.Listening == Volatile.Read(ref _listenings) && _time.GetTimestamp() < held.Until ? held.Number : null;

    public async Task FollowAsync(string gameId, CancellationToken cancellationToken)
    {
        await using var connection = await _pool.OpenConnectionAsync(cancellationToken);
        await using var follow = _table.Follow(connection, _instance, gameId);
        await follow.ExecuteNonQueryAsync(cancellationToken);
        _games.TryAdd(gameId, new Followed());
    }

    public void Confirm(string gameId, long version)
    {
        if (!_games.TryGetValue(gameId, out var game))
            return;
        lock (_sync)
        {
            if (version <= game.Confirmed)
                return;
            game.Confirmed = version;
            if (game.Confirmed >= game.Notified)
                game.BehindSince = 0;
        }
        Wake();
        Pulse();
    }

    // The writers waiting look again.
    private void Pulse() =>
        Interlocked.Exchange(ref _confirmations, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();

    /// <summary>
    /// Whether this instance holds the counters: its own confirmations are known here, so a write waits for them in
    /// memory and asks the store only about the others. Without a lease its answers read the store anyway.
    /// </summary>
    private bool HoldsHere(string[] games, long[] versions)
    {
        if (Lease is null)
            return true;
        lock (_sync)
        {
            for (var i = 0; i < games.Length; i++)
                if (_games.TryGetValue(games[i], out var game) && game.Confirmed < versions[i])
                    return false;
        }
        return true;
    }

    public async Task WrittenAsync(IReadOnlyCollection<string>? gameIds, CancellationToken cancellationToken)
    {
        try
        {
            var (games, versions) = await TellAsync(gameIds, cancellationToken);
            if (games.Length == 0)
                return;
            var until = _time.GetTimestamp() + (long)((_lease * 2 + ReconnectAfter).TotalSeconds * _time.TimestampFrequency);
            var othersHold = false;
            while (true)
            {
                // Taken before looking, so confirmations told while it looks are not missed.
                var told = _confirmations.Task;
                // An instance that follows the game later reads the write on its first read: once the others hold it, they do.
                othersHold = othersHold || await BehindAsync(games, versions, cancellationToken) == 0;
                if (othersHold && HoldsHere(games, versions))
                    return;
                if (_time.GetTimestamp() > until)
                {
                    LogNotConfirmed(_logger, string.Join(' ', games));
                    return;
                }
                await told.WaitAsync(LookAgainAfter, _time, cancellationToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                cancellationToken.ThrowIfCancellationRequested();
            }
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            // The write is stored; only the other instances' confirmation is unknown, and their leases end.
            LogWaitFailed(_logger, e);
        }
    }

    // A connection for each look, not one held through the waits: many writes may wait at once for a silent follower.
    private async Task<long> BehindAsync(string[] games, long[] versions, CancellationToken cancellationToken)
    {
        await using var connection = await _pool.OpenConnectionAsync(cancellationToken);
        await using var behind = _table.Behind(connection, _instance, games, versions);
        return (long)(await behind.ExecuteScalarAsync(cancellationToken))!;
    }

    private async Task<(string[] Games, long[] Versions)> TellAsync(IReadOnlyCollection<string>? gameIds, CancellationToken cancellationToken)
    {
        await using var connection = await _pool.OpenConnectionAsync(cancellationToken);
        var games = new List<string>();
        var versions = new List<long>();
        await using var tell = _table.Tell(connection, gameIds);
        await using var reader = await tell.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            games.Add(reader.GetString(0));
            versions.Add(reader.GetInt64(1));
        }
        return ([.. games], [.. versions]);
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(Task.Run(() => ListenAsync(stoppingToken), stoppingToken), Task.Run(() => KeepAsync(stoppingToken), stoppingToken));

    /// <summary>Listens on the channel, again after a lost connection; each new listening begins a new lease.</summary>
    private async Task ListenAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _listening.OpenConnectionAsync(stoppingToken);
                connection.Notification += OnNotification;
                await using (var listen = _table.Listen(connection))
                    await listen.ExecuteNonQueryAsync(stoppingToken);
                // What was told while nobody listened is unknown: the lease begins anew and every followed game reads again.
                Interlocked.Increment(ref _listenings);
                _listeningNow = true;
                Wake();
                foreach (var game in _games.Keys)
                    Changed?.Invoke(game);
                while (true)
                    await connection.WaitAsync(stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                // Whatever broke the listening, answers read the store until it listens again.
                _listeningNow = false;
                LogListenFailed(_logger, e);
            }
            _listeningNow = false;
            try
            {
                await Task.Delay(ReconnectAfter, _time, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private void OnNotification(object sender, NpgsqlNotificationEventArgs e)
    {
        if (e.Payload == PostgresWatchTable.Confirmed)
        {
            Pulse();
            return;
        }
        if (!PostgresWatchTable.TryParse(e.Payload, out var gameId, out var version) || !_games.TryGetValue(gameId, out var game))
            return;
        lock (_sync)
        {
            game.Notified = Math.Max(game.Notified, version);
            if (game.Notified > game.Confirmed && game.BehindSince == 0)
                game.BehindSince = _time.GetTimestamp();
        }
        Changed?.Invoke(gameId);
    }

    /// <summary>Writes the confirmations as they come and renews the lease while this instance listens and keeps up.</summary>
    private async Task KeepAsync(CancellationToken stoppingToken)
    {
        try
        {
            await using (var connection = await _pool.OpenConnectionAsync(stoppingToken))
            await using (var drop = _table.DropLongGone(connection))
                await drop.ExecuteNonQueryAsync(stoppingToken);
        }
        catch (NpgsqlException e)
        {
            LogKeepFailed(_logger, e);
        }
        var renewEvery = _lease / 4;
        var nextRenewal = 0L;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await _wake.WaitAsync(renewEvery, stoppingToken);
                var now = _time.GetTimestamp();
                var renew = now >= nextRenewal || Lease is null;
                if (await KeepOnceAsync(renew && KeepsUp(now), stoppingToken))
                    nextRenewal = now + (long)(renewEvery.TotalSeconds * _time.TimestampFrequency);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                // No renewal: the lease ends, and answers read the store until one succeeds.
                LogKeepFailed(_logger, e);
                await Task.Delay(ReconnectAfter, _time, stoppingToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
        }
    }

    /// <summary>One statement of the confirmations not yet written and, when <paramref name="renew"/>, the lease's renewal; true when it renewed.</summary>
    private async Task<bool> KeepOnceAsync(bool renew, CancellationToken stoppingToken)
    {
        var games = new List<string>();
        var versions = new List<long>();
        lock (_sync)
        {
            foreach (var (id, game) in _games)
                if (game.Confirmed > game.Written)
                {
                    games.Add(id);
                    versions.Add(game.Confirmed);
                }
        }
        if (games.Count == 0 && !renew)
            return false;
        var sent = _time.GetTimestamp();
        var listening = Volatile.Read(ref _listenings);
        await using (var connection = await _pool.OpenConnectionAsync(stoppingToken))
        await using (var batch = new NpgsqlBatch(connection))
        {
            if (games.Count > 0)
                foreach (var command in _table.Confirm(_instance, [.. games], [.. versions]))
                    batch.BatchCommands.Add(command);
            if (renew)
                batch.BatchCommands.Add(_table.Renew(_instance));
            await batch.ExecuteNonQueryAsync(stoppingToken);
        }
        lock (_sync)
        {
            for (var i = 0; i < games.Count; i++)
            {
                var game = _games[games[i]];
                game.Written = Math.Max(game.Written, versions[i]);
            }
        }
        if (renew)
            TakeRenewal(sent, listening);
        return renew;
    }

    /// <summary>
    /// The lease goes on under its number only when the renewal came back before the last one ended here (so it never
    /// ended on the store's clock either); otherwise writes may have gone by without waiting, and a new one begins.
    /// </summary>
    private void TakeRenewal(long sent, int listening)
    {
        var returned = _time.GetTimestamp();
        var until = sent + (long)((_lease - _margin).TotalSeconds * _time.TimestampFrequency);
        lock (_sync)
        {
            var held = _held;
            var goesOn = held is not null && held.Listening == listening && returned < held.Until;
            _held = new Held(goesOn ? held!.Number : ++_leases, until, listening);
        }
    }

    /// <summary>False while a followed game's change has gone unconfirmed for a quarter of a lease: the lease is left to end.</summary>
    private bool KeepsUp(long now)
    {
        if (!_listeningNow)
            return false;
        var limit = (long)((_lease / 4).TotalSeconds * _time.TimestampFrequency);
        lock (_sync)
        {
            foreach (var game in _games.Values)
                if (game.BehindSince != 0 && now - game.BehindSince > limit)
                    return false;
        }
        return true;
    }

    private void Wake()
    {
        if (_wake.CurrentCount == 0)
        {
            try
            {
                _wake.Release();
            }
            catch (SemaphoreFullException)
            {
                // woken already
            }
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        _held = null;
        try
        {
            // Writes stop waiting for this instance at once instead of when its lease ends.
            await using var connection = await _pool.OpenConnectionAsync(cancellationToken);
            await using var leave = _table.Leave(connection, _instance);
            await leave.ExecuteNonQueryAsync(cancellationToken);
        }
        catch (Exception e) when (e is NpgsqlException or OperationCanceledException)
        {
            LogKeepFailed(_logger, e);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        _wake.Dispose();
        _pool.Dispose();
        _listening.Dispose();
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "listening for the store's changes failed; answers read the store until it listens again")]
    private static partial void LogListenFailed(ILogger logger, Exception exception);

    [LoggerMessage(Level = LogLevel.Warning, Message = "keeping the watch's lease failed; answers read the store until it is renewed")]
    private static partial void LogKeepFailed(ILogger logger, Exception exception);

    [LoggerMessage(Level = LogLevel.Warning, Message = "a write of games {Games} was not confirmed by every instance in time; acknowledged anyway")]
    private static partial void LogNotConfirmed(ILogger logger, string games);

    [LoggerMessage(Level = LogLevel.Warning, Message = "waiting for the instances to confirm a write failed; acknowledged anyway")]
    private static partial void LogWaitFailed(ILogger logger, Exception exception);
}
