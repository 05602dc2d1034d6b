using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Ranking;

/// <summary>
/// The rank indexes per game. While the store's watch holds a lease (<see cref="IStoreWatch"/>) and the index was
/// read under it, an answer is made from the index as it is: every save acknowledged since waited for this instance to
/// confirm holding it. Otherwise an answer takes the first update of its game's index that began after it arrived
/// (<see cref="SharedRead{T}"/>), so it sees every save acknowledged before it asked, on this or any other instance
/// on the same store; the answers that arrive while the updates allowed at once run share the next. An update is
/// one read of the store's counters and the rows appended since the index's last row; updates may overlap, and
/// each adds only the rows above the index's last id, so one that ends late changes nothing. The index is read
/// anew from the store, one read at a time, only when the first day a table can reach moves (in the first days
/// of a month) or the store's moderation counter moved (rows hidden or shown); otherwise it keeps every row since.
/// </summary>
public sealed partial class RankCache : IDisposable
{
    // Days before the earliest table day that are read too: a record's date is its receive time in the
    // submitter's zone, up to 26 hours from the server zone's.
    private const int ZoneMarginDays = 2;

    // The earliest a table reaches: the 1st of the month, or the top ten's eight days when longer.
    private const int LongestWeekDays = 8;

    // Updates of one game under way at once: an answer waits for about one store read, not one and a half, and
    // the store sees at most this many of the reads at a time from each instance.
    internal const int UpdatesAtOnce = 4;

    private sealed class Game : IDisposable
    {
        public SharedRead<RankIndex> Updates = null!;
        public readonly Lock Sync = new();
        public readonly SemaphoreSlim Rebuilding = new(1, 1);

        // Updates begun so far; each takes the next number as it begins.
        public long Begun;

        // 1 once the game's following was begun; Followed is set once the watch follows it: only then do updates confirm what they read.
        public int FollowBegun;
        public volatile bool Followed;

        // The newest lease of the watch under which an update began and ended: answers may come from the index while it holds.
        public long ReadUnderLease;

        // Replaced under Sync.
        public volatile RankIndex? Index;

        public void Dispose()
        {
            Rebuilding.Dispose();
            Index?.Dispose();
        }
    }

    private sealed class Appended : List<StoredRow>, IStoredRowSink
    {
        void IStoredRowSink.Add(in StoredRow row) => Add(row);
    }

    private readonly ConcurrentDictionary<string, Game> _games = new(StringComparer.Ordinal);
    private readonly IScoreStore _store;
    private readonly IStoreWatch _watch;
    private readonly ServerCalendar _calendar;
    private readonly ILogger<RankCache> _logger;
    private readonly bool _provenOnly;
    private long _rebuilds;
    private long _fromMemory;

    public RankCache(IScoreStore store, IStoreWatch watch, ServerCalendar calendar, IOptions<ScoreOptions> options, ILogger<RankCache> logger)
    {
        _store = store;
        _watch = watch;
        _calendar = calendar;
        _logger = logger;
        _provenOnly = options.Value.RequireReplay;
        KnownGameIds = options.Value.GameIds;
        watch.Changed += OnChanged;
    }

    public IReadOnlyList<string> KnownGameIds { get; }

    /// <summary>How many times an index was read whole from the store since start.</summary>
    public long Rebuilds => Interlocked.Read(ref _rebuilds);

    /// <summary>How many answers since start came from an index held under the watch's lease, without a store read.</summary>
    public long FromMemory => Interlocked.Read(ref _fromMemory);

    /// <summary>The six tables of the game for the device <paramref name="uid"/>, at the server zone's "now" to the second.</summary>
    public async Task<RankAnswer> AnswerAsync(string gameId, string uid, CancellationToken cancellationToken)
    {
        var (index, now) = await IndexAsync(gameId, cancellationToken);
        // The store keeps uids as it keeps them (keyed hashes); the requester is looked up the same way.
        return index.Answer(now, _store.StoredUid(uid));
    }

    /// <summary>The game's index up to date with the store, and the server zone's "now" to the second it was read for.</summary>
    internal async Task<(RankIndex Index, DateTime Now)> IndexAsync(string gameId, CancellationToken cancellationToken)
    {
        var now = Now();
        var game = _games.GetOrAdd(gameId, NewGame);
        // Read first: an exchange on every answer would fight over the game's cache line.
        if (Volatile.Read(ref game.FollowBegun) == 0 && Interlocked.CompareExchange(ref game.FollowBegun, 1, 0) == 0)
            Observe(Task.Run(() => FollowAsync(gameId, game), CancellationToken.None));
        if (_watch.Lease is { } lease && Interlocked.Read(ref game.ReadUnderLease) == lease && game.Index is { } held && held.FirstDay >= FirstDay(now))
        {
            Interlocked.Increment(ref _fromMemory);
            return (held, now);
        }
        return (await game.Updates.ReadAsync().WaitAsync(cancellationToken), now);
    }

    public void Dispose()
    {
        _watch.Changed -= OnChanged;
        foreach (var game in _games.Values)
            game.Dispose();
    }

    // A followed game changed in the store: an update reads it and confirms, so the writer waits no longer than that.
    private void OnChanged(string gameId)
    {
        if (_games.TryGetValue(gameId, out var game) && game.Followed)
            Observe(game.Updates.ReadAsync());
    }

    private void Observe(Task update) =>
        update.ContinueWith(t => LogUpdateFailed(_logger, t.Exception!.GetBaseException()), CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private async Task FollowAsync(string gameId, Game game)
    {
        try
        {
            await _watch.FollowAsync(gameId, CancellationToken.None);
        }
        catch
        {
            Volatile.Write(ref game.FollowBegun, 0);   // the next answer tries again
            throw;
        }
        game.Followed = true;
        // Saves acknowledged before the game was followed did not wait for this instance: read them under the lease
        // (without one, the next answer's own read will).
        if (_watch.Lease is not null)
            await game.Updates.ReadAsync();
    }

    /// <summary>The first server-zone day whose rows a table at <paramref name="now"/> may hold.</summary>
    public static DateOnly FirstDay(DateTime now)
    {
        var today = DateOnly.FromDateTime(now);
        var monthStart = new DateOnly(today.Year, today.Month, 1);
        var weekStart = today.AddDays(-LongestWeekDays);
        return (monthStart < weekStart ? monthStart : weekStart).AddDays(-ZoneMarginDays);
    }

    private Game NewGame(string gameId)
    {
        var game = new Game();
        game.Updates = new SharedRead<RankIndex>(() => UpdateAsync(gameId, game), UpdatesAtOnce);
        return game;
    }

    // The server zone's "now" to the second: the tables move once a second.
    private DateTime Now()
    {
        var now = _calendar.LocalNow;
        return now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
    }

    /// <summary>
    /// Brings the index up to date for the answers of update number n: it is when it holds a read that began
    /// after update n did (<see cref="RankIndex.Covers"/> ≥ n), which a read begun by this update always is.
    /// </summary>
    private async Task<RankIndex> UpdateAsync(string gameId, Game game)
    {
        var number = Interlocked.Increment(ref game.Begun);
        // Read after the game was followed and while this lease held: so it holds every save acknowledged before.
        var lease = game.Followed ? _watch.Lease : null;
        var now = Now();
        var firstDay = FirstDay(now);
        while (true)
        {
            var index = game.Index;
            if (index is not null && index.FirstDay >= firstDay)
            {
                var appended = new Appended();
                var covers = Interlocked.Read(ref game.Begun);
                var mark = await _store.ReadAppendedAsync(gameId, index.LastId, appended, CancellationToken.None);
                lock (game.Sync)
                {
                    var current = game.Index!;
                    // Rows are appended in id order, so the rows of any read above the index's last id belong in it,
                    // whichever index took the reads before. A record hidden or shown, a device banned or let back
                    // moved the moderation counter: rows left or came back, which adding cannot show.
                    if (mark.Moderation == current.Moderation)
                    {
                        current.Take(appended, mark, covers);
                        Held(gameId, game, lease, mark);
                        return current;
                    }
                    if (current.Covers >= number)
                        return current;
                    if (current != index)
                        continue;
                }
            }
            await game.Rebuilding.WaitAsync();
            try
            {
                var current = game.Index;
                // Read whole by another update since this one looked: catch up on that one instead.
                if (current is not null && current != index && current.FirstDay >= firstDay)
                    continue;
                var covers = Interlocked.Read(ref game.Begun);
                var built = new RankIndex(firstDay, now, _provenOnly);
                var mark = await _store.ReadWindowAsync(gameId, _calendar.StartUtc(firstDay), built, CancellationToken.None);
                built.Took(mark, covers);
                // The index replaced is left to the collector: answers that took it before may still be reading it.
                lock (game.Sync)
                {
                    game.Index = built;
                    Held(gameId, game, lease, mark);
                }
                Interlocked.Increment(ref _rebuilds);
                return built;
            }
            finally
            {
                game.Rebuilding.Release();
            }
        }
    }

    /// <summary>The index holds what the read saw: the watch is told, and answers may come from it while the lease the read began under holds.</summary>
    private void Held(string gameId, Game game, long? lease, ReadMark mark)
    {
        if (!game.Followed)
            return;
        _watch.Confirm(gameId, mark.Version);
        if (lease is { } number && number > Interlocked.Read(ref game.ReadUnderLease))
            Interlocked.Exchange(ref game.ReadUnderLease, number);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "bringing a rank index up to date failed")]
    private static partial void LogUpdateFailed(ILogger logger, Exception exception);
}
