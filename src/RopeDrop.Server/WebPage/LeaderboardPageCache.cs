using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Ranking;
using RopeDrop.Server.Scores;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// The leaderboard pages per game, kept in memory. The tables are the ranked answer's world rankings (today, this
/// week from Sunday, this month), read from its rank index, so a device has the same rank on the page as in the
/// game. On a game's first request the first pages' rows are copied from the index; after that, for a minute,
/// every request is answered from memory without asking the store. Then the next request brings the index up to
/// date (the store's version counter, and the rows appended since when it moved) and copies the rows again only
/// when the index's tables changed: a save, a record moderated, or a record that aged out of a period. A new
/// server-zone day, which moves the week's and month's edges, reads the index at once. When the store fails, the
/// last tables stay up and the store is tried again a minute later. One refresh per game at a time: while it
/// runs, other requests get the previous tables. Each page is written once per build, on its first request;
/// pages past the copied ones read just their rows from the index. An operator action on this instance is
/// shown from the next request on; one on another instance at the next refresh.
/// </summary>
public sealed partial class LeaderboardPageCache : IDisposable
{
    /// <summary>How long built tables are served before the store is asked again.</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromMinutes(1);

    // Pages past this are written on every request rather than kept: deep pages are rare, memory is not free.
    private const int KeptPages = 20;

    /// <param name="Index">the rank index the tables were read from, at <paramref name="Now"/> (server-zone wall clock)</param>
    /// <param name="Changes">the index's count of changes when read: the same count means the same tables</param>
    /// <param name="Actions">this instance's count of operator actions when the refresh began</param>
    private sealed record Built(
        RankIndex Index, DateTime Now, long Changes, DateTimeOffset CheckedAt, PageStandings Standings,
        ConcurrentDictionary<int, byte[]> Pages, long Actions);

    private sealed class Entry : IDisposable
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public volatile Built? Current;

        public void Dispose() => Gate.Dispose();
    }

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly RankCache _ranks;
    private readonly ServerCalendar _calendar;
    private readonly TimeProvider _clock;
    private readonly LeaderboardPageHtml _html;
    private readonly ILogger<LeaderboardPageCache> _logger;
    private long _builds;
    private long _actions;

    public LeaderboardPageCache(
        RankCache ranks, ServerCalendar calendar, TimeProvider clock, Moderation moderation,
        IOptions<ScoreOptions> scores, IOptions<ServerOptions> server, ILogger<LeaderboardPageCache> logger)
    {
        // An operator action here is shown on the next request, not a minute later.
        moderation.Changed += () => Interlocked.Increment(ref _actions);
        _logger = logger;
        _ranks = ranks;
        _calendar = calendar;
        _clock = clock;
        _html = new LeaderboardPageHtml(Art, server.Value.RoutePrefix, server.Value.PublicAddress, scores.Value.TimeZone);
        KnownGameIds = scores.Value.GameIds;
    }

    public IReadOnlyList<string> KnownGameIds { get; }

    internal PageArt Art { get; } = new();

    /// <summary>How many times a game's tables were read anew from the ranking since start.</summary>
    public long Builds => Interlocked.Read(ref _builds);

    /// <summary>Page <paramref name="page"/> of the game's board as UTF-8 HTML; null when the board has fewer pages.</summary>
    public async Task<byte[]?> GetPageAsync(string gameId, int page, CancellationToken cancellationToken)
    {
        var built = await CurrentAsync(gameId, cancellationToken);
        if (page > built.Standings.PageCount)
            return null;
        if (page > KeptPages)
            return _html.Render(Deep(built, page), page);
        return built.Pages.GetOrAdd(page, p => _html.Render(built.Standings, p));
    }

    /// <summary>The icon of the board's top player: today's leader, else this week's, else this month's; the
    /// game's own climber while the board is empty.</summary>
    internal async Task<PageArt.File> GetTopPlayerPictureAsync(string gameId, CancellationToken cancellationToken)
    {
        var built = await CurrentAsync(gameId, cancellationToken);
        return Art.Find(Art.Icon(built.Standings.Leader?.Row.Icon ?? 1))!;
    }

    private async Task<Built> CurrentAsync(string gameId, CancellationToken cancellationToken)
    {
        var entry = _entries.GetOrAdd(gameId, _ => new Entry());
        var now = _clock.GetUtcNow();
        var today = _calendar.Today;
        var actions = Interlocked.Read(ref _actions);
        if (entry.Current is { } current && current.Standings.Today == today && current.Actions == actions)
        {
            if (now - current.CheckedAt < RefreshInterval)
                return current;
            if (!await entry.Gate.WaitAsync(0, cancellationToken))
                return current;
        }
        else
        {
            await entry.Gate.WaitAsync(cancellationToken);
        }
        try
        {
            return entry.Current = await RefreshAsync(gameId, entry.Current, now, today, actions, cancellationToken);
        }
        catch (Exception e) when (e is not OperationCanceledException && entry.Current is { } last)
        {
            // The page stays up on the last tables; the store is tried again in a minute.
            LogNotUpdated(_logger, gameId, e.Message);
            return entry.Current = last with { CheckedAt = now, Actions = actions };
        }
        finally
        {
            entry.Gate.Release();
        }
    }

    private async Task<Built> RefreshAsync(
        string gameId, Built? previous, DateTimeOffset now, DateOnly today, long actions, CancellationToken cancellationToken)
    {
        var same = previous is not null && previous.Standings.Today == today && previous.Actions == actions;
        if (same && now - previous!.CheckedAt < RefreshInterval)
            return previous;   // refreshed by the request this one queued behind
        var (index, localNow) = await _ranks.IndexAsync(gameId, cancellationToken);
        var worlds = index.Worlds(localNow, 0, KeptPages * PageStandings.RowsPerPage);
        if (same && previous!.Index == index && previous.Changes == worlds.Changes)
            return previous with { CheckedAt = now };
        Interlocked.Increment(ref _builds);
        return new Built(index, localNow, worlds.Changes, now, PageStandings.Of(gameId, today, worlds, first: 0),
            new ConcurrentDictionary<int, byte[]>(), actions);
    }

    // A page past the copied ones: only its own rows, read from the index the tables came from.
    private static PageStandings Deep(Built built, int page)
    {
        var first = (page - 1) * PageStandings.RowsPerPage;
        var worlds = built.Index.Worlds(built.Now, first, PageStandings.RowsPerPage);
        var standings = built.Standings;
        return PageStandings.Of(standings.GameId, standings.Today, worlds, first) with { Leader = standings.Leader };
    }

    /// <summary>Called by the container when the server stops.</summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Dispose();
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "leaderboard page of game {Game} not brought up to date: {Error}")]
    private static partial void LogNotUpdated(ILogger logger, string game, string error);
}
