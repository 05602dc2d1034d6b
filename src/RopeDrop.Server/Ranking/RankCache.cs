using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Ranking;

/// <summary>
/// The rank indexes per game. Each answer asks the store only for the game's version counter; when it moved (a
/// save on this or any other instance on the same store) the index takes just the rows appended since. An index
/// is read anew from the store only when the first day a table can reach moves, which is in the first days of a
/// month; otherwise it keeps every row since. One update per game at a time.
/// </summary>
public sealed class RankCache(IScoreStore store, ServerCalendar calendar, IOptions<ScoreOptions> options)
{
    // Days before the earliest table day that are read too: a record's date is its receive time in the
    // submitter's zone, up to 26 hours from the server zone's.
    private const int ZoneMarginDays = 2;

    // The earliest a table reaches: the 1st of the month, or the top ten's eight days when longer.
    private const int LongestWeekDays = 8;

    private sealed class Game
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public volatile RankIndex? Index;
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

    /// <summary>The six tables of the game for the device <paramref name="uid"/>, at the server zone's "now".</summary>
    public async Task<RankAnswer> AnswerAsync(string gameId, string uid, CancellationToken cancellationToken)
    {
        var now = calendar.LocalNow;
        var index = await FreshAsync(gameId, now, cancellationToken);
        lock (index.Lock)
        {
            index.MoveTo(now);
            return index.Answer(uid);
        }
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
        var game = _games.GetOrAdd(gameId, _ => new Game());
        var firstDay = FirstDay(now);
        var version = await store.ReadVersionAsync(gameId, cancellationToken);
        if (game.Index is { } fresh && fresh.FirstDay == firstDay && fresh.Version >= version)
            return fresh;

        await game.Gate.WaitAsync(cancellationToken);
        try
        {
            var index = game.Index;
            if (index is not null && index.FirstDay == firstDay && index.Version >= version)
                return index;
            if (index is null || index.FirstDay != firstDay)
            {
                var built = new RankIndex(firstDay, now, _provenOnly);
                built.Took(await store.ReadWindowAsync(gameId, calendar.StartUtc(firstDay), built, cancellationToken));
                game.Index = built;
                Interlocked.Increment(ref _rebuilds);
                return built;
            }
            var appended = new Appended();
            var mark = await store.ReadAppendedAsync(gameId, index.LastId, appended, cancellationToken);
            lock (index.Lock)
            {
                foreach (var row in appended)
                    index.Add(row);
                index.Took(mark);
            }
            return index;
        }
        finally
        {
            game.Gate.Release();
        }
    }
}
