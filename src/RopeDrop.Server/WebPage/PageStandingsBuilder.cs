using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// Sorts a game's submissions into the page's tables: each device's best submission per period, ranked by the
/// same order as the get-scores answer. A submission's day is the server-zone day it was received on.
/// Lifecycle: made for one day, given the store's rows one at a time, then built once.
/// </summary>
internal sealed class PageStandingsBuilder
{
    private readonly ServerCalendar _calendar;
    private readonly DateOnly _today;
    private readonly DateOnly[] _firstDays;
    private readonly Dictionary<string, StoredSubmission>[] _best;

    public PageStandingsBuilder(ServerCalendar calendar, DateOnly today)
    {
        _calendar = calendar;
        _today = today;
        _firstDays = PagePeriod.All.Select(p => p.FirstDay(today)).ToArray();
        _best = PagePeriod.All.Select(_ => new Dictionary<string, StoredSubmission>(StringComparer.Ordinal)).ToArray();
    }

    /// <summary>The first day any table covers; the store is read from its start.</summary>
    public DateOnly EarliestDay => _firstDays.Min();

    public void Add(StoredSubmission stored)
    {
        var day = _calendar.DayOf(stored.Submission.ReceivedUtc);
        if (day > _today)
            return;
        var uid = stored.Submission.Uid;
        for (var p = 0; p < _firstDays.Length; p++)
        {
            if (day >= _firstDays[p] && (!_best[p].TryGetValue(uid, out var kept) || RankOrder.Instance.Compare(stored, kept) < 0))
                _best[p][uid] = stored;
        }
    }

    public PageStandings Build(string gameId)
    {
        var tables = new PeriodTable[_firstDays.Length];
        for (var p = 0; p < tables.Length; p++)
        {
            var ranked = _best[p].Values.ToList();
            ranked.Sort(RankOrder.Instance);
            tables[p] = new PeriodTable(PagePeriod.All[p], _firstDays[p], ranked.ConvertAll(s => s.Submission));
        }
        return new PageStandings(gameId, _today, tables);
    }
}
