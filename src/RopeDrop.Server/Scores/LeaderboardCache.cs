using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>
/// The boards per game. Each read asks the store only for the game's version counter; when the counter moved
/// (a save on this or any other instance on the same store) the board takes just the rows appended since, and
/// only when the server-zone day changed (records leave the window) is a board built anew from the window.
/// One update per game at a time; readers queued behind it take its result when it is at least as new as what
/// they saw. Store reads are snapshots that never hold up a save. The store leaves hidden records and banned devices
/// out of every read; when its moderation counter moved, the board is built anew from the window.
/// </summary>
public sealed class LeaderboardCache(IScoreStore store, ServerCalendar calendar, Pseudonyms pseudonyms, ListedRows listed, IOptions<ScoreOptions> options) : IDisposable
{
    private sealed class Game : IDisposable
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public volatile GameBoard? Board;

        public void Dispose() => Gate.Dispose();
    }

    /// <summary>Takes the rows of an appended read, to be added to the board under its lock afterwards.</summary>
    private sealed class Appended : List<StoredRow>, IStoredRowSink
    {
        void IStoredRowSink.Add(in StoredRow row) => Add(row);
    }

    private readonly ConcurrentDictionary<string, Game> _games = new(StringComparer.Ordinal);
    private readonly int _maxRecords = options.Value.MaxRecords;
    private long _rebuilds;
    private long _refreshes;

    /// <summary>How many times a board was built from the whole window since start (the first read of a game, a new day).</summary>
    public long Rebuilds => Interlocked.Read(ref _rebuilds);

    /// <summary>How many times a board took the rows appended since its last read.</summary>
    public long Refreshes => Interlocked.Read(ref _refreshes);

    /// <summary>
    /// The get-scores answer for the device <paramref name="uid"/>: the published records with its own uid in its own
    /// records, then its records ranked below the published ones, best first.
    /// </summary>
    internal async Task<ScoreAnswer> GetAnswerAsync(string gameId, string uid, CancellationToken cancellationToken)
    {
        var board = await FreshAsync(gameId, cancellationToken);
        var storedUid = store.StoredUid(uid);
        var ranksInTop = new List<int>();
        var below = new List<RankedRecord>();
        RankedBoard published;
        lock (board.Lock)
        {
            published = board.Published;
            board.FindOwn(storedUid, ranksInTop, below);
        }
        return new ScoreAnswer(published, uid, ranksInTop, below);
    }

    private async Task<GameBoard> FreshAsync(string gameId, CancellationToken cancellationToken)
    {
        var game = _games.GetOrAdd(gameId, _ => new Game());
        var today = calendar.Today;
        var version = await store.ReadVersionAsync(gameId, cancellationToken);
        if (game.Board is { } fresh && fresh.Day == today && fresh.Version >= version)
            return fresh;

        await game.Gate.WaitAsync(cancellationToken);
        try
        {
            var board = game.Board;
            if (board is not null && board.Day == today && board.Version >= version)
                return board;
            if (board is null || board.Day != today)
                return game.Board = await BuildAsync(gameId, today, cancellationToken);
            var appended = new Appended();
            var mark = await store.ReadAppendedAsync(gameId, board.LastId, appended, cancellationToken);
            // A record hidden or shown, a device banned or let back: rows left or came back, which adding cannot show.
            if (mark.Moderation != board.Moderation)
                return game.Board = await BuildAsync(gameId, today, cancellationToken);
            lock (board.Lock)
            {
                foreach (var row in appended)
                    board.Add(row);
                board.Publish(mark);
            }
            Interlocked.Increment(ref _refreshes);
            return board;
        }
        finally
        {
            game.Gate.Release();
        }
    }

    private async Task<GameBoard> BuildAsync(string gameId, DateOnly today, CancellationToken cancellationToken)
    {
        var built = new GameBoard(today, _maxRecords, calendar, pseudonyms, listed);
        built.Publish(await store.ReadWindowAsync(gameId, calendar.StartUtc(calendar.FirstDay(today)), built, cancellationToken));
        Interlocked.Increment(ref _rebuilds);
        return built;
    }

    /// <summary>Called by the container when the server stops.</summary>
    public void Dispose()
    {
        foreach (var game in _games.Values) game.Dispose();
    }
}
