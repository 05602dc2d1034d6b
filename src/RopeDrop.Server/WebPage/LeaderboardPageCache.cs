using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// The leaderboard pages per game, kept in memory. A game's tables are built on its first request from a read of
/// every period's rows; after that, for a minute, every request is answered from memory without asking the
/// store. Then the next request asks the store for the game's version counter and, only when it moved, adds the
/// rows appended since and ranks the tables again; a new server-zone day reads the periods afresh at once. When
/// the store fails, the day's last tables stay up and the store is tried again a minute later. One refresh per game at a time: while it runs, other requests get the previous tables of
/// the same day. Each page is written once per build, on its first request. An operator action on this instance is
/// shown from the next request on; one on another instance at the next refresh, which reads the tables afresh when
/// the store's moderation counter moved.
/// </summary>
public sealed partial class LeaderboardPageCache : IDisposable
{
    /// <summary>How long built tables are served before the store is asked again.</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromMinutes(1);

    // Pages past this are written on every request rather than kept: deep pages are rare, memory is not free.
    private const int KeptPages = 20;

    /// <param name="Builder">holds every row read so far; later reads add the rows appended since <paramref name="LastId"/></param>
    /// <param name="Moderation">the store's moderation counter when <paramref name="Builder"/> was filled</param>
    /// <param name="Actions">this instance's count of operator actions when the refresh began</param>
    private sealed record Built(
        long Version, long LastId, DateTimeOffset CheckedAt, PageStandingsBuilder Builder, PageStandings Standings,
        ConcurrentDictionary<int, byte[]> Pages, long Moderation, long Actions);

    private sealed class Entry : IDisposable
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public volatile Built? Current;

        public void Dispose() => Gate.Dispose();
    }

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly IScoreStore _store;
    private readonly ServerCalendar _calendar;
    private readonly ListedRows _listed;
    private readonly TimeProvider _clock;
    private readonly LeaderboardPageHtml _html;
    private readonly ILogger<LeaderboardPageCache> _logger;
    private long _builds;
    private long _actions;

    public LeaderboardPageCache(
        IScoreStore store, ServerCalendar calendar, ListedRows listed, TimeProvider clock, Moderation moderation,
        IOptions<ScoreOptions> scores, IOptions<ServerOptions> server, ILogger<LeaderboardPageCache> logger)
    {
        // An operator action here is shown on the next request, not a minute later.
        moderation.Changed += () => Interlocked.Increment(ref _actions);
        _logger = logger;
        _store = store;
        _calendar = calendar;
        _listed = listed;
        _clock = clock;
        _html = new LeaderboardPageHtml(Art, server.Value.RoutePrefix, server.Value.PublicAddress, scores.Value.TimeZone);
        KnownGameIds = scores.Value.GameIds;
    }

    public IReadOnlyList<string> KnownGameIds { get; }

    internal PageArt Art { get; } = new();

    /// <summary>How many times a game's tables were built from the store since start.</summary>
    public long Builds => Interlocked.Read(ref _builds);

    /// <summary>Page <paramref name="page"/> of the game's board as UTF-8 HTML; null when the board has fewer pages.</summary>
    public async Task<byte[]?> GetPageAsync(string gameId, int page, CancellationToken cancellationToken)
    {
        var built = await CurrentAsync(gameId, cancellationToken);
        if (page > built.Standings.PageCount)
            return null;
        if (page > KeptPages)
            return _html.Render(built.Standings, page);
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
        catch (Exception e) when (e is not OperationCanceledException && entry.Current is { } last && last.Standings.Today == today)
        {
            // The page stays up on the day's last tables; the store is tried again in a minute.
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
        PageStandingsBuilder? builder = null;
        ReadMark mark = default;
        var lastId = 0L;
        var moderation = -1L;
        if (previous is not null && previous.Standings.Today == today)
        {
            if (now - previous.CheckedAt < RefreshInterval && previous.Actions == actions)
                return previous;   // refreshed by the request this one queued behind
            if (await _store.ReadVersionAsync(gameId, cancellationToken) == previous.Version)
                return previous with { CheckedAt = now, Actions = actions };
            mark = await _store.ReadAppendedAsync(gameId, previous.LastId, previous.Builder, cancellationToken);
            // Rows hidden or shown since cannot be added or taken out: the tables are read afresh.
            if (mark.Moderation == previous.Moderation)
                (builder, lastId, moderation) = (previous.Builder, previous.LastId, previous.Moderation);
        }
        if (builder is null)
        {
            builder = new PageStandingsBuilder(_calendar, _listed, today);
            mark = await _store.ReadWindowAsync(gameId, _calendar.StartUtc(builder.EarliestDay), builder, cancellationToken);
            moderation = mark.Moderation;
        }
        Interlocked.Increment(ref _builds);
        return new Built(mark.Version, Math.Max(mark.LastId, lastId), now, builder, builder.Build(gameId),
            new ConcurrentDictionary<int, byte[]>(), moderation, actions);
    }

    /// <summary>Called by the container when the server stops.</summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Dispose();
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "leaderboard page of game {Game} not brought up to date: {Error}")]
    private static partial void LogNotUpdated(ILogger logger, string game, string error);
}
