using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Ranking;

/// <summary>
/// The rank indexes per game. Each answer asks the store only for the game's version counter, in a read shared
/// with the answers that arrived while the one before it ran (<see cref="SharedVersionRead"/>); when it moved (a
/// save on this or any other instance on the same store) the index takes just the rows appended since. An index
/// is read anew from the store only when the first day a table can reach moves, which is in the first days of a
/// month, or when the store's moderation counter moved (rows hidden or shown); otherwise it keeps every row since.
/// One update per game at a time; the answers waiting for it all continue when it ends.
/// </summary>
public sealed class RankCache(IScoreStore store, ServerCalendar calendar, IOptions<ScoreOptions> options) : IDisposable
{
    // Days before the earliest table day that are read too: a record's date is its receive time in the
    // submitter's zone, up to 26 hours from the server zone's.
    private const int ZoneMarginDays = 2;

    // The earliest a table reaches: the 1st of the month, or the top ten's eight days when longer.
    private const int LongestWeekDays = 8;

    private sealed class Game(SharedVersionRead versions)
    {
        public readonly Lock Sync = new();
        public readonly SharedVersionRead Versions = versions;
        public Task? Refresh;
        public volatile RankIndex? Index;

        // The store's moderation counter when the index was read whole; written by the one refresh under way.
        public long Moderation;
    }

    private sealed class Appended : List<StoredRow>, IStoredRowSink
    {
        void IStoredRowSink.Add(in StoredRow row) => Add(row);
    }

    private readonly ConcurrentDictionary<string, Game> _games = new(StringComparer.Ordinal);
    private readonly bool _provenOnly = options.Value.RequireReplay;
    private long _rebuilds;

    public IReadOnlyList<string> KnownGameIds { get; } = options.Value.GameIds;

    /// <summary>How many times an index was read whole from the store since start.</summary>
    public long Rebuilds => Interlocked.Read(ref _rebuilds);

    /// <summary>The six tables of the game for the device <paramref name="uid"/>, at the server zone's "now" to the second.</summary>
    public async Task<RankAnswer> AnswerAsync(string gameId, string uid, CancellationToken cancellationToken)
    {
        var (index, now) = await IndexAsync(gameId, cancellationToken);
        // The store keeps uids as it keeps them (keyed hashes); the requester is looked up the same way.
        return index.Answer(now, store.StoredUid(uid));
    }

    /// <summary>The game's index up to date with the store, and the server zone's "now" to the second it was read for.</summary>
    internal async Task<(RankIndex Index, DateTime Now)> IndexAsync(string gameId, CancellationToken cancellationToken)
    {
        var now = calendar.LocalNow;
        now = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
        return (await FreshAsync(gameId, now, cancellationToken), now);
    }

    public void Dispose()
    {
        foreach (var game in _games.Values)
            game.Index?.Dispose();
    }

    /// <summary>The first server-zone day whose rows a table at <paramref name="now"/> may hold.</summary>
    public static DateOnly FirstDay(DateTime now)
    {
        var today = DateOnly.FromDateTime(now);
        var monthStart = new DateOnly(today.Year, today.Month, 1);
        var weekStart = today.AddDays(-LongestWeekDays);
        return (monthStart < weekStart ? monthStart : weekStart).AddDays(-ZoneMarginDays);
    }

    private async Task<RankIndex> FreshAsync(string gameId, DateTime now, CancellationToken cancellationToken)
    {
        var game = _games.GetOrAdd(gameId, id => new Game(new SharedVersionRead(async () => await store.ReadVersionAsync(id, CancellationToken.None))));
        var firstDay = FirstDay(now);
        var version = await game.Versions.ReadAsync().WaitAsync(cancellationToken);
        while (true)
        {
            if (game.Index is { } index && index.FirstDay == firstDay && index.Version >= version)
                return index;
            // Every answer that needs a newer index awaits the one update under way, or starts the next when that
            // one did not reach its version: one update per game at a time, and no queue to pass through after it.
            Task refresh;
            lock (game.Sync)
            {
                if (game.Refresh is not { IsCompleted: false })
                    game.Refresh = Task.Run(() => RefreshAsync(gameId, game, firstDay, now), CancellationToken.None);
                refresh = game.Refresh;
            }
            await refresh.WaitAsync(cancellationToken);
        }
    }

    private async Task RefreshAsync(string gameId, Game game, DateOnly firstDay, DateTime now)
    {
        var index = game.Index;
        if (index is not null && index.FirstDay == firstDay)
        {
            var appended = new Appended();
            var mark = await store.ReadAppendedAsync(gameId, index.LastId, appended, CancellationToken.None);
            // A record hidden or shown, a device banned or let back: rows left or came back, which adding cannot show.
            if (mark.Moderation == game.Moderation)
            {
                index.Take(appended, mark);
                return;
            }
        }
        var built = new RankIndex(firstDay, now, _provenOnly);
        var read = await store.ReadWindowAsync(gameId, calendar.StartUtc(firstDay), built, CancellationToken.None);
        built.Took(read);
        game.Moderation = read.Moderation;
        // The index replaced is left to the collector: answers that took it before may still be reading it.
        game.Index = built;
        Interlocked.Increment(ref _rebuilds);
    }
}
