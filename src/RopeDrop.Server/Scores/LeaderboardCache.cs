using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>
/// The boards per game. Each answer takes the first update of its game's board that began after it arrived
/// (<see cref="SharedRead{T}"/>, one update at a time), so it sees every save acknowledged before it asked, on this
/// or any other instance on the same store; the answers that arrive while one runs share the next. An update is
/// one read of the store's counters and the rows appended since the board's last row; only when the server-zone
/// day changed (records leave the window) is a board built anew from the window. Store reads are snapshots that
/// never hold up a save. The store leaves hidden records and banned devices out of every read; when its
/// moderation counter moved, the board is built anew from the window.
/// </summary>
public sealed class LeaderboardCache(IScoreStore store, ServerCalendar calendar, Pseudonyms pseudonyms, ListedRows listed, IOptions<ScoreOptions> options)
{
    private sealed class Game
    {
        public SharedRead<GameBoard> Updates = null!;

        // Written by the one update under way.
        public GameBoard? Board;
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
        var board = await _games.GetOrAdd(gameId, NewGame).Updates.ReadAsync().WaitAsync(cancellationToken);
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

    private Game NewGame(string gameId)
    {
        var game = new Game();
        game.Updates = new SharedRead<GameBoard>(() => UpdateAsync(gameId, game), runsAtOnce: 1);
        return game;
    }

    private async Task<GameBoard> UpdateAsync(string gameId, Game game)
    {
        var today = calendar.Today;
        var board = game.Board;
        if (board is not null && board.Day == today)
        {
            var appended = new Appended();
            var mark = await store.ReadAppendedAsync(gameId, board.LastId, appended, CancellationToken.None);
            // A record hidden or shown, a device banned or let back: rows left or came back, which adding cannot show.
            if (mark.Moderation == board.Moderation)
            {
                if (mark.Version == board.Version)
                    return board;
                lock (board.Lock)
                {
                    foreach (var row in appended)
                        board.Add(row);
                    board.Publish(mark);
                }
                Interlocked.Increment(ref _refreshes);
                return board;
            }
        }
        return game.Board = await BuildAsync(gameId, today, CancellationToken.None);
    }

    private async Task<GameBoard> BuildAsync(string gameId, DateOnly today, CancellationToken cancellationToken)
    {
        var built = new GameBoard(today, _maxRecords, calendar, pseudonyms, listed);
        built.Publish(await store.ReadWindowAsync(gameId, calendar.StartUtc(calendar.FirstDay(today)), built, cancellationToken));
        Interlocked.Increment(ref _rebuilds);
        return built;
    }
}
