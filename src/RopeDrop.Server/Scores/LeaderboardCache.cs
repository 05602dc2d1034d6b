using System.Collections.Concurrent;
using System.Text;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>
/// The get-scores answer per game, kept as UTF-8 bytes. Each read asks the store only for the game's version
/// counter; the answer is rebuilt from the table when the counter moved (a save on this or any other instance
/// on the same store) or the server-zone day changed (records leave the window). One rebuild per game at a
/// time; readers that queued behind it take its result when it is at least as new as what they saw.
/// </summary>
public sealed class LeaderboardCache(IScoreStore store, ServerCalendar calendar, LeaderboardBuilder builder)
{
    private sealed record Answer(long Version, DateOnly Day, byte[] Utf8);

    private sealed class Entry
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public volatile Answer? Current;
    }

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private long _rebuilds;

    /// <summary>How many times an answer was built from the table since start.</summary>
    public long Rebuilds => Interlocked.Read(ref _rebuilds);

    public async Task<byte[]> GetAsync(string gameId, CancellationToken cancellationToken)
    {
        var entry = _entries.GetOrAdd(gameId, _ => new Entry());
        var today = calendar.Today;
        var version = await store.ReadVersionAsync(gameId, cancellationToken);
        if (entry.Current is { } fresh && fresh.Version == version && fresh.Day == today)
            return fresh.Utf8;

        await entry.Gate.WaitAsync(cancellationToken);
        try
        {
            if (entry.Current is { } built && built.Version >= version && built.Day == today)
                return built.Utf8;
            var window = await store.ReadWindowAsync(gameId, calendar.StartUtc(calendar.FirstDay(today)), cancellationToken);
            var text = builder.Build(window.Submissions, today);
            var answer = new Answer(window.Version, today, Encoding.UTF8.GetBytes(text));
            entry.Current = answer;
            Interlocked.Increment(ref _rebuilds);
            return answer.Utf8;
        }
        finally
        {
            entry.Gate.Release();
        }
    }
}
