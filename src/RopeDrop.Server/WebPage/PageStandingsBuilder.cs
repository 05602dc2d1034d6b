using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// Sorts a game's submissions into the page's tables: each device's best submission per period, ranked by the
/// same order as the get-scores answer. A submission's day is the server-zone day it was received on.
/// </summary>
internal sealed class PageStandingsBuilder(ServerCalendar calendar)
{
    /// <summary>The first day any table covers; the store is read from its start.</summary>
    public static DateOnly EarliestDay(DateOnly today) => PagePeriod.All.Min(p => p.FirstDay(today));

    public PageStandings Build(string gameId, IEnumerable<StoredSubmission> submissions, DateOnly today)
    {
        var periods = PagePeriod.All;
        var firstDays = periods.Select(p => p.FirstDay(today)).ToArray();
        var best = periods.Select(_ => new Dictionary<string, StoredSubmission>(StringComparer.Ordinal)).ToArray();
        foreach (var stored in submissions)
        {
            var day = calendar.DayOf(stored.Submission.ReceivedUtc);
            if (day > today)
                continue;
            for (var p = 0; p < periods.Count; p++)
            {
                if (day < firstDays[p])
                    continue;
                var uid = stored.Submission.Uid;
                if (!best[p].TryGetValue(uid, out var kept) || RankOrder.Instance.Compare(stored, kept) < 0)
                    best[p][uid] = stored;
            }
        }
        var tables = new PeriodTable[periods.Count];
        for (var p = 0; p < periods.Count; p++)
        {
            var ranked = best[p].Values.ToList();
            ranked.Sort(RankOrder.Instance);
            tables[p] = new PeriodTable(periods[p], firstDays[p], ranked.ConvertAll(s => s.Submission));
        }
        return new PageStandings(gameId, today, tables);
    }
}
